/*
 * Checks that fast spheres meet what lies in their path during a step, not only what they overlap
 * at its end. Most tests fire a bullet along z, gather its begin events with Fly, and compare the
 * contact and the stopping place with values worked out by hand. The scenes cover faces, rounded
 * edges, near misses, moving targets, triggers and bounces. The last test puts the same slow
 * sphere through a step with continuous detection on and off to show how the results differ.
 */
using System.Numerics;
using Quasmira.Engine.Physics;
using static Quasmira.Tests.Engine.Physics.PhysicsAssert;

namespace Quasmira.Tests.Engine.Physics;

public class ContinuousCollisionTests
{
    private const float BulletRadius = 0.1f;
    /// <summary>
    /// At 0.02 a step this is 2 units per step, twenty times the radius and more than the thickness
    /// of the boxes below.
    /// </summary>
    private const float BulletSpeed = 100f;

    /// <summary>A begin event seen from the bullet, with the bullet's position right after that step.</summary>
    private readonly record struct Hit(Contact Contact, Vector3 BulletAt);

    /// <summary>Steps the world; returns the begin events the bullet met.</summary>
    private static List<Hit> Fly(PhysicsWorld world, SphereShape bullet, Func<float, bool>? stillAllowed = null, int steps = 50)
    {
        // Swapping whenever the bullet is not ShapeA assumes the bullet is part of the event, so
        // use Fly only in scenes where no other pair can touch.
        var hits = new List<Hit>();
        for (int step = 0; step < steps; step++)
        {
            world.Step(Step);
            foreach (Contact contact in world.ContactEvents)
                hits.Add(new Hit(contact.ShapeA == bullet ? contact : contact.Swapped(), bullet.Body!.Position));
            if (stillAllowed is not null)
                Assert.True(stillAllowed(bullet.Body!.Position.Z), $"bullet at z {bullet.Body.Position.Z} after step {step}");
        }
        return hits;
    }

    [Theory]
    [InlineData(10.37f, 0f)]     // the face is met between two steps
    [InlineData(10f, 0f)]        // the face is met exactly at a step
    [InlineData(10.37f, 0.45f)]  // near the box's top edge, still on the face
    public void Fast_bullet_never_passes_a_thin_box_and_reports_the_first_hit(float face, float height)
    {
        var world = new PhysicsWorld();
        SphereShape bullet = DynamicSphere(world, new Vector3(0f, height, 0f), BulletRadius, new Vector3(0f, 0f, BulletSpeed));
        // The near side of the box is at z = face, so the bullet's centre must stop one radius
        // before it. At height 0.45 the centre is still below the top edge at 0.5, which keeps the
        // normal straight along z.
        BoxShape box = StaticBox(world, new Vector3(0f, 0f, face + 0.5f), new Vector3(1f, 0.5f, 0.5f));

        Contact hit = Assert.Single(Fly(world, bullet, z => z <= face - BulletRadius + 1e-3f)).Contact;
        Assert.Same(box, hit.ShapeB);
        Near(-Vector3.UnitZ, hit.Normal);
        Near(new Vector3(0f, height, face), hit.Point.Point, 1e-3f);
        // The speed is the one at impact; the line below shows that the response has since stopped
        // the bullet.
        Near(new Vector3(0f, 0f, BulletSpeed), hit.RelativeVelocity, 1e-2f);
        Assert.Equal(0f, bullet.Body!.Velocity.Z, 3);
    }

