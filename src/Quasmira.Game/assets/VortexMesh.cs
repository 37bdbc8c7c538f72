using System.Numerics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// The meshes of a vortex circle, flat annuli around the tube's axis facing the camera: a neon line whose own
/// narrow fringe fades to nothing on both sides (so it looks smooth without multisampling), and a soft halo band
/// around it whose vertex alpha fades to nothing at both edges.
/// </summary>
public static class VortexMesh
{
    public const float Radius = 3.6f;
    public const float LineWidth = 0.08f;
    public const float HaloWidth = 0.9f;
    /// <summary>The fading fringe on each side of the line.</summary>
    public const float LineFringe = 0.04f;
    private const int Segments = 128;

    private static readonly Lazy<Mesh> s_line = new(BuildLine);
    private static readonly Lazy<Mesh> s_halo = new(BuildHalo);

    /// <summary>One mesh each, shared by every world of the process (built once, on first use).</summary>
    public static Mesh Line => s_line.Value;

    public static Mesh Halo => s_halo.Value;

    /// <summary>Four rings of vertices: the line's two edges opaque, its fringes' outer edges clear.</summary>
    private static Mesh BuildLine()
    {
        float half = LineWidth * 0.5f;
        return new MeshBuilder()
            .AddRadialBands(Vector3.Zero, [Radius - half - LineFringe, Radius - half, Radius + half, Radius + half + LineFringe],
                [0f, 1f, 1f, 0f], Segments)
            .Build("Vortex Line");
    }

    /// <summary>Three rings of vertices (inner edge, middle, outer edge), opaque only in the middle.</summary>
    private static Mesh BuildHalo()
    {
        float half = HaloWidth * 0.5f;
        return new MeshBuilder()
            .AddRadialBands(Vector3.Zero, [Radius - half, Radius, Radius + half], [0f, 1f, 0f], Segments)
            .Build("Vortex Halo");
    }
}
