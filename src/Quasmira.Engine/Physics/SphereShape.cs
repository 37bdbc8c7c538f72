/*
 * Supplies the bounds, ray hits and sphere overlaps of a ball, all worked out from a centre and
 * one checked radius. Queries take the centre as an argument and ignore the rotation, since
 * turning a sphere changes nothing.
 */
using System.Numerics;

namespace Quasmira.Engine.Physics;

public sealed class SphereShape : PhysicsShape
{
    private float _radius;

    internal SphereShape(PhysicsWorld world, int id, PhysicsBody? body, Vector3 center, float radius)
        : base(world, id, body, center) => Radius = radius;

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated test also rejects NaN, for which every comparison is false; zero passes.
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A radius is finite and not negative.");
            _radius = value;
        }
    }

    /// <summary>Swept from <see cref="SweepStart"/> to its step centre in the current step.</summary>
    internal bool Sweeps;
    internal Vector3 SweepStart;

    /// <summary>
    /// SweepAndPrune copies StepBounds, so a changed radius reaches the broad phase only after this
    /// has run again.
    /// </summary>
    internal override void SyncStepPose()
    {
        StepCenter = WorldCenter;
        StepBounds = Aabb.Around(StepCenter, new Vector3(_radius));
    }

    internal override float BoundingRadius => _radius;

    internal override Aabb ComputeBounds(Vector3 center, Quaternion rotation) => Aabb.Around(center, new Vector3(_radius));

    internal override bool Raycast(Vector3 center, Quaternion rotation, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        normal = default;
        if (!RayTests.Sphere(origin, direction, center, _radius, out distance) || distance > maxDistance) return false;
        normal = Vector3.Normalize(origin + direction * distance - center);
        return true;
    }

    internal override bool OverlapsSphere(Vector3 center, Quaternion rotation, Vector3 sphereCenter, float sphereRadius)
    {
        // Touching counts as overlap: radii 1 and 2 reach 3, so a squared distance of 9 is still a
        // hit.
        float reach = _radius + sphereRadius;
        return Vector3.DistanceSquared(center, sphereCenter) <= reach * reach;
    }
}
