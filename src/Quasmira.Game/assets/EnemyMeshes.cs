using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// The low-poly meshes of the enemy ships. Each model points its nose along +z with its top along +y; in play it
/// turns to face back down the tube, so the camera sees its front: the silhouettes are drawn in the xy plane and
/// read at a glance from far off. Each has a dark hull (lit), its neon parts (unlit) with the soft edge of their
/// faces that look at the camera (a fringe fading to nothing, drawn additively, so the neon looks smooth without
/// multisampling), and the cannon eye that charges before a shot (additive, tinted at run time). Every mesh is
/// built once and shared.
/// </summary>
public static class EnemyMeshes
{
    /// <summary>The meshes of one enemy model and the point of its cannon eye.</summary>
    public sealed record Model(Mesh Hull, Mesh Glow, Mesh Edge, Mesh Eye, Vector3 EyeAt);

    /// <summary>Width of the neon's soft edge, in model units.</summary>
    public const float EdgeWidth = 0.03f;

    public static readonly Color HullDark = Color.FromHex("#1A1420");
    public static readonly Color HullMetal = Color.FromHex("#3A3348");

    private static readonly Dictionary<string, Model> s_models = new(StringComparer.Ordinal);
    private static Mesh? s_marker;

    /// <summary>An X of four swept blades round a round core: the basic enemy.</summary>
    public static Model Drone => ModelOf("Drone", BuildDrone);

    /// <summary>A wide hexagonal shield with a cannon pod on each side: the heavy enemy.</summary>
    public static Model Gunship => ModelOf("Gunship", BuildGunship);

    /// <summary>A halo ring with three outward spikes round a small core: the fast hunter.</summary>
    public static Model Reaper => ModelOf("Reaper", BuildReaper);

    /// <summary>The developer marker of a desired position: a small bright ball.</summary>
    public static Mesh Marker
    {
        get
        {
            lock (s_models) return s_marker ??= new MeshBuilder().AddIcosphere(Vector3.Zero, 0.25f, 1).Build("Enemy Marker");
        }
    }

    private static Model ModelOf(string name, Func<Model> build)
    {
        lock (s_models)
        {
            if (!s_models.TryGetValue(name, out var model)) s_models[name] = model = build();
            return model;
        }
    }

    private static Model BuildDrone()
    {
        var hull = new MeshBuilder { Color = HullDark };
        hull.AddIcosphere(Vector3.Zero, 0.36f, 1);
        hull.Color = HullMetal;
        for (int i = 0; i < 4; i++)
        {
            // A dark spine down the middle of each blade, standing proud of the neon.
            hull.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 4f + i * MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.04f);
            hull.AddExtrusion([new(0.2f, -0.03f), new(0.85f, 0.0f), new(0.85f, 0.05f), new(0.2f, 0.05f)], 0.28f);
        }
        hull.Transform = Matrix4x4.Identity;