    [Fact]
    public void Bullet_grazing_the_rounded_edge_of_a_box_stops_where_the_sphere_first_touches_it()
    {
        var world = new PhysicsWorld();
        // The box's top edge runs along x at y = 0.5, z = 10.37; the bullet's centre passes 0.06 above it.
        SphereShape bullet = DynamicSphere(world, new Vector3(0f, 0.56f, 0f), BulletRadius, new Vector3(0f, 0f, BulletSpeed));
        StaticBox(world, new Vector3(0f, 0f, 10.87f), new Vector3(1f, 0.5f, 0.5f));
        // The centre passes 0.06 above the edge, so first touch comes √(0.1² - 0.06²) = 0.08
        // before it, at z = 10.29. The normal is the offset (0, 0.06, -0.08) divided by the
        // radius: (0, 0.6, -0.8).
        float touchZ = 10.37f - MathF.Sqrt(BulletRadius * BulletRadius - 0.06f * 0.06f);

        Hit hit = Assert.Single(Fly(world, bullet, steps: 10));

        Near(new Vector3(0f, 0.5f, 10.37f), hit.Contact.Point.Point, 1e-3f);
        Near(new Vector3(0f, 0.06f, touchZ - 10.37f) / BulletRadius, hit.Contact.Normal, 1e-3f);
        Assert.InRange(hit.BulletAt.Z, touchZ - 0.01f, touchZ + 1e-3f);
    }

    [Fact]
    public void Bullet_passing_just_clear_of_a_box_corner_is_not_stopped()
    {
        var world = new PhysicsWorld();
        // Inside the box grown by the radius, yet clear of the rounded corner.
        SphereShape bullet = DynamicSphere(world, new Vector3(1.08f, 0.58f, 0f), BulletRadius, new Vector3(0f, 0f, BulletSpeed));
        StaticBox(world, new Vector3(0f, 0f, 10.87f), new Vector3(1f, 0.5f, 0.5f));

        Assert.Empty(Fly(world, bullet, steps: 20));
        Assert.Equal(BulletSpeed, bullet.Body!.Velocity.Z, 3);
    }

    [Fact]
    public void Of_two_boxes_within_one_step_only_the_nearer_is_hit()
    {
        var world = new PhysicsWorld();
        SphereShape bullet = DynamicSphere(world, Vector3.Zero, BulletRadius, new Vector3(0f, 0f, BulletSpeed));
        // The far box is created first, so taking the first box found in creation order would give
        // the wrong answer. The sixth step sweeps from z = 10 to 12 and would cross both boxes.
        BoxShape far = StaticBox(world, new Vector3(0f, 0f, 11.2f), new Vector3(1f, 1f, 0.1f));
        BoxShape near = StaticBox(world, new Vector3(0f, 0f, 10.5f), new Vector3(1f, 1f, 0.1f));

        Contact hit = Assert.Single(Fly(world, bullet)).Contact;

        Assert.Same(near, hit.ShapeB);
        Assert.NotSame(far, hit.ShapeB);
        Assert.True(bullet.Body!.Position.Z < 10.4f);
    }

    [Fact]
    public void Bullet_meets_a_thin_piece_coming_towards_it()
    {
        var world = new PhysicsWorld();
        SphereShape bullet = DynamicSphere(world, Vector3.Zero, BulletRadius, new Vector3(0f, 0f, BulletSpeed));
        PhysicsBody piece = world.CreateBody(new Vector3(0f, 0f, 30f), Quaternion.Identity);
        piece.IsKinematic = true;
        BoxShape box = world.CreateBox(piece, Vector3.Zero, new Vector3(1f, 1f, 0.05f));
        var begins = new List<Contact>();

        for (int step = 1; step <= 40; step++)
        {
            // The piece moves 0.4 a step against the bullet's 2, so they close by 2.4 a step while
            // the piece is only 0.1 thick. The sweep has to use the motion of both.
            piece.MovePosition(new Vector3(0f, 0f, 30f - 20f * Step * step));
            world.Step(Step);
            foreach (Contact contact in world.ContactEvents) begins.Add(contact);
            Assert.True(bullet.Body!.Position.Z < piece.Position.Z, $"bullet passed the piece at step {step}");
        }

        Contact hit = Assert.Single(begins);
        Assert.Same(box, hit.ShapeB);
        // The closing speed is the bullet's 100 plus the piece's 20.
        Near(new Vector3(0f, 0f, 120f), hit.RelativeVelocity, 1e-2f);
    }

