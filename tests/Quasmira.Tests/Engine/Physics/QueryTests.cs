/*
 * Checks ray and overlap queries directly on a PhysicsWorld, without scenes and without a single
 * step, so each query must read shapes as they stand at the call. Lane sets three shapes in a row
 * for the ray tests, while the turned box and the overlap test build their own worlds. Expected
 * distances follow from centre minus radius or half extent. Between them the cases cover layer
 * masks, triggers, ray length, disabled shapes, and buffers too short for the hits.
 */
using System.Numerics;
using Quasmira.Engine.Physics;
using static Quasmira.Tests.Engine.Physics.PhysicsAssert;

namespace Quasmira.Tests.Engine.Physics;

public class QueryTests
{
    /// <summary>Along +z from the origin: a box on layer 1 at z 5, a trigger sphere on layer 2 at z 3, a sphere on layer 3 at z 8.</summary>
    private static (PhysicsWorld World, BoxShape Box, SphereShape Trigger, SphereShape Sphere) Lane()
    {
        var world = new PhysicsWorld();
        // Created farthest first, so creation order (8, 5, 3) differs from distance order along +z
        // and a query that returned shapes as created would fail.
        SphereShape sphere = world.CreateSphere(null, new Vector3(0f, 0f, 8f), 0.5f);
        sphere.Layer = 3;
        // The last argument holds half extents, so the box spans z 4.5 to 5.5.
        BoxShape box = StaticBox(world, new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 0.5f));
        box.Layer = 1;
        SphereShape trigger = KinematicSphere(world, new Vector3(0f, 0f, 3f), 0.5f);
        trigger.Layer = 2;
        trigger.IsTrigger = true;
        return (world, box, trigger, sphere);
    }

    /// <summary>
    /// Near sides are at 3 - 0.5 = 2.5, 5 - 0.5 = 4.5 and 8 - 0.5 = 7.5. A trigger needs both its
    /// layer bit and the flag: layers 2 and 3 give the sphere without the flag and the trigger with
    /// it.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, false, "box", 4.5f)]
    [InlineData(PhysicsWorld.AllLayers, true, "trigger", 2.5f)]
    [InlineData(1 << 3, false, "sphere", 7.5f)]
    [InlineData((1 << 2) | (1 << 3), false, "sphere", 7.5f)]
    [InlineData((1 << 2) | (1 << 3), true, "trigger", 2.5f)]
    [InlineData(1 << 4, true, null, 0f)]
    public void Raycast_finds_the_nearest_shape_on_the_mask(int mask, bool triggers, string? expected, float distance)
    {
        var (world, box, trigger, sphere) = Lane();

        // The direction has length 2 on purpose: distances are still expected in world units, 4.5
        // for the box rather than 2.25.
        bool found = world.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), 100f, mask, out RaycastHit hit, triggers);

        Assert.Equal(expected is not null, found);
        if (!found) return;
        PhysicsShape want = expected switch { "box" => box, "trigger" => trigger, _ => sphere };
        Assert.Same(want, hit.Shape);
        Assert.Equal(distance, hit.Distance, 4);
        Near(new Vector3(0f, 0f, distance), hit.Point);
        Near(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void Raycast_stops_at_its_length_and_ignores_shapes_it_starts_in()
    {
        var (world, box, _, sphere) = Lane();

        // The trigger's near side at 2.5 is within this length, so the miss also shows that
        // triggers are left out unless asked for. The box face at 4.5 is hit by a ray of exactly
        // that length.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 4.4f, PhysicsWorld.AllLayers, out _));
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 4.5f, PhysicsWorld.AllLayers, out _));
        Assert.True(world.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, 10f, PhysicsWorld.AllLayers, out RaycastHit hit));
        Assert.Same(sphere, hit.Shape);
        // A zero direction gives no hit rather than an error.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.Zero, 10f, PhysicsWorld.AllLayers, out _));

        box.Enabled = false;
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, PhysicsWorld.AllLayers, out hit));
        Assert.Same(sphere, hit.Shape);
    }

    [Fact]
    public void Raycast_reads_the_current_pose_of_a_turned_box()
    {
        var world = new PhysicsWorld();
        PhysicsBody body = world.CreateBody(new Vector3(0f, 0f, 10f), Quaternion.Identity);
        BoxShape box = world.CreateBox(body, Vector3.Zero, new Vector3(1f, 1f, 1f));
        // Moved after the last step: queries see the move at once.
        body.Position = new Vector3(3f, 0f, 0f);
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);

        Assert.True(world.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitX, 10f, PhysicsWorld.AllLayers, out RaycastHit hit));

        Assert.Same(box, hit.Shape);
        Assert.Same(body, hit.Body);
        // A 45° turn points a corner edge at the ray, √2 from the centre instead of 1, so the hit
        // is at about 3 - 1.414 = 1.586. Either face meeting there has a normal X of about -0.707,
        // hence the -0.7 limit below.
        Assert.Equal(3f - MathF.Sqrt(2f), hit.Distance, 4);
        // Struck on the corner edge: the entered face is one of the two turned faces facing −x.
        Assert.True(hit.Normal.X < -0.7f, $"normal {hit.Normal}");
    }

    [Fact]
    public void RaycastAll_sorts_by_distance_and_keeps_the_nearest_when_the_buffer_is_short()
    {
        var (world, box, trigger, sphere) = Lane();
        var all = new RaycastHit[8];
        var two = new RaycastHit[2];

        Assert.Equal(3, world.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, all, includeTriggers: true));
        Assert.Equal([trigger, box, sphere], new[] { all[0].Shape, all[1].Shape, all[2].Shape });
        // Coming back from z 20, the far sides are met at 20 - 8.5 = 11.5, 20 - 5.5 = 14.5 and 20
        // - 3.5 = 16.5. Two slots keep the first two, and the return value counts the entries
        // written, not the three shapes crossed.
        Assert.Equal(2, world.RaycastAll(new Vector3(0f, 0f, 20f), -Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, two, includeTriggers: true));
        Assert.Equal([sphere, box], new[] { two[0].Shape, two[1].Shape });
        Assert.Equal(11.5f, two[0].Distance, 4);
        Assert.Equal(1, world.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 3, all));
        Assert.Same(sphere, all[0].Shape);
    }

    [Fact]
    public void OverlapSphere_returns_the_touching_shapes_on_the_mask_in_id_order()
    {
        var world = new PhysicsWorld();
        BoxShape box = StaticBox(world, Vector3.Zero, new Vector3(1f, 1f, 1f));
        box.Layer = 10;
        SphereShape enemy = KinematicSphere(world, new Vector3(2.5f, 0f, 0f), 0.5f);
        enemy.Layer = 9;
        SphereShape pickUp = KinematicSphere(world, new Vector3(0f, 2.5f, 0f), 0.5f);
        pickUp.Layer = 9;
        pickUp.IsTrigger = true;
        SphereShape ship = KinematicSphere(world, new Vector3(-2.5f, 0f, 0f), 0.5f);
        ship.Layer = 8;
        var results = new PhysicsShape[8];
        // 1536 is 1024 + 512, bits 10 and 9, so it covers the box, enemy and pickUp but not the
        // ship on layer 8.
        const int explosionLayers = 1536;

        // The query reaches x 0.5 + 1.6 = 2.1 and the enemy starts at 2.0, so they touch. The
        // pickUp's centre is about 2.55 away, more than 1.6 + 0.5, and it is a trigger besides.
        Assert.Equal(2, world.OverlapSphere(new Vector3(0.5f, 0f, 0f), 1.6f, explosionLayers, results));
        Assert.Equal([box, enemy], results[..2]);
        Assert.Equal(3, world.OverlapSphere(Vector3.Zero, 2.1f, explosionLayers, results, includeTriggers: true));
        Assert.Equal([box, enemy, pickUp], results[..3]);
        Assert.Equal(1, world.OverlapSphere(Vector3.Zero, 2.1f, 1 << 8, results));
        Assert.Same(ship, results[0]);
        // A span of one slot caps the count at 1 and keeps the box, which was created first,
        // although the enemy and the ship touch the query too.
        Assert.Equal(1, world.OverlapSphere(Vector3.Zero, 2.1f, PhysicsWorld.AllLayers, results.AsSpan(0, 1)));
        Assert.Same(box, results[0]);
        // Within the box's bounding sphere, 0.283 from its edge.
        Assert.Equal(0, world.OverlapSphere(new Vector3(1.2f, 1.2f, 0f), 0.25f, 1 << 10, results));
        Assert.Equal(1, world.OverlapSphere(new Vector3(1.2f, 1.2f, 0f), 0.3f, 1 << 10, results));

        box.Enabled = false;
        // Disabling a body takes its shape out of queries, just as disabling the shape itself does
        // for the box.
        enemy.Body!.Enabled = false;
        Assert.Equal(0, world.OverlapSphere(new Vector3(0.5f, 0f, 0f), 1.6f, explosionLayers, results));
    }
}
