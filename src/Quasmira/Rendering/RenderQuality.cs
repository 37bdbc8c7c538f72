namespace Quasmira.App.Rendering;

/// <summary>
/// What a quality level draws: every n-th particle, the play field's resolution as a share of the window's,
/// whether soft halos are drawn and whether meshes are lit per vertex. The lowest level ("Low", where a software
/// rasteriser starts) saves pixels and the work per pixel; every level above draws everything at full
/// resolution (multisampling, on a GPU from "High" up, is chosen with the window).
/// <para>
/// On a software rasteriser the lowest level keeps the full resolution: there, stretching a smaller target over
/// the window with a filter costs more than the pixels it saves (once meshes are lit per vertex), while a GPU
/// filters for free.
/// </para>
/// </summary>
internal readonly record struct RenderQuality(int ParticleStride, float RenderScale, bool Halos, bool VertexLighting)
{
    public const float LowRenderScale = 0.7f;

    public static RenderQuality For(int level, bool softwareRasterizer) =>
        level <= 0
            ? new RenderQuality(2, softwareRasterizer ? 1f : LowRenderScale, false, true)
            : new RenderQuality(1, 1f, true, false);
}
