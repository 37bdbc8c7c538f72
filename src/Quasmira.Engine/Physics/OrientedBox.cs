/*
 * Holds a box's rotation as three world-space axes, so that going to local space takes dot
 * products and coming back a weighted sum of the axes.
 */
using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>A box in world space: centre, three unit axes and half extents along them.</summary>
internal readonly struct OrientedBox
{
    public readonly Vector3 Center;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;
    public readonly Vector3 Half;

    /// <summary>
    /// The rotation must have unit length, or the axes are not unit and perpendicular and the local
    /// conversions no longer undo the world ones.
    /// </summary>
    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Center = center;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Half = half;
    }

    public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>Half extent of the box's world bounds.</summary>
    public Vector3 WorldExtents => Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;

    /// <summary>
    /// An unrotated box centred at (10, 0, 0) maps (12, 1, 0) to (2, 1, 0).
    /// </summary>
    public Vector3 PointToLocal(Vector3 p)
    {
        Vector3 d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 DirectionToLocal(Vector3 d) =>
        new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    /// <summary>
    /// Leaves Center out, since a direction has no position.
    /// </summary>
    public Vector3 DirectionToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public Vector3 PointToWorld(Vector3 local) => Center + DirectionToWorld(local);
}
