namespace Quasmira.Game;

/// <summary>A plain (min, max) pair of a tuning range; users draw from it or interpolate themselves.</summary>
public struct RangedFloat
{
    public float min;
    public float max;

    public RangedFloat(float minmax) { min = minmax; max = minmax; }
    public RangedFloat(float min, float max) { this.min = min; this.max = max; }

    public static RangedFloat Zero => new(0f, 0f);
    public static RangedFloat One => new(1f, 1f);
    public static RangedFloat ZeroToOne => new(0f, 1f);
    public static RangedFloat NegOneToOne => new(-1f, 1f);

    public override readonly string ToString() => $"[{min}, {max}]";
}
