/*
 * Carries two whole-number bounds by value, stored exactly as given, neither sorted nor clamped.
 */
namespace Quasmira.Game;

/// <summary>A plain (min, max) pair of a whole-number tuning range.</summary>
public struct RangedInt
{
    public int min;
    public int max;

    /// <summary>
    /// Makes a single-valued range: 3 gives [3, 3].
    /// </summary>
    public RangedInt(int minmax) { min = minmax; max = minmax; }
    public RangedInt(int min, int max) { this.min = min; this.max = max; }

    public static RangedInt Zero => new(0, 0);
    public static RangedInt One => new(1, 1);
    public static RangedInt ZeroToOne => new(0, 1);
    /// <summary>
    /// Builds a fresh value per read, so changing one copy leaves others alone.
    /// </summary>
    public static RangedInt NegOneToOne => new(-1, 1);

    public override readonly string ToString() => $"[{min}, {max}]";
}
