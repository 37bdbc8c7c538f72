using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// The play field's colour sets. The standard one is the materials' own neon. The colour-blind-safe one gives
/// each kind one colour family that stays apart under protanopia, deuteranopia and tritanopia: every ring piece,
/// asteroid and explosive violet, every pick-up a bright yellow, the enemies red, hulls and glow alike;
/// the ship keeps its own look.
/// The builders hand their materials in as they make them, and a change recolours them at once. The set and the
/// materials taken in are each world's own.
/// </summary>
public static class GamePalette
{
    /// <summary>What a material colours, for the safe set.</summary>
    public enum Role
    {
        Piece = 0,
        PieceDark = 1,
        PieceHot = 2,
        PickUp = 3,
        EnemyNeon = 4,
        EnemyHull = 5,
    }

    /// <summary>The safe set's colour and emission per role.</summary>
    private static readonly (Color color, Color emission)[] s_safe =
    [
        (Color.FromHex("#9A3CFF"), Color.FromHex("#4A1A90")),
        (Color.FromHex("#6A28C0"), Color.FromHex("#2A0E60")),
        (Color.FromHex("#B070FF"), Color.FromHex("#5A2AB8")),
        (Color.FromHex("#FFE45C"), Color.FromHex("#F2C800")),
        (Color.FromHex("#FF5A2A"), Color.FromHex("#000000")),
        (Color.FromHex("#FF7050"), Color.FromHex("#A02800")),
    ];

    /// <summary>One world's set and the materials it took in.</summary>
    private sealed class Tracking
    {
        public readonly List<(Material material, Role role, Color color, Color emission)> tracked = [];
        public ColourPalette palette = ColourPalette.Standard;
    }

    private static readonly WorldLocal<Tracking> s_ofWorld = new(static () => new Tracking());

    /// <summary>The running world's set (the standard one when no world runs).</summary>
    public static ColourPalette Current => s_ofWorld.ValueOrNull?.palette ?? ColourPalette.Standard;

    /// <summary>
    /// The colour an enemy's charged cannon eye glows to: its own in the standard set; in the safe set a hot red
    /// of the enemies' family (a white eye reads as a pick-up's yellow under tritanopia).
    /// </summary>
    public static Color ChargedEye(Color own) => Current == ColourPalette.Standard ? own : s_safeChargedEye;

    private static readonly Color s_safeChargedEye = Color.FromHex("#FF3A18");

    /// <summary>Forgets the materials of the last scene build (a new build hands its own in).</summary>
    public static void BeginBuild()
    {
        var tracked = s_ofWorld.Value.tracked;
        for (int i = tracked.Count - 1; i >= 0; i--)
            if (tracked[i].role is not (Role.EnemyNeon or Role.EnemyHull)) tracked.RemoveAt(i);
    }

    /// <summary>Takes <paramref name="material"/> in, with its own colours as the standard set's, and colours it for the current set.</summary>
    public static Material Track(Material material, Role role)
    {
        var tracked = s_ofWorld.Value.tracked;
        foreach (var entry in tracked)
            if (ReferenceEquals(entry.material, material)) return material;
        tracked.Add((material, role, material.Color, material.EmissionColor));
        Colour(tracked[^1], s_ofWorld.Value.palette);
        return material;
    }

    /// <summary>Switches to <paramref name="palette"/> and recolours every material taken in.</summary>
    public static void Apply(ColourPalette palette)
    {
        var tracking = s_ofWorld.Value;
        tracking.palette = palette;
        foreach (var entry in tracking.tracked) Colour(entry, palette);
    }

    private static void Colour((Material material, Role role, Color color, Color emission) entry, ColourPalette palette)
    {
        if (palette == ColourPalette.Standard)
        {
            entry.material.Color = entry.color;
            entry.material.EmissionColor = entry.emission;
            return;
        }
        var (color, emission) = s_safe[(int)entry.role];
        entry.material.Color = color.WithAlpha(entry.color.a);
        entry.material.EmissionColor = emission;
    }
}
