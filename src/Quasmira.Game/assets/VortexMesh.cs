using System.Numerics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>The thin neon line of a vortex circle: a flat annulus around the tube's axis, facing the camera.</summary>
public static class VortexMesh
{
    public const float Radius = 3.6f;
    public const float LineWidth = 0.08f;

    private static Mesh? s_line;

    /// <summary>One shared mesh (built on first use).</summary>
    public static Mesh Line => s_line ??= new MeshBuilder()
        .AddRing(Vector3.Zero, Radius - LineWidth * 0.5f, Radius + LineWidth * 0.5f, 128)
        .Build("Vortex Line");
}
