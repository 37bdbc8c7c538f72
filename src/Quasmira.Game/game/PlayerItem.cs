using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>One entry of the store catalogue: a ship skin or a ship mod.</summary>
public class PlayerItem
{
    public const string DefaultSkinId = "skin_default";

    /// <summary>Unique key, stored in the profile's lists.</summary>
    public string id = DefaultSkinId;
    public PlayerItemType type = PlayerItemType.SKIN;
    public string name = "";
    public string description = "";
    public int cost;

    /// <summary>The profile's highestLevel needed to buy it.</summary>
    public int levelReq;
    /// <summary>Background of the item's store button.</summary>
    public ColorGradient gradiant = new(new ColorKey(0f, new Color(1f, 0f, 0f)), new ColorKey(0.5f, new Color(1f, 0.92f, 0.016f)),
        new ColorKey(1f, new Color(0f, 1f, 1f)));

    /// <summary>Angle of that gradient, in degrees.</summary>
    public float gradiantAngle;

    /// <summary>For a skin: the ship model the ship visual builds.</summary>
    public Prefab? skinTemplate;

    /// <summary>For a mod: which ship ability and visual it switches.</summary>
    public PlayerModType modType = PlayerModType.NONE;

    // Run-time flags, set from the profile when loaded and by purchases and the equip rules.
    public bool owned;
    public bool equiped;

    /// <summary>The first entry of <paramref name="catalogue"/> whose id is exactly <paramref name="id"/>.</summary>
    public static PlayerItem? Find(IReadOnlyList<PlayerItem> catalogue, string id)
    {
        for (int i = 0; i < catalogue.Count; i++)
            if (string.Equals(catalogue[i].id, id, StringComparison.Ordinal)) return catalogue[i];
        return null;
    }

    public override string ToString() => id;
}
