namespace Quasmira.Engine.Rendering;

/// <summary>
/// Draws the sky behind everything: a full-screen vertical gradient from the material's "_Color1" at the
/// bottom to "_Color2" at the top. The material is used as it is (no copy), so recolouring it recolours the sky.
/// </summary>
public sealed class SkyRenderer : RenderBehaviour
{
    public Material? Material { get; set; }
}
