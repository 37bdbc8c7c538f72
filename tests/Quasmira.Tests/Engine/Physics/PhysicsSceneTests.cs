/*
 * Runs physics through scene objects: Rigidbody and Collider behaviours are built inside a load
 * callback, the TestWorld is stepped, and the tests read transforms, queries and recorded
 * contacts. Ball and Wall attach a ContactLog to each object they make, so both sides of a contact
 * can be checked separately. Steps last 0.02 seconds, and speeds and sizes are chosen so that a
 * contact would be missed or misplaced if sweeping, parenting or filtering failed. The last test
 * checks memory instead, following objects of an unloaded scene through weak references.
 */
using System.Numerics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Physics;

public class PhysicsSceneTests
{
    /// <summary>
    /// Records begin callbacks only, so one entry in a list means one touch began, however many
    /// steps the touch went on for.
    /// </summary>
    private sealed class ContactLog : Behaviour
    {
        public readonly List<Collision> Collisions = [];
        public readonly List<Collider> Triggers = [];
        protected override void OnCollisionBegin(Collision collision) => Collisions.Add(collision);
        protected override void OnTriggerBegin(Collider other) => Triggers.Add(other);
    }

    private static (SceneObject obj, Rigidbody rb) Ball(string name, Vector3 at, float radius = 0.25f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var rb = obj.AddBehaviour<Rigidbody>();
        obj.AddBehaviour(new SphereCollider { Radius = radius });
        obj.AddBehaviour<ContactLog>();
        return (obj, rb);
    }

    /// <summary>
    /// No Rigidbody is added, so the wall stays where it is put. Size is the full extent: depth 1
    /// at z 5 gives faces at 4.5 and 5.5.
    /// </summary>
    private static SceneObject Wall(string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddBehaviour(new BoxCollider { Size = size, IsTrigger = trigger });
        obj.AddBehaviour<ContactLog>();
        return obj;
    }

