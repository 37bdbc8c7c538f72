using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// The meshes of a vortex circle, flat annuli around the tube's axis facing the camera: a crisp neon line, and
/// a soft halo band around it whose vertex alpha fades to nothing at both edges.
/// </summary>
public static class VortexMesh
{
    public const float Radius = 3.6f;
    public const float LineWidth = 0.08f;
    public const float HaloWidth = 0.9f;
    private const int Segments = 128;

    private static Mesh? s_line;
    private static Mesh? s_halo;

    /// <summary>One shared mesh each (built on first use).</summary>
    public static Mesh Line => s_line ??= new MeshBuilder()
        .AddRing(Vector3.Zero, Radius - LineWidth * 0.5f, Radius + LineWidth * 0.5f, Segments)
        .Build("Vortex Line");

    public static Mesh Halo => s_halo ??= BuildHalo();

    /// <summary>Three rings of vertices (inner edge, middle, outer edge), opaque only in the middle.</summary>
    private static Mesh BuildHalo()
    {
        var builder = new MeshBuilder();
        float half = HaloWidth * 0.5f;
        float[] radii = [Radius - half, Radius, Radius + half];
        float[] alphas = [0f, 1f, 0f];
        var normal = -Vector3.UnitZ;
        for (int i = 0; i <= Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            var direction = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f);
            for (int r = 0; r < radii.Length; r++)
            {
                builder.Color = Color.White.WithAlpha(alphas[r]);
                builder.AddVertex(direction * radii[r], normal, new Vector2((float)i / Segments, r * 0.5f));
            }
            if (i == 0) continue;
            int row = radii.Length;
            int now = builder.VertexCount - row, before = now - row;
            for (int r = 0; r < row - 1; r++)
            {
                builder.AddTriangle(before + r, before + r + 1, now + r + 1);
                builder.AddTriangle(before + r, now + r + 1, now + r);
            }
        }
        return builder.Build("Vortex Halo");
    }
}
