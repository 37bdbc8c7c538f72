using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>Contact tests between shapes at their step poses.</summary>
internal static class NarrowPhase
{
    /// <summary>Shapes closer than this count as touching, so resting and just-swept contacts do not flicker.</summary>
    public const float Margin = 0.005f;

    /// <summary>Fills the contact's normal (from b towards a) and points; false when the shapes do not touch.</summary>
    public static bool Collide(PhysicsShape a, PhysicsShape b, ref Contact contact)
    {
        if (a is SphereShape sa)
        {
            if (b is SphereShape sb) return SphereSphere(sa.StepCenter, sa.Radius, sb.StepCenter, sb.Radius, ref contact);
            return SphereBox(sa.StepCenter, sa.Radius, ((BoxShape)b).StepBox, ref contact);
        }
        var boxA = (BoxShape)a;
        if (b is SphereShape sphereB)
        {
            if (!SphereBox(sphereB.StepCenter, sphereB.Radius, boxA.StepBox, ref contact)) return false;
            contact.Normal = -contact.Normal;
            return true;
        }
        return BoxBoxContact.Collide(boxA.StepBox, ((BoxShape)b).StepBox, Margin, ref contact);
    }

    public static bool SphereSphere(Vector3 centerA, float radiusA, Vector3 centerB, float radiusB, ref Contact contact)
    {
        Vector3 d = centerA - centerB;
        float reach = radiusA + radiusB + Margin;
        float distanceSquared = d.LengthSquared();
        if (distanceSquared > reach * reach) return false;
        float distance = MathF.Sqrt(distanceSquared);
        Vector3 normal = distance > 1e-6f ? d / distance : Vector3.UnitY;
        Vector3 onA = centerA - normal * radiusA, onB = centerB + normal * radiusB;
        contact.ClearPoints();
        contact.Normal = normal;
        contact.AddPoint((onA + onB) * 0.5f, distance - radiusA - radiusB);
        return true;
    }

    /// <summary>The normal points from the box towards the sphere; the point lies on the box's surface.</summary>
    public static bool SphereBox(Vector3 center, float radius, in OrientedBox box, ref Contact contact)
    {
        Vector3 local = box.PointToLocal(center);
        Vector3 h = box.Half;
        Vector3 clamped = Vector3.Clamp(local, -h, h);
        Vector3 outside = local - clamped;
        float distanceSquared = outside.LengthSquared();
        contact.ClearPoints();
        if (distanceSquared > 0f)
        {
            float reach = radius + Margin;
            if (distanceSquared > reach * reach) return false;
            float distance = MathF.Sqrt(distanceSquared);
            contact.Normal = box.DirectionToWorld(outside / distance);
            contact.AddPoint(box.PointToWorld(clamped), distance - radius);
            return true;
        }

        // The centre is inside: leave through the nearest face.
        Vector3 depth = h - Vector3.Abs(local);
        int axis = depth.X <= depth.Y && depth.X <= depth.Z ? 0 : depth.Y <= depth.Z ? 1 : 2;
        float side = local[axis] >= 0f ? 1f : -1f;
        Vector3 onFace = local;
        onFace[axis] = side * h[axis];
        contact.Normal = box.Axis(axis) * side;
        contact.AddPoint(box.PointToWorld(onFace), -(depth[axis] + radius));
        return true;
    }
}
