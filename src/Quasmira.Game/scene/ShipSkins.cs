using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The ship model templates of the store's skins, by catalogue id. Each model has the body, the left and the
/// right armour piece as its children 0 to 2, each with a visual object; the body carries its glow parts.
/// </summary>
public static class ShipSkins
{
    private static readonly Material s_hull = new(ShaderKind.Lit, Color.White, "Ship Hull");
    private static readonly Material s_glow = new(ShaderKind.Unlit, Color.White, "Ship Glow");

    /// <summary>One skin: its name, its meshes and the neon colour of its armour.</summary>
    private sealed record Look(string Name, Func<ShipMeshes.Skin> Meshes, string Neon)
    {
        public Color ArmourGlow => Color.FromHex(Neon) * 0.45f;
    }

    private static readonly Dictionary<string, Look> s_looks = new(StringComparer.Ordinal)
    {
        [PlayerItem.DefaultSkinId] = new("Arrow", () => ShipMeshes.Arrow, "#27F3FF"),
        ["skin_wasp"] = new("Wasp", () => ShipMeshes.Wasp, "#FFD21F"),
        ["skin_manta"] = new("Manta", () => ShipMeshes.Manta, "#FF2BD6"),
        ["skin_comet"] = new("Comet", () => ShipMeshes.Comet, "#FF8A1F"),
        ["skin_nova"] = new("Nova", () => ShipMeshes.Nova, "#B98CFF"),
    };

    private static readonly Dictionary<string, Prefab> s_templates = BuildTemplates();

    /// <summary>The catalogue ids that have a model.</summary>
    public static IReadOnlyCollection<string> Ids => s_templates.Keys;

    /// <summary>The model of the skin <paramref name="id"/>, or none.</summary>
    public static Prefab? Template(string id) => s_templates.GetValueOrDefault(id);

    /// <summary>The model the ship is built with before the profile applies the equipped skin.</summary>
    public static Prefab Default => s_templates[PlayerItem.DefaultSkinId];

    /// <summary>The neon colour of the skin <paramref name="id"/> (white for an unknown id).</summary>
    public static Color Neon(string id) => s_looks.TryGetValue(id, out var look) ? Color.FromHex(look.Neon) : Color.White;

    /// <summary>
    /// The meshes of the skin <paramref name="id"/> as the model shows them (body, glow and both armour pieces
    /// in place), for pictures of the ship; none for an unknown id.
    /// </summary>
    public static ModelPart[] Parts(string id)
    {
        if (!s_looks.TryGetValue(id, out var look)) return [];
        var skin = look.Meshes();
        var side = Matrix4x4.CreateTranslation(skin.ArmorSide, 0f, 0f);
        return
        [
            new(skin.Body, Matrix4x4.Identity, s_hull.Color, s_hull.EmissionColor, Lit: true),
            new(skin.BodyGlow, Matrix4x4.Identity, s_glow.Color, Color.Black, Lit: false),
            new(skin.ArmorLeft, Matrix4x4.CreateTranslation(-skin.ArmorSide, 0f, 0f), Color.White, look.ArmourGlow, Lit: true),
            new(skin.ArmorRight, side, Color.White, look.ArmourGlow, Lit: true),
        ];
    }

    private static Dictionary<string, Prefab> BuildTemplates()
    {
        var templates = new Dictionary<string, Prefab>(StringComparer.Ordinal);
        foreach (var (id, look) in s_looks) templates[id] = Model(look);
        return templates;
    }

    private static Prefab Model(Look look) => new("Skin " + look.Name, () =>
    {
        string name = look.Name;
        var skin = look.Meshes();
        var armour = new Material(ShaderKind.Lit, Color.White, name + " Armour") { EmissionColor = look.ArmourGlow };
        var model = new SceneObject("Skin " + name);

        var body = Part("Body", model, skin.Body, s_hull, Vector3.Zero);
        Part("Glow", body, skin.BodyGlow, s_glow, Vector3.Zero);
        Part("ArmorLeft", model, skin.ArmorLeft, armour, new Vector3(-skin.ArmorSide, 0f, 0f)).AddBehaviour<VObject>();
        Part("ArmorRight", model, skin.ArmorRight, armour, new Vector3(skin.ArmorSide, 0f, 0f)).AddBehaviour<VObject>();
        body.AddBehaviour<VObject>();
        return model;
    });

    private static SceneObject Part(string name, SceneObject parent, Mesh mesh, Material material, Vector3 at)
    {
        var part = new SceneObject(name, parent.Transform);
        part.Transform.LocalPosition = at;
        part.AddBehaviour(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return part;
    }
}
