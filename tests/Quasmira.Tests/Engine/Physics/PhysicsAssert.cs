/*
 * Builds the small shapes that physics tests collide and query, and checks what came back. A test
 * creates bodies and shapes in a PhysicsWorld through the factories, steps it, then reads the
 * result through Near or SingleEventFor. A shape given a null body is static, while the sphere
 * helpers make a body first and centre the sphere on it.
 */
using System.Numerics;
using Quasmira.Engine.Physics;

namespace Quasmira.Tests.Engine.Physics;

internal static class PhysicsAssert
{
    public const float Step = 0.02f;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    /// <summary>The single event of the last step, seen from <paramref name="shape"/>.</summary>
    public static Contact SingleEventFor(PhysicsWorld world, PhysicsShape shape)
    {
        Assert.Equal(1, world.ContactEvents.Length);
        Contact contact = world.ContactEvents[0];
        // Either shape of a pair may come first in the event, so a contact listing the wanted
        // shape second is swapped, and callers can read it as if their shape were A.
        if (contact.ShapeA == shape) return contact;
        Assert.Same(shape, contact.ShapeB);
        return contact.Swapped();
    }

    /// <summary>A kinematic body carrying one sphere.</summary>
    public static SphereShape KinematicSphere(PhysicsWorld world, Vector3 position, float radius)
    {
        PhysicsBody body = world.CreateBody(position, Quaternion.Identity);
        body.IsKinematic = true;
        return world.CreateSphere(body, Vector3.Zero, radius);
    }

    /// <summary>A dynamic body carrying one sphere.</summary>
    public static SphereShape DynamicSphere(PhysicsWorld world, Vector3 position, float radius, Vector3 velocity)
    {
        PhysicsBody body = world.CreateBody(position, Quaternion.Identity);
        body.Velocity = velocity;
        return world.CreateSphere(body, Vector3.Zero, radius);
    }

    public static BoxShape StaticBox(PhysicsWorld world, Vector3 center, Vector3 halfExtents) =>
        world.CreateBox(null, center, halfExtents);
}
