using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The ship model templates of the store's skins, by catalogue id. Each model has the body, the left and the
/// right armour piece as its children 0 to 2, each with a visual object; the body carries its glow parts.
/// </summary>
public static class ShipSkins
{
    private static readonly Material s_hull = new(ShaderKind.Lit, Color.White, "Ship Hull");
    private static readonly Material s_glow = new(ShaderKind.Unlit, Color.White, "Ship Glow");

    private static readonly Dictionary<string, Prefab> s_templates = new(StringComparer.Ordinal)
    {
        [PlayerItem.DefaultSkinId] = Model("Arrow", () => ShipMeshes.Arrow, "#27F3FF"),
        ["skin_wasp"] = Model("Wasp", () => ShipMeshes.Wasp, "#FFD21F"),
        ["skin_manta"] = Model("Manta", () => ShipMeshes.Manta, "#FF2BD6"),
        ["skin_comet"] = Model("Comet", () => ShipMeshes.Comet, "#FF8A1F"),
        ["skin_nova"] = Model("Nova", () => ShipMeshes.Nova, "#B98CFF"),
    };

    /// <summary>The catalogue ids that have a model.</summary>
    public static IReadOnlyCollection<string> Ids => s_templates.Keys;

    /// <summary>The model of the skin <paramref name="id"/>, or none.</summary>
    public static Prefab? Template(string id) => s_templates.GetValueOrDefault(id);

    /// <summary>The model the ship is built with before the profile applies the equipped skin.</summary>
    public static Prefab Default => s_templates[PlayerItem.DefaultSkinId];

    private static Prefab Model(string name, Func<ShipMeshes.Skin> meshes, string neon) => new("Skin " + name, () =>
    {
        var skin = meshes();
        var armour = new Material(ShaderKind.Lit, Color.White, name + " Armour") { EmissionColor = Color.FromHex(neon) * 0.45f };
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