    [Fact]
    public void Fast_bullet_hits_a_small_sphere_in_its_path()
    {
        var world = new PhysicsWorld();
        SphereShape bullet = DynamicSphere(world, Vector3.Zero, BulletRadius, new Vector3(0f, 0f, BulletSpeed));
        SphereShape enemy = KinematicSphere(world, new Vector3(0.15f, 0f, 7.3f), 0.1f);

        Hit hit = Assert.Single(Fly(world, bullet));

        Assert.Same(enemy, hit.Contact.ShapeB);
        // The centres touch at a distance of 0.2 with 0.15 of it sideways, leaving about 0.132
        // along z. The bullet steps from z = 6 to 8, past the enemy at 7.3.
        float touchZ = 7.3f - MathF.Sqrt(0.2f * 0.2f - 0.15f * 0.15f);
        Assert.InRange(hit.BulletAt.Z, touchZ - 0.01f, touchZ + 1e-3f);
    }

    [Fact]
    public void Trigger_bullet_reports_a_box_it_sweeps_through_and_flies_on()
    {
        var world = new PhysicsWorld();
        SphereShape bullet = DynamicSphere(world, Vector3.Zero, BulletRadius, new Vector3(0f, 0f, BulletSpeed));
        bullet.IsTrigger = true;
        // The box fills z from 10.85 to 10.95 and the bullet's steps end at 10 and 12, clear of it
        // both times, so only the sweep can find this contact.
        BoxShape box = StaticBox(world, new Vector3(0f, 0f, 10.9f), new Vector3(1f, 1f, 0.05f));

        Contact hit = Assert.Single(Fly(world, bullet)).Contact;

        Assert.True(hit.IsTrigger);
        Assert.Same(box, hit.ShapeB);
        Near(new Vector3(0f, 0f, BulletSpeed), bullet.Body!.Velocity);
        Assert.Equal(BulletSpeed * Step * 50, bullet.Body.Position.Z, 2);
    }

    [Fact]
    public void Bouncy_bullet_reflects_off_the_box()
    {
        var world = new PhysicsWorld();
        SphereShape bullet = DynamicSphere(world, Vector3.Zero, BulletRadius, new Vector3(0f, 0f, BulletSpeed));
        BoxShape box = StaticBox(world, new Vector3(0f, 0f, 10.87f), new Vector3(1f, 1f, 0.5f));
        // With both restitutions at 1 the whole speed is returned, so the velocity only changes
        // sign.
        bullet.Restitution = box.Restitution = 1f;

        Assert.Single(Fly(world, bullet, z => z < 10.37f));

        Near(new Vector3(0f, 0f, -BulletSpeed), bullet.Body!.Velocity, 1e-2f);
    }

    [Theory]
    [InlineData(true, 0.25f)]     // stopped where it first touches the face at z = 0.5
    [InlineData(false, 0.2608f)]  // ends 0.05 deep, then 80% of the overlap past the slop is pushed out
    public void Slow_sphere_flagged_continuous_stops_at_the_first_touch(bool continuous, float expectedZ)
    {
        var world = new PhysicsWorld();
        SphereShape sphere = DynamicSphere(world, new Vector3(0f, 0f, 0.1f), 0.25f, new Vector3(0f, 0f, 10f));
        // The free step would go from z = 0.1 to 0.3, putting the front at 0.55, 0.05 past the
        // face. Without the flag, 80% of that overlap less a slop of 0.001 is pushed out: 0.3 -
        // 0.8 × 0.049 = 0.2608.
        sphere.Body!.ContinuousDetection = continuous;
        StaticBox(world, new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 0.5f));

        world.Step(Step);

        Contact contact = SingleEventFor(world, sphere);
        Near(new Vector3(0f, 0f, 0.5f), contact.Point.Point, 1e-3f);
        Assert.InRange(sphere.Body.Position.Z, expectedZ - 0.003f, expectedZ + 0.001f);
    }
}
