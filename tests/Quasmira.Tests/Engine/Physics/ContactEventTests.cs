/*
 * Pins down when a contact is reported and what it does to the two bodies. The tests build a small
 * world, step it, and read the events of that step, which hold only contacts that began in it: a
 * pair must part, be disabled or be ignored for a step before it can begin again. Solid contacts
 * change the velocity of dynamic bodies, while triggers and kinematic bodies only report. The
 * helper that fetches a single event gives it as seen from the shape passed in, so ShapeB is the
 * other one.
 */
using System.Numerics;
using Quasmira.Engine.Physics;
using static Quasmira.Tests.Engine.Physics.PhysicsAssert;

namespace Quasmira.Tests.Engine.Physics;

public class ContactEventTests
{
    [Fact]
    public void Begin_contact_fires_once_while_touching_and_again_after_separating()
    {
        var world = new PhysicsWorld();
        StaticBox(world, Vector3.Zero, Vector3.One);
        SphereShape sphere = KinematicSphere(world, new Vector3(0f, 0f, -3f), 0.5f);
        PhysicsBody body = sphere.Body!;
        // The box face is at z = -1 and the radius is 0.5, so the sphere touches once its centre
        // passes z = -1.5. That happens at step 1 (-1.4) and, after two steps apart, at step 7
        // (-1.3).
        var begins = new List<int>();

        // Approach, stay touching while sliding along the face, leave, come back.
        float[] zs = [-2f, -1.4f, -1.3f, -1.2f, -1.2f, -2f, -3f, -1.3f, -1.3f];
        for (int step = 0; step < zs.Length; step++)
        {
            // The sideways slide reaches x = 0.8 at the last step, still over the face, so only z
            // decides the contact.
            body.MovePosition(new Vector3(0.1f * step, 0f, zs[step]));
            world.Step(Step);
            if (world.ContactEvents.Length > 0) begins.Add(step);
        }

        Assert.Equal([1, 7], begins);
    }

    [Fact]
    public void Trigger_reports_entering_once_and_never_pushes()
    {
        var world = new PhysicsWorld();
        BoxShape gate = StaticBox(world, new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 0.5f));
        gate.IsTrigger = true;
        SphereShape sphere = DynamicSphere(world, Vector3.Zero, 0.25f, new Vector3(0f, 0f, 5f));
        int enters = 0;

        // The gate's near face is at z = 1.5. In 50 steps the sphere covers 5 units and ends far
        // beyond it, so entering, crossing and leaving all fall within the loop, and only the
        // entering may count.
        for (int step = 0; step < 50; step++)
        {
            world.Step(Step);
            foreach (Contact contact in world.ContactEvents)
            {
                Assert.True(contact.IsTrigger);
                enters++;
            }
        }

