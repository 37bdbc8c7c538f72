using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Rendering;

/// <summary>
/// A line of text placed in the world (floating score and money): centred on its object's position, always
/// facing the screen, <see cref="Size"/> world units tall (times the object's scale), drawn over the scene.
/// </summary>
public sealed class TextRenderer3D : RenderBehaviour
{
    private readonly UI.TextChars _text = new();

    public string Text
    {
        get => _text.Value;
        set => _text.Set(value);
    }

    /// <summary>What is drawn: the string, or the characters <see cref="SetNumber"/> wrote.</summary>
    public ReadOnlySpan<char> Chars => _text.Chars;

    /// <summary>Shows <paramref name="prefix"/> and <paramref name="number"/> in decimal, written into a kept buffer (no string made).</summary>
    public void SetNumber(long number, string prefix = "") => _text.SetNumber(number, prefix);

    public Color Color { get; set; } = Color.White;
    public float Size { get; set; } = 1f;
}
