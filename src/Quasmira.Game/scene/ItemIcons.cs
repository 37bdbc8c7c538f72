using System.Numerics;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The pictures of the store's items, from their meshes: a skin shows the ship in that skin, a mod its
/// attachment. Built once per item and shared by the store buttons, the buy dialog and the house advertisements.
/// </summary>
public static class ItemIcons
{
    /// <summary>The turn of every picture: the ship seen from above and behind, its nose up and to the right.</summary>
    public static readonly Quaternion View =
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.55f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.05f);

    private static readonly Dictionary<string, ModelPart[]> s_parts = new(StringComparer.Ordinal);

    /// <summary>The meshes of <paramref name="item"/>'s picture (none for a mod without an attachment).</summary>
    public static ModelPart[] Parts(PlayerItem item)
    {
        lock (s_parts)
        {
            if (s_parts.TryGetValue(item.id, out var parts)) return parts;
            return s_parts[item.id] = Build(item);
        }
    }

    private static ModelPart[] Build(PlayerItem item)
    {
        if (item.type == PlayerItemType.SKIN) return ShipSkins.Parts(item.id);
        if (ShipMeshes.Mod(item.modType) is not { } mesh) return [];
        var material = ShipSceneBuilder.ModMaterial;
        return [new(mesh, Matrix4x4.Identity, material.Color, material.EmissionColor, Lit: true)];
    }

    /// <summary>A picture of <paramref name="item"/> on <paramref name="image"/>.</summary>
    public static void Show(ModelImage image, PlayerItem item)
    {
        image.View = View;
        image.Parts = Parts(item);
    }
}
