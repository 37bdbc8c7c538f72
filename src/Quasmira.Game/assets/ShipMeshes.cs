using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// The low-poly meshes of the player's ship: five skins (a body and a left and a right armour piece each, the
/// armour pieces mirror images), the four mod attachments and the bullets. The ship points along +z with its top
/// towards +y, about 1.5 units long. Every mesh is built once and shared.
/// </summary>
public static class ShipMeshes
{
    /// <summary>
    /// The meshes of one skin. The glow parts are drawn unlit on top of the hull; the armour pieces are built
    /// about their own origin and sit at −<see cref="ArmorSide"/> (left) and +ArmorSide (right) on x.
    /// </summary>
    public sealed record Skin(Mesh Body, Mesh BodyGlow, Mesh ArmorLeft, Mesh ArmorRight, float ArmorSide);

    private static readonly Dictionary<string, Skin> s_skins = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Mesh> s_parts = new(StringComparer.Ordinal);

    /// <summary>Lays outlines drawn in the xy plane flat in the ship's xz plane (y of the outline becomes +z).</summary>
    private static readonly Matrix4x4 s_flat = Matrix4x4.CreateRotationX(MathF.PI / 2f);

    // ---- Skins ----------------------------------------------------------------------------------------------

    public static Skin Arrow => SkinOf("Arrow", BuildArrow);
    public static Skin Wasp => SkinOf("Wasp", BuildWasp);
    public static Skin Manta => SkinOf("Manta", BuildManta);
    public static Skin Comet => SkinOf("Comet", BuildComet);
    public static Skin Nova => SkinOf("Nova", BuildNova);

    private static Skin SkinOf(string name, Func<Skin> build)
    {
        lock (s_skins)
        {
            if (!s_skins.TryGetValue(name, out var skin)) s_skins[name] = skin = build();
            return skin;
        }
    }

    private static Mesh PartOf(string name, Action<MeshBuilder> build)
    {
        lock (s_parts)
        {
            if (s_parts.TryGetValue(name, out var mesh)) return mesh;
            var b = new MeshBuilder();
            build(b);
            return s_parts[name] = b.Build(name);
        }
    }

    /// <summary>A delta wing with a canopy: the default ship.</summary>
    private static Skin BuildArrow()
    {
        var body = new MeshBuilder();
        body.Color = Color.FromHex("#1C2A44");
        Flat(body, [new(0f, 0.85f), new(0.5f, -0.45f), new(0.17f, -0.28f), new(0f, -0.42f), new(-0.17f, -0.28f), new(-0.5f, -0.45f)],
            0.16f, Vector3.Zero);
        body.Transform = Matrix4x4.Identity;
        body.Color = Color.FromHex("#7EE8FF");
        body.Transform = Matrix4x4.CreateScale(0.7f, 0.5f, 1.4f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0.12f);
        body.AddIcosphere(Vector3.Zero, 0.16f, 1);

        var glow = new MeshBuilder { Color = Color.FromHex("#27F3FF") };
        Flat(glow, [new(0f, 0.9f), new(0.06f, 0.2f), new(0.5f, -0.47f), new(0.44f, -0.47f), new(0f, 0.05f), new(-0.44f, -0.47f),
            new(-0.5f, -0.47f), new(-0.06f, 0.2f)], 0.2f, Vector3.Zero);
        glow.Transform = Matrix4x4.Identity;
        Engine(glow, new Vector3(0f, 0f, -0.42f), 0.09f);

        var (left, right) = Armor("Arrow", b =>
        {
            b.Color = Color.FromHex("#27F3FF");
            Flat(b, [new(0f, 0.35f), new(0.1f, 0.1f), new(0.1f, -0.35f), new(-0.06f, -0.25f)], 0.22f, Vector3.Zero);
        });
        return new Skin(body.Build("Arrow Body"), glow.Build("Arrow Glow"), left, right, 0.62f);
    }

