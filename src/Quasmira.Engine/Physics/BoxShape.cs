/*
 * A collision box that serves both the simulation step and direct queries. SyncStepPose caches the
 * world centre, oriented box and bounds, so a changed size or pose shows there only after its next
 * call. Bounds, ray and sphere queries instead build an oriented box from the pose passed in and
 * leave the cached state alone.
 */
using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>A box oriented by its frame's rotation.</summary>
public sealed class BoxShape : PhysicsShape
{
    private Vector3 _halfExtents;

    internal BoxShape(PhysicsWorld world, int id, PhysicsBody? body, Vector3 center, Vector3 halfExtents)
        : base(world, id, body, center) => HalfExtents = halfExtents;

    public Vector3 HalfExtents
    {
        get => _halfExtents;
        set
        {
            // The negated comparison also rejects NaN, which fails every >= test; the sum catches
            // infinity.
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Half extents are finite and not negative.");
            _halfExtents = value;
        }
    }

    /// <summary>The box in world space for the current step.</summary>
    internal OrientedBox StepBox;

    internal override void SyncStepPose()
    {
        Quaternion rotation = Rotation;
        StepCenter = Position + Vector3.Transform(Center, rotation);
        StepBox = new OrientedBox(StepCenter, rotation, _halfExtents);
        StepBounds = Aabb.Around(StepCenter, StepBox.WorldExtents);
    }

    /// <summary>
    /// Distance from the centre to a corner, whatever the rotation: half extents 1, 2, 2 give 3.
    /// </summary>
    internal override float BoundingRadius => _halfExtents.Length();

    internal override Aabb ComputeBounds(Vector3 center, Quaternion rotation) =>
        Aabb.Around(center, new OrientedBox(center, rotation, _halfExtents).WorldExtents);

    internal override bool Raycast(Vector3 center, Quaternion rotation, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        var box = new OrientedBox(center, rotation, _halfExtents);
        Vector3 localDirection = box.DirectionToLocal(direction);
        normal = default;
        if (!RayTests.Box(box.PointToLocal(origin), localDirection, _halfExtents, out distance, out int axis) || distance > maxDistance)
            return false;
        // The normal opposes the ray along the axis that was hit: a ray moving along local +x gets
        // the -x face.
        normal = localDirection[axis] > 0f ? -box.Axis(axis) : box.Axis(axis);
        return true;
    }

    internal override bool OverlapsSphere(Vector3 center, Quaternion rotation, Vector3 sphereCenter, float sphereRadius)
    {
        Vector3 local = new OrientedBox(center, rotation, _halfExtents).PointToLocal(sphereCenter);
        // How far the sphere's centre lies beyond each face, zero where within. A centre inside
        // the box therefore has distance 0 and overlaps.
        Vector3 outside = Vector3.Max(Vector3.Abs(local) - _halfExtents, Vector3.Zero);
        return outside.LengthSquared() <= sphereRadius * sphereRadius;
    }
}
