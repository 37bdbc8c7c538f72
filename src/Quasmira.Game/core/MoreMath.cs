using System.Numerics;

namespace Quasmira.Game;

/// <summary>Angle helpers on the tube's circle, in degrees.</summary>
public static class MoreMath
{
    public static readonly Quaternion quaternionFlipX = new(1f, 0f, 0f, 0f);
    public static readonly Quaternion quaternionFlipY = new(0f, 1f, 0f, 0f);
    public static readonly Quaternion quaternionFlipZ = new(0f, 0f, 1f, 0f);

    /// <summary>The angle wrapped into [−180, 180].</summary>
    public static float SingedAngle(float angle)
    {
        float r = angle % 360f;
        if (r > 180f) return r - 360f;
        if (r < -180f) return r + 360f;
        return r;
    }

    /// <summary>The angle wrapped into [0, 360).</summary>
    public static float UnSignedAngle(float angle)
    {
        float r = angle % 360f;
        return r < 0f ? r + 360f : r;
    }

    /// <summary>The unsigned difference of two angles within one turn of each other (one wrap only).</summary>
    public static float DistanceBetweenTwoAngles(float a, float b)
    {
        float d = a - b;
        if (d > 180f) return MathF.Abs(d - 360f);
        if (d < -180f) return MathF.Abs(d + 360f);
        return MathF.Abs(d);
    }

    /// <summary>The sign of the shorter way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float DirectionToAngle(float a, float b)
    {
        float d = b - a;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d > 0f ? 1f : d < 0f ? -1f : 0f;
    }

    /// <summary><paramref name="signedA"/> limited in magnitude to <paramref name="absB"/>, keeping its sign.</summary>
    public static float AbsMin(float signedA, float absB) =>
        signedA >= 0f ? MathF.Min(signedA, absB) : -MathF.Min(-signedA, absB);
}
