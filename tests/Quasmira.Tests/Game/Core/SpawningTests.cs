/*
 * Tests the spawner and the timed remover: where a copy is placed, when it gets a remover, how the
 * remover reads the run clock, and how pooled objects outlive their spawn root. Scene builds the
 * common setup of an optional spawn root and a spawner with a distinctive pose, and Effect builds
 * the template. Tests then spawn by call or by stepping the first frame. The spawn root and the
 * clock are reached through the static GObject fields, so a test sets them before the code that
 * reads them runs.
 */
using System.Numerics;
using Rotations = Quasmira.Engine.Mathematics.Rotations;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Support;
using static Quasmira.Tests.Engine.Physics.PhysicsAssert;

namespace Quasmira.Tests.Game.Core;

public class SpawningTests
{
    private static void NearRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotations.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>An effect template whose root sits at a local offset of its own.</summary>
    private static Prefab Effect(Action<SceneObject>? extra = null) => new("fx", () =>
    {
        var obj = new SceneObject("fx");
        // The offset tells the two kinds of placement apart: a copy placed in the world must lose
        // it, a copy kept local must keep it.
        obj.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        extra?.Invoke(obj);
        return obj;
    });

    /// <summary>
    /// Spawns stays null when the scene is built without a spawn root.
    /// </summary>
    private sealed class Fixture
    {
        public Spawner Spawner = null!;
        public Transform Spawns = null!;
    }

    /// <summary>
    /// Runs configure while the scene is still loading, so settings such as m_spawnOnStart are in
    /// place before the spawner's first frame. A null template is allowed and leaves the spawner
    /// with nothing to copy.
    /// </summary>
    private static Fixture Scene(TestWorld t, Prefab? template, bool withSpawnRoot = true, Action<Spawner>? configure = null)
    {
        var f = new Fixture();
        t.Load("S", _ =>
        {
            if (withSpawnRoot)
            {
                var root = new SceneObject("Spawns");
                root.AddBehaviour<Spawns>();
                f.Spawns = root.Transform;
                GObject.g_spawns = root.Transform;
            }
            var obj = new SceneObject("spawner");
            obj.Transform.Position = new Vector3(1f, 2f, 3f);
            obj.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
            obj.Transform.LocalScale = new Vector3(2f);
            f.Spawner = obj.AddBehaviour<Spawner>();
            f.Spawner.m_object = template;
            configure?.Invoke(f.Spawner);
        });
        return f;
    }

    [Fact]
    public void Copies_go_under_the_spawn_root_at_the_spawners_world_pose_and_local_scale()
    {
        using var t = new TestWorld();
        var f = Scene(t, Effect());
        f.Spawner.Spawn();
        var copy = f.Spawner.m_currentInstance!;
        Assert.NotNull(copy);
        Assert.Same(f.Spawns, copy.Transform.Parent);
        Near(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        NearRotation(Rotations.Euler(0f, 90f, 0f), copy.Transform.Rotation);
        Assert.Equal(new Vector3(2f), copy.Transform.LocalScale);
        // With the spawner's removal time left at its default, no remover may be attached.
        Assert.Null(copy.GetBehaviour<UnSpawnOnDelay>());
    }

    [Fact]
    public void Without_a_spawn_root_copies_go_to_the_top_level()
    {
        using var t = new TestWorld();
        var f = Scene(t, Effect(), withSpawnRoot: false);
        var copy = f.Spawner.SpawnWithUnSpawnDelay(0f, null)!;
        Assert.Null(copy.Transform.Parent);
        Near(new Vector3(1f, 2f, 3f), copy.Transform.Position);
    }

    [Fact]
    public void Copies_kept_local_become_children_with_the_templates_own_pose()
    {
        using var t = new TestWorld();
        var f = Scene(t, Effect(), configure: s => s.m_parentToWorld = false);
        f.Spawner.Spawn();
        var copy = f.Spawner.m_currentInstance!;
        Assert.Same(f.Spawner.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), copy.Transform.LocalPosition);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        // The template's offset is scaled by its parent: 2 + 1 * 2 = 4 in y. The parent's quarter
        // turn is about y and so leaves the offset's direction alone.
        Near(new Vector3(1f, 4f, 3f), copy.Transform.Position); // one unit up, at the spawner's scale of 2
    }

