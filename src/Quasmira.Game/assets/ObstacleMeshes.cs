using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// Meshes of the ring pieces, in the piece's own frame: x along the tube wall, y towards the tube axis, z down
/// the tube. A piece's slot is a 30° sector around radius 3, so the wall block is a wedge wider at the wall.
/// </summary>
public static class ObstacleMeshes
{
    private static readonly Color Rim = new(0.55f, 0.55f, 0.6f);

    /// <summary>Width of the soft edge around the faces that look at the ship.</summary>
    public const float EdgeWidth = 0.025f;

    /// <summary>
    /// The wall piece: a wedge block with a darker rim plate facing the ship (44 triangles). The faces towards the
    /// ship each carry a fringe around their outline that fades to clear, lit as the face is, so their edges look
    /// smooth without multisampling (the opaque pass blends by alpha).
    /// </summary>
    public static Mesh WallPiece()
    {
        var b = new MeshBuilder();
        ReadOnlySpan<Vector2> wedge = [new(-0.88f, -0.7f), new(0.88f, -0.7f), new(0.56f, 0.7f), new(-0.56f, 0.7f)];
        b.AddExtrusion(wedge, 0.9f);
        b.AddOutlineFringe(wedge, -0.45f, EdgeWidth);
        b.Color = Rim;
        ReadOnlySpan<Vector2> plate = [new(-0.7f, -0.55f), new(0.7f, -0.55f), new(0.45f, 0.55f), new(-0.45f, 0.55f)];
        b.Transform = Matrix4x4.CreateTranslation(0f, 0f, -0.5f);
        b.AddExtrusion(plate, 0.12f);
        b.AddOutlineFringe(plate, -0.06f, EdgeWidth);
        return b.Build("Wall piece");
    }

    /// <summary>The small asteroid (also the fast one, in its hot material): a lumpy rock.</summary>
    public static Mesh AsteroidSmall() => new MeshBuilder().AddRock(Vector3.Zero, 0.56f, seed: 11, roughness: 0.3f).Build("Asteroid small");

    /// <summary>The large asteroid: a bigger, rougher rock with a second lump fused on.</summary>
    public static Mesh AsteroidLarge()
    {
        var b = new MeshBuilder();
        b.AddRock(Vector3.Zero, 0.7f, seed: 23, roughness: 0.35f);
        b.AddRock(new Vector3(0.3f, 0.25f, -0.2f), 0.35f, seed: 5, roughness: 0.4f);
        return b.Build("Asteroid large");
    }

    /// <summary>The explosive: a dark core with six bright spikes, a mine at a glance.</summary>
    public static Mesh Explosive()
    {
        var b = new MeshBuilder { Color = new Color(0.35f, 0.05f, 0.05f) };
        b.AddIcosphere(Vector3.Zero, 0.42f, subdivisions: 1);
        b.Color = new Color(1f, 0.85f, 0.2f);
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var axis in axes)
        {
            b.Transform = Matrix4x4.CreateFromQuaternion(FromUp(axis));
            b.AddCone(new Vector3(0f, 0.34f, 0f), 0.13f, 0.3f, segments: 6);
        }
        return b.Build("Explosive");
    }

    /// <summary>The rotation that turns +y onto <paramref name="axis"/>.</summary>
    internal static Quaternion FromUp(Vector3 axis)
    {
        float dot = Vector3.Dot(Vector3.UnitY, axis);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var cross = Vector3.Cross(Vector3.UnitY, axis);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(cross), MathF.Acos(dot));
    }
}