        Assert.Equal(1, enters);
        Near(new Vector3(0f, 0f, 5f), sphere.Body!.Velocity);
        Near(new Vector3(0f, 0f, 5f), sphere.Body.Position, 1e-3f);
    }

    [Fact]
    public void Solid_contact_pushes_a_dynamic_sphere_out_and_stops_it()
    {
        var world = new PhysicsWorld();
        StaticBox(world, new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 0.5f));
        SphereShape sphere = DynamicSphere(world, Vector3.Zero, 0.25f, new Vector3(0f, 0f, 5f));
        int begins = 0;

        for (int step = 0; step < 50; step++)
        {
            world.Step(Step);
            begins += world.ContactEvents.Length;
        }

        // The sphere stays against the face for the remaining steps, and a lasting contact adds no
        // further events.
        Assert.Equal(1, begins);
        Assert.Equal(0f, sphere.Body!.Velocity.Z, 4);
        // Face at z = 1.5, radius 0.25: touching within a hair of overlap.
        Assert.InRange(sphere.Body.Position.Z, 1.25f - 0.01f, 1.25f + 0.002f);
    }

    /// <summary>
    /// The impulse is (1 + restitution) × closing speed / (1/massA + 1/massB). In the last case
    /// that is 1.5 × 5 / (4/3) = 5.625, so A ends at 5 - 5.625 = -0.625 and B at 5.625 / 3 = 1.875.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 5f)]         // elastic, equal masses: the velocities swap
    [InlineData(1f, 1f, 0f, 2.5f, 2.5f)]     // inelastic: a common velocity, momentum kept
    [InlineData(1f, 3f, 0.5f, -0.625f, 1.875f)]
    public void Dynamic_pair_exchanges_momentum_by_restitution(float massA, float massB, float restitution, float expectedA, float expectedB)
    {
        var world = new PhysicsWorld();
        SphereShape a = DynamicSphere(world, Vector3.Zero, 0.5f, new Vector3(0f, 0f, 5f));
        // The surfaces start 0.05 apart and A covers 0.1 in a step, so they meet within the single
        // step below.
        SphereShape b = DynamicSphere(world, new Vector3(0f, 0f, 1.05f), 0.5f, Vector3.Zero);
        a.Body!.Mass = massA;
        b.Body!.Mass = massB;
        // Both shapes get the same value, and the expected velocities take it as the restitution
        // of the pair.
        a.Restitution = b.Restitution = restitution;

        world.Step(Step);

        Contact contact = SingleEventFor(world, a);
        // The event carries the closing velocity from before the response, A's minus B's, even
        // though both bodies have changed speed by now.
        Near(new Vector3(0f, 0f, 5f), contact.RelativeVelocity);
        Near(new Vector3(0f, 0f, expectedA), a.Body.Velocity);
        Near(new Vector3(0f, 0f, expectedB), b.Body.Velocity);
    }

    [Fact]
    public void Moving_kinematic_box_carries_a_dynamic_sphere_and_is_not_pushed_back()
    {
        var world = new PhysicsWorld();
        PhysicsBody piece = world.CreateBody(new Vector3(0f, 0f, 1.6f), Quaternion.Identity);
        piece.IsKinematic = true;
        BoxShape box = world.CreateBox(piece, Vector3.Zero, new Vector3(1f, 1f, 0.5f));
        SphereShape sphere = DynamicSphere(world, Vector3.Zero, 0.5f, Vector3.Zero);
        int begins = 0;

        for (int step = 1; step <= 10; step++)
        {
            // The target is worked out from the step number, so the exact comparison below repeats
            // the same arithmetic and no rounding builds up. The box moves 0.4 a step: its leading
            // face is at z = 0.7 after step 1 and would reach 0.3 in step 2, past the sphere's
            // surface at 0.5.
            piece.MovePosition(new Vector3(0f, 0f, 1.6f - 20f * Step * step));
            world.Step(Step);
            Assert.Equal(new Vector3(0f, 0f, 1.6f - 20f * Step * step), piece.Position);
            if (world.ContactEvents.Length == 0) continue;
            begins++;
            Contact contact = SingleEventFor(world, box);
            Near(new Vector3(0f, 0f, -20f), contact.RelativeVelocity);
        }

        // Once pushed, the sphere travels at the speed of the box and stays in touch, so no second
        // begin appears.
        Assert.Equal(1, begins);
        Near(new Vector3(0f, 0f, -20f), piece.Velocity);
        Near(new Vector3(0f, 0f, -20f), sphere.Body!.Velocity);
        // Half extent 0.5 plus radius 0.5 puts the sphere's centre 1 ahead of the box's, with 0.01
        // allowed for overlap.
        Assert.True(sphere.Body.Position.Z <= piece.Position.Z - 1f + 0.01f, "the sphere stays in front of the box");
    }

    [Fact]
    public void Kinematic_bodies_report_contacts_with_kinematic_and_static_shapes_without_response()
    {
        var world = new PhysicsWorld();
        BoxShape wall = StaticBox(world, Vector3.Zero, Vector3.One);
        SphereShape left = KinematicSphere(world, new Vector3(-3f, 0f, 0f), 0.5f);
        SphereShape right = KinematicSphere(world, new Vector3(3f, 0f, 0f), 0.5f);

        left.Body!.MovePosition(new Vector3(-1.2f, 0f, 0f));
        right.Body!.MovePosition(new Vector3(1.2f, 0f, 0f));
        world.Step(Step);
        Assert.Equal(2, world.ContactEvents.Length);
        // The wall was created first and has the lowest id, so it is ShapeA in both events; the
        // spheres follow in id order.
        Assert.Same(wall, world.ContactEvents[0].ShapeA);
        Assert.Same(left, world.ContactEvents[0].ShapeB);
        Assert.Same(wall, world.ContactEvents[1].ShapeA);
        Assert.Same(right, world.ContactEvents[1].ShapeB);
        Assert.Equal(new Vector3(-1.2f, 0f, 0f), left.Body.Position);

        // Both spheres stay inside the wall's extent, so their contacts with it merely continue
        // and the meeting of the two is the only begin.
        left.Body.MovePosition(new Vector3(-0.2f, 0f, 0f));
        right.Body.MovePosition(new Vector3(0.2f, 0f, 0f));
        world.Step(Step);
        Contact meeting = SingleEventFor(world, left);
        Assert.Same(right, meeting.ShapeB);
        // Each sphere moves 1 unit in a 0.02 step, which is 50 per second; from opposite sides
        // that adds up to 100.
        Near(new Vector3(100f, 0f, 0f), meeting.RelativeVelocity, 1e-2f);
        Assert.Equal(new Vector3(-0.2f, 0f, 0f), left.Body.Position);
        Assert.Equal(new Vector3(0.2f, 0f, 0f), right.Body.Position);
    }

    [Fact]
    public void Ignored_pair_never_touches_until_the_ignore_is_lifted()
    {
        var world = new PhysicsWorld();
        SphereShape ship = KinematicSphere(world, Vector3.Zero, 0.5f);
        SphereShape bullet = KinematicSphere(world, new Vector3(0f, 0f, 0.3f), 0.1f);
        SphereShape other = KinematicSphere(world, new Vector3(0f, 0f, -0.3f), 0.1f);
        // Set as (bullet, ship) but queried and lifted as (ship, bullet): the order of the two
        // shapes must not matter.
        world.IgnoreCollision(bullet, ship);

        world.Step(Step);
        Contact contact = SingleEventFor(world, ship);
        Assert.Same(other, contact.ShapeB);
        Assert.True(world.IsCollisionIgnored(ship, bullet));

        // The other sphere has been touching the ship since the first step, so only the bullet can
        // begin now.
        world.IgnoreCollision(ship, bullet, false);
        world.Step(Step);
        contact = SingleEventFor(world, ship);
        Assert.Same(bullet, contact.ShapeB);

        // Ignoring a touching pair ends it; lifting the ignore begins it again.
        world.IgnoreCollision(ship, bullet);
        world.Step(Step);
        Assert.Equal(0, world.ContactEvents.Length);
        world.IgnoreCollision(ship, bullet, false);
        world.Step(Step);
        Assert.Same(bullet, SingleEventFor(world, ship).ShapeB);
    }

    [Fact]
    public void Layer_matrix_keeps_apart_the_layers_set_not_to_collide()
    {
        var world = new PhysicsWorld();
        SphereShape a = KinematicSphere(world, Vector3.Zero, 0.5f);
        // b and c are exactly 1 apart, the sum of their radii, and the test counts that as
        // touching. Both overlap a, so only the layer setting keeps a out of the events.
        SphereShape b = KinematicSphere(world, new Vector3(0.5f, 0f, 0f), 0.5f);
        SphereShape c = KinematicSphere(world, new Vector3(-0.5f, 0f, 0f), 0.5f);
        a.Layer = 9;
        b.Layer = 10;
        c.Layer = 10;
        world.SetLayerCollision(10, 9, false);

        world.Step(Step);

        Assert.False(world.LayersCollide(9, 10));
        Assert.True(world.LayersCollide(10, 10));
        Contact contact = SingleEventFor(world, b);
        Assert.Same(c, contact.ShapeB);
    }

    [Fact]
    public void Disabled_shapes_and_bodies_touch_nothing_and_begin_again_when_enabled()
    {
        var world = new PhysicsWorld();
        BoxShape box = StaticBox(world, Vector3.Zero, Vector3.One);
        SphereShape sphere = KinematicSphere(world, new Vector3(0f, 1.2f, 0f), 0.5f);
        world.Step(Step);
        Assert.Equal(1, world.ContactEvents.Length);

        // Nothing moves in this test. A step with the shape or body disabled ends the contact, and
        // the step after enabling it reports a new begin.
        box.Enabled = false;
        world.Step(Step);
        Assert.Equal(0, world.ContactEvents.Length);
        box.Enabled = true;
        world.Step(Step);
        Assert.Equal(1, world.ContactEvents.Length);

        sphere.Body!.Enabled = false;
        world.Step(Step);
        Assert.Equal(0, world.ContactEvents.Length);
        sphere.Body.Enabled = true;
        world.Step(Step);
        Assert.Equal(1, world.ContactEvents.Length);
    }

    [Fact]
    public void Events_come_in_shape_id_order_seen_from_the_lower_id()
    {
        var world = new PhysicsWorld();
        // Created in an order unrelated to their places along z.
        SphereShape s1 = KinematicSphere(world, new Vector3(0f, 0f, 9f), 0.5f);
        SphereShape s2 = KinematicSphere(world, new Vector3(0f, 0f, 0f), 0.5f);
        SphereShape s3 = KinematicSphere(world, new Vector3(0f, 0f, 0.8f), 0.5f);
        SphereShape s4 = KinematicSphere(world, new Vector3(0f, 0f, 8.2f), 0.5f);
        SphereShape s5 = KinematicSphere(world, new Vector3(0f, 0f, 8.7f), 0.5f);

        world.Step(Step);

        // Pairs closer than 1, the sum of two radii, touch: s1–s4 (0.8), s1–s5 (0.3), s2–s3 (0.8)
        // and s4–s5 (0.5).
        ReadOnlySpan<Contact> events = world.ContactEvents;
        (PhysicsShape, PhysicsShape)[] expected = [(s1, s4), (s1, s5), (s2, s3), (s4, s5)];
        Assert.Equal(expected.Length, events.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Same(expected[i].Item1, events[i].ShapeA);
            Assert.Same(expected[i].Item2, events[i].ShapeB);
        }
        // The normal points from ShapeB towards ShapeA: s1 lies above s4 along z, while s2 lies
        // below s3.
        Near(Vector3.UnitZ, events[0].Normal);
        Near(-Vector3.UnitZ, events[2].Normal);
    }

    [Fact]
    public void Removed_shapes_leave_the_world_and_their_ignores()
    {
        var world = new PhysicsWorld();
        SphereShape a = KinematicSphere(world, Vector3.Zero, 0.5f);
        SphereShape b = KinematicSphere(world, new Vector3(0.5f, 0f, 0f), 0.5f);
        world.IgnoreCollision(a, b);

        // Removing the body takes its shape along. The shape keeps its Body reference, but both
        // lose their World.
        world.Remove(b.Body!);
        world.Step(Step);

        Assert.Null(b.World);
        Assert.Null(b.Body!.World);
        // The query answers false for a removed shape, while setting an ignore with one throws, as
        // checked below.
        Assert.False(world.IsCollisionIgnored(a, b));
        Assert.Equal(1, world.Shapes.Length);
        Assert.Equal(1, world.Bodies.Length);
        Assert.Throws<ArgumentException>(() => world.IgnoreCollision(a, b));
    }
}
