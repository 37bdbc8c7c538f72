using System.Numerics;

namespace Quasmira.Engine.Mathematics;

/// <summary>
/// The shared random generator (xorshift128) of the running world: each world has its own, so two worlds in one
/// process never draw from each other's; without a world a detached one of the thread serves. <see cref="Value"/> and float
/// ranges include both ends; an integer range excludes its maximum and gives the minimum when both are equal.
/// </summary>
public static class Rng
{
    [ThreadStatic] private static RandomGenerator? t_detached;

    private static RandomGenerator Generator => World.Current?.Random ?? (t_detached ??= new RandomGenerator());

    public static int Seed => Generator.Seed;

    public static void InitState(int seed) => Generator.InitState(seed);

    public static uint NextUInt() => Generator.NextUInt();

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    public static Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(Value);
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }

    public static Quaternion RotationUniform => Rotations.AngleAxis(Range(0f, 360f), OnUnitSphere);
}
