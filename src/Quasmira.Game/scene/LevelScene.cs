using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// The level's scene values: the speed progression by waypoint, the waypoint scoring table and the stage colours.
///
/// The world speed is (ring factor × 72) + 100 × curve(waypoint / 10) + 2 per level within a waypoint. The curve
/// adds 20 at the first waypoint and more at each later one (200 at level 50), always more than the 18 the
/// per-level term gives back at a waypoint, so the speed rises with every level: a still ring (factor 1.2)
/// passes at about 88 units/s on level 1, 104 on level 9, 106 on level 10, 171 on level 30 and 286 on level 50.
/// Rotating rings turn 12°/s faster every level (72°/s on level 1, 660°/s on level 50, before each style's spin
/// multiplier).
/// </summary>
public static class LevelScene
{
    /// <summary>Curve values at waypoints 0 to 5.</summary>
    private static readonly float[] s_speedByWaypoint = [0f, 0.2f, 0.45f, 0.85f, 1.25f, 2.0f];

    /// <summary>
    /// Score multipliers of waypoints 1 to 5; levels 1 to 9 score their own number, so the table starts above 9.
    /// </summary>
    public static int[] WayPointScoringTable() => [12, 16, 20, 25, 30];

    /// <summary>Neon stage colours, each clear of the asteroids' rock, the explosives' red and the coins' gold.</summary>
    public static readonly Color[] RingColors =
    [
        Color.FromHex("#19E6FF"), // cyan
        Color.FromHex("#FF2BD6"), // magenta
        Color.FromHex("#7CFF3A"), // lime
        Color.FromHex("#FF8A1F"), // orange
        Color.FromHex("#9B5CFF"), // violet
        Color.FromHex("#FF4F6A"), // coral
        Color.FromHex("#2BFFB8"), // teal
        Color.FromHex("#A8D8FF"), // ice
    ];

    /// <summary>The speed progression sampled at waypoint / 10, with slopes that keep it rising between keys.</summary>
    public static FloatCurve SpeedProgressionCurve()
    {
        int n = s_speedByWaypoint.Length;
        var keys = new CurveKey[n];
        for (int i = 0; i < n; i++)
        {
            float before = s_speedByWaypoint[Math.Max(0, i - 1)];
            float after = s_speedByWaypoint[Math.Min(n - 1, i + 1)];
            float span = (Math.Min(n - 1, i + 1) - Math.Max(0, i - 1)) * 0.1f;
            float slope = (after - before) / span;
            keys[i] = new CurveKey(i * 0.1f, s_speedByWaypoint[i], slope, slope);
        }
        return new FloatCurve(keys);
    }

    /// <summary>One lit, glowing material per stage colour.</summary>
    public static Material[] RingMaterials()
    {
        var materials = new Material[RingColors.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            var c = RingColors[i];
            materials[i] = GamePalette.Track(
                new Material(ShaderKind.Lit, c, "Ring " + (i + 1)) { EmissionColor = new Color(c.r * 0.45f, c.g * 0.45f, c.b * 0.45f) },
                GamePalette.Role.Piece);
        }
        return materials;
    }

    public static void Configure(Level level)
    {
        level.m_speedProgressionCurve = SpeedProgressionCurve();
        level.m_wayPointScoringTable = WayPointScoringTable();
        level.m_ringMaterials = RingMaterials();
        level.m_rotationSpeedIncreasePerLevel = 12f;
    }
}
