namespace Quasmira.App.Rendering;

/// <summary>
/// What a quality level draws: how many of every four particles, the play field's resolution as a share of the
/// window's, whether soft halos are drawn and whether meshes are lit per vertex. Each level up draws more:
/// "Low" (where a software rasteriser starts) half the particles, no halos, light per vertex and, on a GPU, a
/// smaller play field; "Medium" (a GPU's start) three particles of four, halos and light per pixel at full
/// resolution; "High" and up everything (multisampling, on a GPU from "High" up, is chosen with the window).
/// <para>
/// On a software rasteriser the lowest level keeps the full resolution: there, stretching a smaller target over
/// the window with a filter costs more than the pixels it saves (once meshes are lit per vertex), while a GPU
/// filters for free.
/// </para>
/// </summary>
internal readonly record struct RenderQuality(int ParticlesOfFour, float RenderScale, bool Halos, bool VertexLighting)
{
    public const float LowRenderScale = 0.7f;

    /// <summary>Whether the particle at <paramref name="index"/> of its system is drawn when <paramref name="ofFour"/> of every four are.</summary>
    public static bool DrawsParticle(int index, int ofFour) => (index & 3) < ofFour;

    public static RenderQuality For(int level, bool softwareRasterizer) => level switch
    {
        <= 0 => new RenderQuality(2, softwareRasterizer ? 1f : LowRenderScale, false, true),
        1 => new RenderQuality(3, 1f, true, false),
        _ => new RenderQuality(4, 1f, true, false),
    };
}