        var glow = new Neon { Color = Color.FromHex("#FF2E4D") };
        for (int i = 0; i < 4; i++)
        {
            glow.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 4f + i * MathF.PI / 2f);
            glow.AddExtrusion([new(0.18f, -0.12f), new(0.95f, -0.05f), new(1.1f, 0.16f), new(0.2f, 0.14f)], 0.2f);
        }
        glow.Transform = Matrix4x4.Identity;
        glow.Color = Color.FromHex("#FF9AA8");
        glow.AddTube(new Vector3(0f, 0f, 0.12f), 0.3f, 0.4f, 0.1f, 16);

        return glow.Model("Drone", hull, Eye("Drone Eye", 0.16f), new Vector3(0f, 0f, 0.34f));
    }

    private static Model BuildGunship()
    {
        var hull = new MeshBuilder { Color = HullDark };
        hull.AddExtrusion([new(-0.85f, 0f), new(-0.5f, -0.42f), new(0.5f, -0.42f), new(0.85f, 0f), new(0.5f, 0.42f), new(-0.5f, 0.42f)], 0.55f);
        hull.Color = HullMetal;
        hull.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        hull.AddCylinder(new Vector3(1.05f, 0.05f, 0f), 0.2f, 0.9f, 10);
        hull.AddCylinder(new Vector3(-1.05f, 0.05f, 0f), 0.2f, 0.9f, 10);
        hull.Transform = Matrix4x4.Identity;
        hull.AddBox(new Vector3(0.93f, 0f, 0f), new Vector3(0.2f, 0.12f, 0.4f));
        hull.AddBox(new Vector3(-0.93f, 0f, 0f), new Vector3(0.2f, 0.12f, 0.4f));

        var glow = new Neon { Color = Color.FromHex("#FFA31A") };
        glow.Transform = Matrix4x4.CreateTranslation(0f, 0f, 0.25f);
        glow.AddExtrusion([new(-0.92f, 0f), new(-0.55f, -0.48f), new(-0.45f, -0.4f), new(-0.78f, 0f), new(-0.45f, 0.4f), new(-0.55f, 0.48f)], 0.1f);
        glow.AddExtrusion([new(0.92f, 0f), new(0.55f, 0.48f), new(0.45f, 0.4f), new(0.78f, 0f), new(0.45f, -0.4f), new(0.55f, -0.48f)], 0.1f);
        glow.Transform = Matrix4x4.Identity;
        glow.AddTube(new Vector3(1.05f, 0.05f, 0.47f), 0.1f, 0.22f, 0.06f, 12);
        glow.AddTube(new Vector3(-1.05f, 0.05f, 0.47f), 0.1f, 0.22f, 0.06f, 12);

        return glow.Model("Gunship", hull, Eye("Gunship Eye", 0.2f), new Vector3(0f, 0f, 0.32f));
    }

    private static Model BuildReaper()
    {
        var hull = new MeshBuilder { Color = HullDark };
        hull.AddIcosphere(Vector3.Zero, 0.28f, 1);
        hull.Color = HullMetal;
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI / 2f + i * MathF.Tau / 3f;
            var outward = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            // A cone along y, turned to point outward from the halo.
            hull.Transform = Matrix4x4.CreateRotationZ(a - MathF.PI / 2f) * Matrix4x4.CreateTranslation(outward * 0.68f);
            hull.AddCone(Vector3.Zero, 0.14f, 0.55f, 6);
            hull.Transform = Matrix4x4.CreateRotationZ(a - MathF.PI / 2f) * Matrix4x4.CreateTranslation(outward * 0.42f);
            hull.AddBox(Vector3.Zero, new Vector3(0.06f, 0.3f, 0.06f));
        }
        hull.Transform = Matrix4x4.Identity;

        var glow = new Neon { Color = Color.FromHex("#B84DFF") };
        glow.AddTube(Vector3.Zero, 0.6f, 0.76f, 0.2f, 24);
        glow.Color = Color.FromHex("#E7C8FF");
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI / 2f + i * MathF.Tau / 3f;
            glow.Faces.AddIcosphere(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 1.2f, 0.07f, 1);
        }

        return glow.Model("Reaper", hull, Eye("Reaper Eye", 0.14f), new Vector3(0f, 0f, 0.26f));
    }

    /// <summary>
    /// The neon parts and their soft edge, built side by side: each extrusion's and tube's face towards the camera
    /// (+z, the nose) gets a fringe around its outline in the same colour.
    /// </summary>
    private sealed class Neon
    {
        public readonly MeshBuilder Faces = new();
        private readonly MeshBuilder _edge = new();

        public Color Color
        {
            set => Faces.Color = _edge.Color = value;
        }

        public Matrix4x4 Transform
        {
            set => Faces.Transform = _edge.Transform = value;
        }

        public void AddExtrusion(ReadOnlySpan<Vector2> outline, float depth)
        {
            Faces.AddExtrusion(outline, depth);
            _edge.AddOutlineFringe(outline, depth * 0.5f, EdgeWidth);
        }

        public void AddTube(Vector3 center, float innerRadius, float outerRadius, float length, int segments)
        {
            Faces.AddTube(center, innerRadius, outerRadius, length, segments);
            var front = center + Vector3.UnitZ * (length * 0.5f);
            _edge.AddRadialBands(front, [innerRadius - EdgeWidth, innerRadius], [0f, 1f], segments);
            _edge.AddRadialBands(front, [outerRadius, outerRadius + EdgeWidth], [1f, 0f], segments);
        }

        public Model Model(string name, MeshBuilder hull, Mesh eye, Vector3 eyeAt) =>
            new(hull.Build(name + " Hull"), Faces.Build(name + " Glow"), _edge.Build(name + " Edge"), eye, eyeAt);
    }

    /// <summary>The cannon eye: a ball lit only by the charge tint the enemy gives it.</summary>
    private static Mesh Eye(string name, float radius) => new MeshBuilder().AddIcosphere(Vector3.Zero, radius, 1).Build(name);
}
