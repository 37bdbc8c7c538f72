using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Tweening;

/// <summary>Value arithmetic of the tweenable types. Rotations interpolate by slerp.</summary>
internal readonly struct TweenMath :
    ITweenValueOps<float>, ITweenValueOps<Vector2>, ITweenValueOps<Vector3>, ITweenValueOps<Quaternion>,
    ITweenValueOps<Color>, IShakeOps<Vector3>, IShakeOps<Quaternion>
{
    private const float DegreesToRadians = MathF.PI / 180f;

    static float ITweenValueOps<float>.Lerp(float from, float to, float t) => from + (to - from) * t;
    static float ITweenValueOps<float>.Add(float start, float by) => start + by;

    static Vector2 ITweenValueOps<Vector2>.Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    static Vector2 ITweenValueOps<Vector2>.Add(Vector2 start, Vector2 by) => start + by;

    static Vector3 ITweenValueOps<Vector3>.Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    static Vector3 ITweenValueOps<Vector3>.Add(Vector3 start, Vector3 by) => start + by;

    static Quaternion ITweenValueOps<Quaternion>.Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t);

    /// <summary>A relative rotation turns by <paramref name="by"/> in the frame of the start rotation.</summary>
    static Quaternion ITweenValueOps<Quaternion>.Add(Quaternion start, Quaternion by) => start * by;

    static Color ITweenValueOps<Color>.Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
    static Color ITweenValueOps<Color>.Add(Color start, Color by) => start + by;

    static Vector3 IShakeOps<Vector3>.Offset(Vector3 start, Vector3 offset) => start + offset;

    /// <summary>The offset is Euler degrees, applied z first, then x, then y, in the frame of the start rotation.</summary>
    static Quaternion IShakeOps<Quaternion>.Offset(Quaternion start, Vector3 offset) =>
        start * Quaternion.CreateFromYawPitchRoll(
            offset.Y * DegreesToRadians, offset.X * DegreesToRadians, offset.Z * DegreesToRadians);
}
