using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Rendering;

/// <summary>
/// A line of text placed in the world (floating score and money): centred on its object's position, always
/// facing the screen, <see cref="Size"/> world units tall (times the object's scale), drawn over the scene.
/// </summary>
public sealed class TextRenderer3D : RenderBehaviour
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float Size { get; set; } = 1f;
}
