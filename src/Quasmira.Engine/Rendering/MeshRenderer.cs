namespace Quasmira.Engine.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> at its object's pose with its material: "_Color" tints the vertex colours,
/// "_EmissionColor" adds glow. It is drawn transparent when the material is additive or the colour's alpha is
/// below 1; a material of the sky kind draws nothing here (the sky is a <see cref="SkyRenderer"/>).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>Only a soft glow around another mesh (a neon line's halo): a quality level that saves pixels leaves it out.</summary>
    public bool IsHalo { get; set; }
}