    private sealed class ContactCatcher : Behaviour
    {
        public Collision? Caught;
        /// <summary>
        /// Keeps the first contact and ignores later ones, so the test works with the moment of
        /// impact.
        /// </summary>
        protected override void OnCollisionBegin(Collision collision) => Caught ??= collision;
    }

    [Fact]
    public void A_copy_at_a_contact_sits_on_the_point_and_looks_along_the_normal()
    {
        using var t = new TestWorld();
        var f = Scene(t, Effect());
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.AddBehaviour(new BoxCollider { Size = new Vector3(4f, 4f, 1f) });
        var catcher = wall.AddBehaviour<ContactCatcher>();
        var ball = new SceneObject("ball");
        ball.AddBehaviour<Rigidbody>().Velocity = new Vector3(0f, 0f, 20f);
        ball.AddBehaviour(new SphereCollider { Radius = 0.25f });
        // Gets a real contact from the physics instead of making one up. The ball travels 4.25
        // units to the wall's face (4.5 minus its radius), about 0.21 s of the 0.6 s stepped.
        t.Step(30, 0.02f);
        var contact = catcher.Caught!.Value;

        var copy = f.Spawner.SpawnWithUnSpawnDelay(0f, contact)!;
        Near(contact.Point, copy.Transform.Position);
        Near(contact.Normal, copy.Transform.Forward);
        Assert.True(contact.Normal.Z > 0.9f); // towards the wall that received it
    }

    /// <summary>
    /// The spawner's time acts as a switch and the argument gives the length. A time of -1 also
    /// counts as set, so the test is for non-zero and not for positive.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, null)] // no removal without the spawner's own time, whatever the delay says
    [InlineData(2f, 1.5f, 1.5f)]
    [InlineData(-1f, 0.25f, 0.25f)]
    public void A_removal_is_attached_only_when_the_spawners_time_is_set(float unSpawnTime, float delay, float? expected)
    {
        using var t = new TestWorld();
        var f = Scene(t, Effect(), configure: s => s.m_unSpawnTime = unSpawnTime);
        var copy = f.Spawner.SpawnWithUnSpawnDelay(delay, null)!;
        // Without a remover the null-conditional yields null, which matches the expected null of
        // the first row.
        Assert.Equal(expected, copy.GetBehaviour<UnSpawnOnDelay>()?.m_seconds);
    }

    [Fact]
    public void Spawn_uses_the_spawners_own_time_as_the_delay()
    {
        using var t = new TestWorld();
        var f = Scene(t, Effect(), configure: s => s.m_unSpawnTime = 0.75f);
        f.Spawner.Spawn();
        Assert.Equal(0.75f, f.Spawner.m_currentInstance!.GetBehaviour<UnSpawnOnDelay>()!.m_seconds);
    }

    [Fact]
    public void A_second_remover_is_never_attached_and_a_warning_names_the_copy()
    {
        using var t = new TestWorld();
        // The template brings its own remover of 9 s, while the spawner asks for one of 1.5 s. The
        // one already there wins and its time is left unchanged.
        var f = Scene(t, Effect(obj => obj.AddBehaviour<UnSpawnOnDelay>().m_seconds = 9f),
            configure: s => s.m_unSpawnTime = 1.5f);
        var copy = f.Spawner.SpawnWithUnSpawnDelay(1.5f, null)!;
        var remover = Assert.Single(copy.Behaviours.OfType<UnSpawnOnDelay>());
        Assert.Equal(9f, remover.m_seconds);
        Assert.Equal(["UnSpawnOnDelay already exists on  fx"], t.Captured.Warnings);
    }

    [Fact]
    public void Without_a_template_nothing_is_made()
    {
        using var t = new TestWorld();
        var f = Scene(t, null);
        // Counted after loading, so a stray object left at the top level would show up as well as
        // one under the spawn root.
        int roots = t.World.Scenes.ActiveScene.Roots.Count;
        f.Spawner.Spawn();
        Assert.Null(f.Spawner.SpawnWithUnSpawnDelay(1f, null));
        Assert.Null(f.Spawner.m_currentInstance);
        Assert.Equal(0, f.Spawns.ChildCount);
        Assert.Equal(roots, t.World.Scenes.ActiveScene.Roots.Count);
    }

