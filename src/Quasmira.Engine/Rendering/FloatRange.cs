namespace Quasmira.Engine.Rendering;

/// <summary>A value drawn uniformly from [<see cref="Min"/>, <see cref="Max"/>] each time it is used.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>The value at <paramref name="t"/> in [0, 1] between the ends.</summary>
    public float At(float t) => Min + (Max - Min) * t;
}
