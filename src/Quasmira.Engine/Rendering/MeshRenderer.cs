namespace Quasmira.Engine.Rendering;

/// <summary>Draws <see cref="Mesh"/> at its object's pose with its material ("_Color" tints the vertex colours).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}