    [Fact]
    public void Spawn_on_start_places_one_copy_on_the_first_frame()
    {
        using var t = new TestWorld();
        var f = Scene(t, Effect(), configure: s => s.m_spawnOnStart = true);
        Assert.Equal(0, f.Spawns.ChildCount);
        // Three frames and still one copy: the start spawn must not repeat on each frame.
        t.Step(3);
        Assert.Equal(1, f.Spawns.ChildCount);
        Assert.Same(f.Spawns.GetChild(0).SceneObject, f.Spawner.m_currentInstance);
    }

    [Fact]
    public void A_removal_counts_run_time_only()
    {
        using var t = new TestWorld();
        var game = new GameManager();
        GObject.g_game = game;
        SceneObject fx = null!;
        t.Load("S", _ => fx = new SceneObject("fx"));
        // Attaches the remover to an existing object; no spawner is involved.
        UnSpawnOnDelay.UnSpawn(fx, 1f);

        t.StepSeconds(5f); // the title screen: the run clock stands still
        Assert.True(fx.IsAlive);
        // The run clock stands at 0, so the stamp is 0 + 1 = 1 even though the world has stepped
        // five seconds.
        Assert.Equal(1f, fx.GetBehaviour<UnSpawnOnDelay>()!.m_timeStamp);

        game.m_time = 0.99f;
        t.Step(2);
        Assert.True(fx.IsAlive);
        // The stamp itself is enough: at 0.99 the object lives, at exactly 1 it goes.
        game.m_time = 1f;
        t.Step(2);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void The_time_stamp_is_taken_on_the_first_frame_from_the_run_clock()
    {
        using var t = new TestWorld();
        GObject.g_game = new GameManager { m_time = 42f };
        SceneObject fx = null!;
        t.Load("S", _ => fx = new SceneObject("fx"));
        UnSpawnOnDelay.UnSpawn(fx, 2.5f);
        t.Step();
        // The stamp is the run clock plus the delay: 42 + 2.5 = 44.5.
        Assert.Equal(44.5f, fx.GetBehaviour<UnSpawnOnDelay>()!.m_timeStamp);
    }

    [Fact]
    public void Pooled_objects_under_the_spawn_root_go_back_to_the_first_pool_when_it_goes_away_and_are_reused()
    {
        using var t = new TestWorld();
        var f = Scene(t, null);
        // Counts how often the template is really built, which tells reuse apart from a new copy.
        int built = 0;
        var bullet = new Prefab("bullet", () => { built++; return new SceneObject("bullet"); });
        // Asked for before the other pool, which makes this the first one. The order of these two
        // lines matters to the test.
        var bullets = t.World.Pools["bullets"];
        var other = t.World.Pools["other"];
        var a = bullets.Spawn(bullet, Vector3.Zero, Quaternion.Identity, f.Spawns);
        var b = bullets.Spawn(bullet, Vector3.UnitZ, Quaternion.Identity, f.Spawns);
        var c = other.Spawn(bullet, Vector3.UnitZ, Quaternion.Identity);

        t.World.Destroy(f.Spawns.SceneObject);
        t.Step();
        Assert.False(f.Spawns.SceneObject.IsAlive);
        Assert.Equal(0, bullets.SpawnedCount);
        // Both were children of the destroyed root and would have gone with it. They survive
        // because they are handed back to their pool before the root is torn down.
        Assert.True(a.IsAlive && b.IsAlive);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        Assert.Equal(1, other.SpawnedCount); // only the first pool
        Assert.True(c.ActiveSelf);

        var again = bullets.Spawn(bullet, new Vector3(0f, 0f, 9f), Quaternion.Identity);
        // Either returned object will do; the order of reuse is left open.
        Assert.True(again == a || again == b);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 9f), again.Transform.Position);
        // Four spawns but three builds: a, b and c were made new and the last one was reused.
        Assert.Equal(3, built);
    }
}
