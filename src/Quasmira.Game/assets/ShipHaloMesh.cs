using System.Numerics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// The ship's glow: a flat disc facing the camera, brightest at its centre and fading to nothing at its rim.
/// Drawn additively behind the ship, it outlines the ship in light that no ring, piece or pick-up carries.
/// </summary>
public static class ShipHaloMesh
{
    public const float Radius = 1.35f;
    private const int Segments = 48;

    private static readonly Lazy<Mesh> s_mesh = new(static () => new MeshBuilder()
        .AddRadialBands(Vector3.Zero, [0f, 0.45f, 0.9f, Radius], [0.7f, 0.45f, 0.15f, 0f], Segments)
        .Build("Ship Halo"));

    /// <summary>One mesh, shared by every world of the process (built once, on first use).</summary>
    public static Mesh Mesh => s_mesh.Value;
}