    [Fact]
    public void A_moving_body_drives_its_transform_and_both_sides_hear_the_contact()
    {
        using var t = new TestWorld();
        // The load callback assigns these locals, and Load has run it by the time it returns, so
        // they can be used straight after.
        SceneObject ball = null!, wall = null!;
        Rigidbody rb = null!;
        t.Load("S", _ =>
        {
            (ball, rb) = Ball("ball", new Vector3(0, 0, 0));
            wall = Wall("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        });
        rb.Velocity = new Vector3(0, 0, 100); // a bullet's speed: swept, never through the wall
        // At 100 units/s the ball covers 2 units a step. Checked only at z 0, 2, 4 and 6 it would
        // never overlap the wall: at 4 its front is at 4.25, and at 6 its back is at 5.75, already
        // beyond the far face at 5.5.
        t.Step(30, 0.02f);

        var hit = Assert.Single(ball.GetBehaviour<ContactLog>()!.Collisions);
        Assert.Same(wall, hit.OtherObject);
        Assert.True(hit.Normal.Z < -0.9f, $"normal {hit.Normal}"); // points back at the ball
        // The near face is at 5 - 0.5 = 4.5, and the contact point must lie on it within 0.1.
        Assert.InRange(hit.Point.Z, 4.4f, 4.6f);
        var seen = Assert.Single(wall.GetBehaviour<ContactLog>()!.Collisions);
        Assert.Same(ball, seen.OtherObject);
        Assert.True(ball.Transform.Position.Z < 4.5f, "the ball passed through the wall");
    }

    [Fact]
    public void A_kinematic_body_moved_through_its_transform_enters_triggers()
    {
        using var t = new TestWorld();
        SceneObject mover = null!, zone = null!;
        Rigidbody rb = null!;
        t.Load("S", _ =>
        {
            (mover, rb) = Ball("mover", new Vector3(0, 0, 0));
            rb.IsKinematic = true;
            zone = Wall("zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        });
        // Forty moves of 0.1 carry the ball from z 0 to 4. With radius 0.25 it overlaps the zone,
        // which spans 1.5 to 2.5, from about 1.25 to 2.75, so it goes in and out again and must
        // still report a single entry.
        for (int i = 0; i < 40; i++)
        {
            mover.Transform.Position += new Vector3(0, 0, 0.1f);
            t.Step(1, 0.02f);
        }
        Assert.Same(zone.GetBehaviour<Collider>(), Assert.Single(mover.GetBehaviour<ContactLog>()!.Triggers));
        Assert.Single(zone.GetBehaviour<ContactLog>()!.Triggers);
        Assert.Empty(mover.GetBehaviour<ContactLog>()!.Collisions);
        // Compared to three decimals because forty float additions of 0.1 do not sum to exactly 4.
        Assert.Equal(4f, mover.Transform.Position.Z, 3); // a trigger never pushes
    }

    [Fact]
    public void A_shape_on_a_child_belongs_to_the_parents_body_and_both_objects_hear_contacts()
    {
        using var t = new TestWorld();
        SceneObject parent = null!, child = null!;
        Rigidbody rb = null!;
        t.Load("S", _ =>
        {
            parent = new SceneObject("ship");
            rb = parent.AddBehaviour<Rigidbody>();
            parent.AddBehaviour<ContactLog>();
            child = new SceneObject("visual", parent.Transform);
            child.Transform.LocalPosition = new Vector3(0, 0, 1);
            child.AddBehaviour(new SphereCollider { Radius = 0.5f });
            child.AddBehaviour<ContactLog>();
            Wall("wall", new Vector3(0, 0, 4), new Vector3(4, 4, 1));
        });
        // The child has no Rigidbody of its own, so its collider attaches to the one on the
        // parent.
        Assert.Same(rb, child.GetBehaviour<Collider>()!.AttachedRigidbody);
        rb.Velocity = new Vector3(0, 0, 10);
        // Moving 0.2 a step, the body has ample time to arrive. The wall's near face is at 3.5 and
        // the child's radius is 0.5, so the child stops at z 3 and the parent, one unit behind, at
        // z 2.
        t.Step(30, 0.02f);
        Assert.Single(child.GetBehaviour<ContactLog>()!.Collisions);
        Assert.Single(parent.GetBehaviour<ContactLog>()!.Collisions);
        // The child's shape touched the wall one unit ahead of the body.
        Assert.InRange(parent.Transform.Position.Z, 1.9f, 2.1f);
    }

    [Fact]
    public void Disabled_or_inactive_shapes_take_no_part_and_queries_see_enabled_ones()
    {
        using var t = new TestWorld();
        SceneObject ball = null!, wall = null!;
        Rigidbody rb = null!;
        t.Load("S", _ =>
        {
            (ball, rb) = Ball("ball", Vector3.Zero);
            wall = Wall("wall", new Vector3(0, 0, 3), new Vector3(4, 4, 1));
            wall.Layer = 10;
        });
        // The ball lies on the same line nearer to the start, so the ray reaches the wall only
        // because the mask selects layer 10.
        Assert.True(t.World.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 20f, 1 << 10, out var hit));
        Assert.Same(wall.GetBehaviour<Collider>()!.Shape, hit.Shape);
        Assert.False(t.World.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 20f, 1 << 9, out _));
        var found = new Collider[4];
        Assert.Equal(1, t.World.Physics.OverlapSphere(new Vector3(0, 0, 3), 0.5f, 1 << 10, found));

        // With the wall's shape out of play, 25 steps at 20 units/s take the ball about 10 units,
        // well past the far face at 3.5, and the ray that hit before now finds nothing.
        wall.GetBehaviour<Collider>()!.Enabled = false;
        rb.Velocity = new Vector3(0, 0, 20);
        t.Step(25, 0.02f);
        Assert.Empty(ball.GetBehaviour<ContactLog>()!.Collisions);
        Assert.True(ball.Transform.Position.Z > 5f);
        Assert.False(t.World.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 20f, 1 << 10, out _));
    }

    [Fact]
    public void A_fast_sphere_never_passes_a_thin_dynamic_piece_carried_by_its_moving_parent()
    {
        using var t = new TestWorld();
        SceneObject bullet = null!, ring = null!, piece = null!;
        Rigidbody bulletBody = null!;
        t.Load("S", _ =>
        {
            (bullet, bulletBody) = Ball("bullet", Vector3.Zero, radius: 0.1f);
            ring = new SceneObject("ring");
            ring.Transform.Position = new Vector3(0, 0, 12);
            piece = new SceneObject("piece", ring.Transform);
            // The piece is dynamic but is given no velocity: its motion comes from the ring's
            // transform, so the sweep has to take account of movement made by a parent.
            piece.AddBehaviour<Rigidbody>();
            piece.AddBehaviour(new BoxCollider { Size = new Vector3(2, 2, 0.3f) });
            piece.AddBehaviour<ContactLog>();
        });
        bulletBody.Velocity = new Vector3(0, 0, 100);
        // The gap closes by 2 + 0.6 = 2.6 a step, while the two overlap only within 0.25 of each
        // other's centre. After four steps the bullet is at 8 and the piece at 9.6; unhindered,
        // after five they would be at 10 and 9, so no step would end in an overlap.
        for (int i = 0; i < 20; i++)
        {
            ring.Transform.Position -= new Vector3(0, 0, 0.6f); // the ring closes in at 30 units/s
            t.Step(1, 0.02f);
        }
        Assert.Single(bullet.GetBehaviour<ContactLog>()!.Collisions);
        Assert.Single(piece.GetBehaviour<ContactLog>()!.Collisions);
        Assert.True(bullet.Transform.Position.Z < piece.Transform.Position.Z, "the bullet passed through the piece");
    }

    [Fact]
    public void Objects_of_an_unloaded_scene_that_touched_were_swept_or_were_found_are_not_kept_by_the_physics()
    {
        using var t = new TestWorld();
        // The objects are made in a separate method that is not inlined, so no local of this frame
        // can keep them alive during the collections below.
        var gone = PlayAndUnload(t);
        t.Step(3, 0.02f); // steps with nothing in them
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass collects what the first had to leave until finalizers had run.
        GC.Collect();
        foreach (var (name, reference) in gone) Assert.False(reference.IsAlive, $"{name} is still kept");
    }

    /// <summary>A scene where a fast ball hits a wall, a ball rests in a trigger and a query finds both; then another scene.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (string, WeakReference)[] PlayAndUnload(TestWorld t)
    {
        var made = new List<(string, WeakReference)>();
        t.Load("Played", _ =>
        {
            var (bullet, rb) = Ball("bullet", Vector3.Zero);
            rb.Velocity = new Vector3(0, 0, 100);
            var wall = Wall("wall", new Vector3(0, 0, 3), new Vector3(4, 4, 1));
            var (resting, restingBody) = Ball("resting", new Vector3(8, 0, 0));
            restingBody.IsKinematic = true;
            var zone = Wall("zone", new Vector3(8, 0, 0), Vector3.One, trigger: true);
            // Only names and weak references leave the callback; a strong reference here would
            // keep the objects alive and defeat the test.
            foreach (var obj in new[] { bullet, wall, resting, zone }) made.Add((obj.Name, new WeakReference(obj)));
        });
        t.Step(10, 0.02f);
        var found = new Collider[8];
        Assert.True(t.World.Physics.OverlapSphere(new Vector3(8, 0, 0), 2f, ~0, found) > 0);
        // Looked up by name rather than captured from the callback. These checks prove that the
        // contact paths really ran, since otherwise physics would have had nothing to hold on to.
        Assert.NotEmpty(t.World.Scenes.ActiveScene.Find("bullet")!.GetBehaviour<ContactLog>()!.Collisions);
        Assert.NotEmpty(t.World.Scenes.ActiveScene.Find("resting")!.GetBehaviour<ContactLog>()!.Triggers);
        // Loading another scene is what unloads the played one.
        t.Load("Next", _ => { });
        return [.. made];
    }
}
