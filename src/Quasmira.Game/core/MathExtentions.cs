/*
 * Collects small extension methods of two kinds. Those on vectors and quaternions return a new
 * value and leave their argument unchanged. Those on transforms write to the transform itself and
 * return it, so calls can be chained.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>Shortcuts on vectors, rotations and transforms.</summary>
public static class MathExtentions
{
    /// <summary>
    /// Reflects the rotation across the plane x = 0: a turn about x stays the same rotation, since
    /// q and −q are equal as rotations, while turns about y or z reverse.
    /// </summary>
    public static Quaternion MirrorX(this Quaternion q) => new(-q.X, q.Y, q.Z, -q.W);
    public static Quaternion MirrorY(this Quaternion q) => new(q.X, -q.Y, q.Z, -q.W);
    public static Quaternion MirrorZ(this Quaternion q) => new(q.X, q.Y, -q.Z, -q.W);

    /// <summary>
    /// For unit quaternions the limit allows about 0.16 degrees. The sign counts here, unlike in
    /// AlmostEqual.
    /// </summary>
    public static bool Equal(this Quaternion q1, Quaternion q2) =>
        (q1.X == q2.X && q1.Y == q2.Y && q1.Z == q2.Z && q1.W == q2.W) || Quaternion.Dot(q1, q2) > 0.999999f;

    /// <summary>A rotation and its negation count as equal.</summary>
    public static bool AlmostEqual(this Quaternion q1, Quaternion q2, float range) =>
        MathF.Abs(Quaternion.Dot(q1, q2)) > 1f - range;

    public static Vector3 InvertX(this Vector3 v) => new(-v.X, v.Y, v.Z);
    public static Vector3 InvertY(this Vector3 v) => new(v.X, -v.Y, v.Z);
    public static Vector3 InvertZ(this Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector3 WithX(this Vector3 v, float value) => new(value, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float value) => new(v.X, value, v.Z);
    public static Vector3 WithZ(this Vector3 v, float value) => new(v.X, v.Y, value);

    public static float MinXYZ(this Vector3 v) => MathF.Min(v.X, MathF.Min(v.Y, v.Z));
    public static float MaxXYZ(this Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
    public static float AbsSum(this Vector3 v) => MathF.Abs(v.X) + MathF.Abs(v.Y) + MathF.Abs(v.Z);

    /// <summary>
    /// A zero component gives infinity, not an exception.
    /// </summary>
    public static Vector3 DivideByOne(this Vector3 v) => new(1f / v.X, 1f / v.Y, 1f / v.Z);

    public static Transform Reset(this Transform trans)
    {
        trans.LocalPosition = Vector3.Zero;
        trans.LocalRotation = Quaternion.Identity;
        trans.LocalScale = Vector3.One;
        return trans;
    }

    /// <summary>
    /// Leaves the scale alone, unlike Reset.
    /// </summary>
    public static Transform ResetPositionAndRotation(this Transform trans)
    {
        trans.LocalPosition = Vector3.Zero;
        trans.LocalRotation = Quaternion.Identity;
        return trans;
    }
}