    /// <summary>A striped, narrow fuselage with swept wings and a stinger.</summary>
    private static Skin BuildWasp()
    {
        var body = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            body.Color = i % 2 == 0 ? Color.FromHex("#FFD21F") : Color.FromHex("#15110A");
            float z = 0.45f - i * 0.2f;
            float w = 0.26f - MathF.Abs(i - 1.5f) * 0.04f;
            body.AddBox(new Vector3(0f, 0f, z), new Vector3(w, w * 0.8f, 0.2f));
        }
        body.Color = Color.FromHex("#15110A");
        body.Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
        body.AddCone(new Vector3(0f, 0.55f, 0f), 0.1f, 0.4f, 8);
        body.Transform = Matrix4x4.Identity;

        var glow = new MeshBuilder { Color = Color.FromHex("#FFF36B") };
        Flat(glow, [new(0.08f, 0.3f), new(0.62f, -0.1f), new(0.6f, -0.24f), new(0.08f, 0.0f)], 0.04f, new Vector3(0f, 0.05f, 0f));
        Flat(glow, [new(-0.08f, 0.3f), new(-0.08f, 0.0f), new(-0.6f, -0.24f), new(-0.62f, -0.1f)], 0.04f, new Vector3(0f, 0.05f, 0f));
        glow.Transform = Matrix4x4.Identity;
        glow.AddIcosphere(new Vector3(0.07f, 0.1f, 0.6f), 0.06f, 1);
        glow.AddIcosphere(new Vector3(-0.07f, 0.1f, 0.6f), 0.06f, 1);

