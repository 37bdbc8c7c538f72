using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// The play field's colour sets. The standard one is the materials' own neon. The colour-blind-safe one gives
/// each kind one colour family that stays apart under protanopia, deuteranopia and tritanopia: every ring piece,
/// asteroid and explosive blue, every pick-up a bright yellow, the enemies' neon red; the ship keeps its cyan.
/// The builders hand their materials in as they make them, and a change recolours them at once.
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
    }

    /// <summary>The safe set's colour and emission per role.</summary>
    private static readonly (Color color, Color emission)[] s_safe =
    [
        (Color.FromHex("#3D7BFF"), Color.FromHex("#1A3C8C")),
        (Color.FromHex("#2F5BC8"), Color.FromHex("#0E2258")),
        (Color.FromHex("#6FA0FF"), Color.FromHex("#2A58C0")),
        (Color.FromHex("#FFE45C"), Color.FromHex("#B39A1A")),
        (Color.FromHex("#FF5A2A"), Color.FromHex("#000000")),
    ];

    private static readonly List<(Material material, Role role, Color color, Color emission)> s_tracked = [];

    public static ColourPalette Current { get; private set; } = ColourPalette.Standard;

    /// <summary>Forgets the materials of the last scene build (a new build hands its own in).</summary>
    public static void BeginBuild()
    {
        for (int i = s_tracked.Count - 1; i >= 0; i--)
            if (s_tracked[i].role != Role.EnemyNeon) s_tracked.RemoveAt(i);
    }

    /// <summary>Takes <paramref name="material"/> in, with its own colours as the standard set's, and colours it for the current set.</summary>
    public static Material Track(Material material, Role role)
    {
        foreach (var entry in s_tracked)
            if (ReferenceEquals(entry.material, material)) return material;
        s_tracked.Add((material, role, material.Color, material.EmissionColor));
        Colour(s_tracked[^1]);
        return material;
    }

    /// <summary>Switches to <paramref name="palette"/> and recolours every material taken in.</summary>
    public static void Apply(ColourPalette palette)
    {
        Current = palette;
        foreach (var entry in s_tracked) Colour(entry);
    }

    private static void Colour((Material material, Role role, Color color, Color emission) entry)
    {
        if (Current == ColourPalette.Standard)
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
