/*
 * Supplies the fixed numbers of the store and the economy as freshly built objects, so a caller
 * that changes its copy does not affect the next call. Catalogue lists its entries through the
 * Skin and Mod helpers, which fill the fields common to both kinds and add the button gradient
 * through Glow.
 */
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>The profile object's scene data: the store catalogue and the economy and scoring rules.</summary>
public static class ProfileScene
{
    /// <summary>The store catalogue in display order: skins first, then the four mods.</summary>
    public static PlayerItem[] Catalogue() =>
    [
        Skin(PlayerItem.DefaultSkinId, "Arrow", "", cost: 0, levelReq: 0),
        Skin("skin_wasp", "Wasp", "Light and quick on the eye.", cost: 400, levelReq: 2),
        Skin("skin_manta", "Manta", "Wide wings, calm flight.", cost: 900, levelReq: 5),
        Skin("skin_comet", "Comet", "Trails the tube in style.", cost: 1800, levelReq: 10),
        Skin("skin_nova", "Nova", "For pilots past the second waypoint.", cost: 3500, levelReq: 20),
        Mod("mod_accuracy", "Accuracy", "Automatic fire picks its targets.", PlayerModType.AUTOFIRE, cost: 600, levelReq: 3, "#7CFF6B"),
        Mod("mod_capacitor", "Ammo Capacitor", "Carry more ammunition.", PlayerModType.AMMO_CAP, cost: 800, levelReq: 4, "#FFB02E"),
        Mod("mod_turbo", "Turbo Charger", "Faster charging between shots.", PlayerModType.HYPERCHARGER, cost: 1200, levelReq: 8, "#4D7CFF"),
        Mod("mod_magnet", "Magnet", "Pulls pick-ups towards the ship.", PlayerModType.MAGNET, cost: 1500, levelReq: 12, "#FF3B3B"),
    ];

    /// <summary>
    /// The order of moneyAmounts matters: pick-ups refer to its entries by 1-based kind, so
    /// inserting a value shifts what the existing coins and the gem are worth.
    /// </summary>
    public static GameRules Rules() => new()
    {
        scoreLevelRingMultiplier = 1,
        scorePerRingPass = 1,
        scorePerEnemyMultiplier = 1,
        scorePerPowerUp = 5,
        minRingsPassedForRevive = 5,
        safeLevelProgress = 0.3f,
        moneyAmounts = [1, 5, 10],
        itemCosts =
        [
            new() { type = ConsumableItemType.ARMOR, cost = 50, maxBuyAmount = 1 },
            new() { type = ConsumableItemType.BULLET, cost = 40, maxBuyAmount = 3 },
            new() { type = ConsumableItemType.REVIVE, cost = 100, maxBuyAmount = 1 },
            new() { type = ConsumableItemType.LEVELUP, cost = 150, maxBuyAmount = 1 },
        ],
    };

    /// <summary>
    /// The id does double duty: it identifies the item and also looks up the ship template and neon
    /// colour in ShipSkins. A new skin therefore needs its id known there as well.
    /// </summary>
    private static PlayerItem Skin(string id, string name, string description, int cost, int levelReq) => new()
    {
        id = id, type = PlayerItemType.SKIN, name = name, description = description, cost = cost, levelReq = levelReq,
        skinTemplate = ShipSkins.Template(id), gradiant = Glow(ShipSkins.Neon(id)), gradiantAngle = GradientAngle,
    };

    /// <summary>
    /// A mod has no ship template; modType carries its effect, and its colour comes as a hex string
    /// in the catalogue entry.
    /// </summary>
    private static PlayerItem Mod(string id, string name, string description, PlayerModType modType, int cost, int levelReq,
        string colour) => new()
    {
        id = id, type = PlayerItemType.MOD, name = name, description = description, cost = cost, levelReq = levelReq,
        modType = modType, gradiant = Glow(Color.FromHex(colour)), gradiantAngle = GradientAngle,
    };

    /// <summary>The item buttons' backgrounds rise from deep blue at the lower left to the item's own colour.</summary>
    private const float GradientAngle = 60f;

    /// <summary>
    /// Skins pass their neon colour here and mods their parsed hex colour, so the common blue is
    /// set in this one place.
    /// </summary>
    private static ColorGradient Glow(Color colour) => ColorGradient.Linear(new Color(0.16f, 0.1f, 0.45f), colour);
}