        var (left, right) = Armor("Wasp", b =>
        {
            b.Color = Color.FromHex("#FFD21F");
            b.Transform = Matrix4x4.CreateScale(0.7f, 0.7f, 1.6f);
            b.AddIcosphere(Vector3.Zero, 0.2f, 1);
            b.Transform = Matrix4x4.Identity;
        });
        return new Skin(body.Build("Wasp Body"), glow.Build("Wasp Glow"), left, right, 0.6f);
    }

    /// <summary>A wide, flat ray with two horns and a dorsal ridge.</summary>
    private static Skin BuildManta()
    {
        var body = new MeshBuilder { Color = Color.FromHex("#2B0A33") };
        Flat(body, [new(0.16f, 0.7f), new(0.2f, 0.35f), new(0.75f, -0.05f), new(0.65f, -0.25f), new(0.2f, -0.2f), new(0f, -0.55f),
            new(-0.2f, -0.2f), new(-0.65f, -0.25f), new(-0.75f, -0.05f), new(-0.2f, 0.35f), new(-0.16f, 0.7f), new(0f, 0.45f)],
            0.1f, Vector3.Zero);
        body.Transform = Matrix4x4.Identity;
        body.Color = Color.FromHex("#FF6BE6");
        body.AddBox(new Vector3(0f, 0.09f, 0f), new Vector3(0.08f, 0.1f, 0.7f));

        var glow = new MeshBuilder { Color = Color.FromHex("#FF2BD6") };
        Flat(glow, [new(0.72f, -0.06f), new(0.78f, -0.05f), new(0.67f, -0.27f), new(0.62f, -0.25f)], 0.13f, Vector3.Zero);
        Flat(glow, [new(-0.72f, -0.06f), new(-0.62f, -0.25f), new(-0.67f, -0.27f), new(-0.78f, -0.05f)], 0.13f, Vector3.Zero);
        glow.Transform = Matrix4x4.Identity;
        Engine(glow, new Vector3(0.12f, 0f, -0.3f), 0.06f);
        Engine(glow, new Vector3(-0.12f, 0f, -0.3f), 0.06f);

        var (left, right) = Armor("Manta", b =>
        {
            b.Color = Color.FromHex("#FF2BD6");
            b.Transform = Matrix4x4.CreateRotationZ(-0.5f);
            b.AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(0.06f, 0.32f, 0.5f));
            b.Transform = Matrix4x4.Identity;
        });
        return new Skin(body.Build("Manta Body"), glow.Build("Manta Glow"), left, right, 0.7f);
    }

    /// <summary>A glowing rock core with a flaming tail of cones.</summary>
    private static Skin BuildComet()
    {
        var body = new MeshBuilder { Color = Color.FromHex("#3A1A0C") };
        body.AddRock(new Vector3(0f, 0f, 0.2f), 0.36f, seed: 7, roughness: 0.22f);

        var glow = new MeshBuilder { Color = Color.FromHex("#FF8A1F") };
        glow.Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
        glow.AddCone(new Vector3(0f, 0.05f, 0f), 0.3f, 0.75f, 7);
        glow.Color = Color.FromHex("#FFD27A");
        glow.AddCone(new Vector3(0.16f, 0.05f, 0.1f), 0.12f, 0.5f, 5);
        glow.AddCone(new Vector3(-0.16f, 0.05f, 0.1f), 0.12f, 0.5f, 5);
        glow.Transform = Matrix4x4.Identity;

        var (left, right) = Armor("Comet", b =>
        {
            b.Color = Color.FromHex("#FF8A1F");
            b.Transform = Matrix4x4.CreateRotationY(0.35f);
            b.AddBox(Vector3.Zero, new Vector3(0.1f, 0.3f, 0.55f));
            b.Transform = Matrix4x4.Identity;
        });
        return new Skin(body.Build("Comet Body"), glow.Build("Comet Glow"), left, right, 0.52f);
    }

    /// <summary>A four-point star inside a halo ring around the flight axis.</summary>
    private static Skin BuildNova()
    {
        var body = new MeshBuilder { Color = Color.FromHex("#F4EEFF") };
        Flat(body, [new(0f, 0.8f), new(0.12f, 0.12f), new(0.5f, 0f), new(0.12f, -0.12f), new(0f, -0.45f), new(-0.12f, -0.12f),
            new(-0.5f, 0f), new(-0.12f, 0.12f)], 0.14f, Vector3.Zero);
        body.Transform = Matrix4x4.Identity;

        var glow = new MeshBuilder { Color = Color.FromHex("#B98CFF") };
        glow.AddTube(new Vector3(0f, 0f, -0.05f), 0.5f, 0.56f, 0.08f, 20);
        glow.Color = Color.FromHex("#FFFFFF");
        glow.AddIcosphere(new Vector3(0f, 0.06f, 0.05f), 0.12f, 1);

        var (left, right) = Armor("Nova", b =>
        {
            b.Color = Color.FromHex("#B98CFF");
            b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
            b.AddCone(new Vector3(0f, 0.1f, 0f), 0.12f, 0.4f, 6);
            b.Transform = Matrix4x4.Identity;
        });
        return new Skin(body.Build("Nova Body"), glow.Build("Nova Glow"), left, right, 0.68f);
    }

    // ---- Mods and bullets -----------------------------------------------------------------------------------

    /// <summary>The attachment of a mod type; none for <see cref="PlayerModType.NONE"/>.</summary>
    public static Mesh? Mod(PlayerModType type) => type switch
    {
        PlayerModType.AUTOFIRE => AccuracyMod,
        PlayerModType.AMMO_CAP => AmmoCapMod,
        PlayerModType.HYPERCHARGER => HyperchargerMod,
        PlayerModType.MAGNET => MagnetMod,
        _ => null,
    };

    /// <summary>Accuracy: a targeting mast with a lens on top.</summary>
    public static Mesh AccuracyMod => PartOf("Mod Accuracy", b =>
    {
        b.Color = Color.FromHex("#7CFF6B");
        b.AddCylinder(new Vector3(0f, 0.2f, 0.25f), 0.025f, 0.24f, 6);
        b.AddIcosphere(new Vector3(0f, 0.34f, 0.25f), 0.06f, 1);
    });

    /// <summary>Ammo capacitor: a magazine under the hull.</summary>
    public static Mesh AmmoCapMod => PartOf("Mod AmmoCap", b =>
    {
        b.Color = Color.FromHex("#FFB02E");
        b.AddBox(new Vector3(0f, -0.15f, -0.05f), new Vector3(0.18f, 0.12f, 0.4f));
        b.Color = Color.FromHex("#3A2A10");
        b.AddBox(new Vector3(0f, -0.15f, -0.05f), new Vector3(0.2f, 0.04f, 0.3f));
    });

    /// <summary>Hypercharger: a coil ring around the engine.</summary>
    public static Mesh HyperchargerMod => PartOf("Mod Hypercharger", b =>
    {
        b.Color = Color.FromHex("#4D7CFF");
        b.AddTube(new Vector3(0f, 0f, -0.5f), 0.16f, 0.22f, 0.08f, 12);
        b.AddTube(new Vector3(0f, 0f, -0.62f), 0.14f, 0.2f, 0.06f, 12);
    });

    /// <summary>Magnet: a horseshoe under the nose.</summary>
    public static Mesh MagnetMod => PartOf("Mod Magnet", b =>
    {
        b.Color = Color.FromHex("#FF3B3B");
        b.AddBox(new Vector3(0f, -0.12f, 0.45f), new Vector3(0.26f, 0.06f, 0.08f));
        b.AddBox(new Vector3(0.11f, -0.12f, 0.55f), new Vector3(0.05f, 0.06f, 0.16f));
        b.AddBox(new Vector3(-0.11f, -0.12f, 0.55f), new Vector3(0.05f, 0.06f, 0.16f));
        b.Color = Color.FromHex("#E8E8F0");
        b.AddBox(new Vector3(0.11f, -0.12f, 0.65f), new Vector3(0.05f, 0.06f, 0.04f));
        b.AddBox(new Vector3(-0.11f, -0.12f, 0.65f), new Vector3(0.05f, 0.06f, 0.04f));
    });

    /// <summary>A bullet: a slim glowing needle along z, 0.5 units long.</summary>
    public static Mesh Bolt => PartOf("Bolt", b =>
    {
        b.Transform = Matrix4x4.CreateScale(0.35f, 0.35f, 2.5f);
        b.AddIcosphere(Vector3.Zero, 0.1f, 1);
    });

    // ---- Helpers --------------------------------------------------------------------------------------------

    /// <summary>An outline in the ship's xz plane (x right, y of the outline forward), <paramref name="thickness"/> high.</summary>
    private static void Flat(MeshBuilder b, Vector2[] outline, float thickness, Vector3 offset)
    {
        b.Transform = s_flat * Matrix4x4.CreateTranslation(offset);
        b.AddExtrusion(outline, thickness);
    }

    /// <summary>An engine nozzle pointing backwards at <paramref name="at"/>.</summary>
    private static void Engine(MeshBuilder b, Vector3 at, float radius)
    {
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at);
        b.AddCylinder(Vector3.Zero, radius, 0.12f, 8);
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>The left armour piece from <paramref name="build"/> and its mirror image for the right.</summary>
    private static (Mesh left, Mesh right) Armor(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        var left = b.Build(name + " Armor Left");
        return (left, MirrorX(left, name + " Armor Right"));
    }

    /// <summary>The mirror image of <paramref name="mesh"/> across the yz plane, its faces still facing out.</summary>
    public static Mesh MirrorX(Mesh mesh, string name)
    {
        var vertices = mesh.Vertices.ToArray();
        var normals = mesh.Normals.ToArray();
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i].X = -vertices[i].X;
            normals[i].X = -normals[i].X;
        }
        var indices = mesh.Indices.ToArray();
        for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        var mirrored = new Mesh(name);
        mirrored.Set(vertices, normals, mesh.Colors.ToArray(), mesh.Uvs.ToArray(), indices);
        return mirrored;
    }
}
