/*
 * Checks how scene objects are handed out, taken back and reused, through named pools of the test
 * world and through Instantiate and Destroy for a prefab marked Recycled. The tests load a scene
 * with an empty builder, spawn copies, move time on by stepping the world, and then look at which
 * object came back and in what state. Object identity tells reuse from rebuilding, and where the
 * number of copies matters a counter in the prefab's factory backs it up. Delayed removals come
 * due only while the world is stepped, so the order of spawn, step and check matters.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Scenes;

public class ObjectPoolTests
{
    [Fact]
    public void Despawned_copies_are_reused_and_placed_anew()
    {
        using var t = new TestWorld();
        t.Load("S", _ => { });
        int built = 0;
        var prefab = new Prefab("bullet", () => { built++; return new SceneObject("bullet"); });
        var pool = t.World.Pools["bullets"];
        var parent = new SceneObject("spawns");

        var a = pool.Spawn(prefab, new Vector3(1, 0, 0), Quaternion.Identity, parent.Transform);
        pool.Despawn(a);
        Assert.False(a.ActiveSelf);
        var b = pool.Spawn(prefab, new Vector3(0, 2, 0), Quaternion.Identity, parent.Transform);

        Assert.Same(a, b);
        Assert.Equal(1, built);
        Assert.True(b.ActiveSelf);
        Assert.Equal(new Vector3(0, 2, 0), b.Transform.Position);
        Assert.Same(parent.Transform, b.Transform.Parent);
    }

    [Fact]
    public void Delayed_despawn_and_taking_back_everything()
    {
        using var t = new TestWorld();
        t.Load("S", _ => { });
        var prefab = new Prefab("fx", () => new SceneObject("fx"));
        var pool = t.World.Pools["fx"];
        var a = pool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        var b = pool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        var c = pool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        // The despawn is due at 0.5 s: after 0.4 s the copy is still active, and at 0.6 s in all
        // it has gone back, which leaves b and c as the two spawned.
        pool.Despawn(a, 0.5f);
        t.StepSeconds(0.4f);
        Assert.True(a.ActiveSelf);
        t.StepSeconds(0.2f);
        Assert.False(a.ActiveSelf);
        Assert.Equal(2, pool.SpawnedCount);

        pool.DespawnAll();
        Assert.Equal(0, pool.SpawnedCount);
        Assert.False(b.ActiveSelf || c.ActiveSelf);

        var stranger = new SceneObject("stranger");
        pool.Despawn(stranger); // not from this pool: destroyed
        t.Step();
        Assert.False(stranger.IsAlive);
    }

    /// <summary>
    /// Counts both start-up hooks, so a reused copy can be shown to go through them again although
    /// its behaviours were built once.
    /// </summary>
    private sealed class EnableCounter : Behaviour
    {
        public int Enables, FirstFrames;
        protected override void OnEnabled() => Enables++;
        protected override void OnFirstFrame() => FirstFrames++;
    }

    [Fact]
    public void A_recycled_template_is_destroyed_into_the_recycler_and_instantiated_out_of_it_enabled_anew()
    {
        using var t = new TestWorld();
        t.Load("S", _ => { });
        int built = 0;
        var prefab = new Prefab("spark", () =>
        {
            built++;
            var obj = new SceneObject("spark");
            obj.AddBehaviour<EnableCounter>();
            obj.AddBehaviour(new DestroyAfter { Seconds = 0.5f });
            return obj;
        }) { Recycled = true };

        var first = t.World.Instantiate(prefab, new Vector3(1, 0, 0), Quaternion.Identity);
        // On the world's clock this removal is due at 1 s. The copy goes back at 0.5 s through
        // DestroyAfter and is handed out again at about 0.6 s, so the due time falls inside the
        // second use.
        t.World.Destroy(first, 1f); // a removal of the first use, still pending when the copy is reused
        t.StepSeconds(0.6f);
        Assert.True(first.IsAlive);
        Assert.False(first.ActiveSelf); // removed by its own timer, kept for the next use

        var second = t.World.Instantiate(prefab, new Vector3(0, 2, 0), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.Equal(1, built);
        Assert.Equal(2, second.GetBehaviour<EnableCounter>()!.Enables);
        t.Step();
        Assert.Equal(2, second.GetBehaviour<EnableCounter>()!.FirstFrames); // each use begins with a first frame
        Assert.Equal(new Vector3(0, 2, 0), second.Transform.Position);
        // Time now stands a little past 1.03 s: beyond the stale removal at 1 s, but short of
        // about 1.1 s, where the second use's own 0.5 s timer ends. The 0.2 s that follow cross
        // that point.
        t.StepSeconds(0.43f);
        Assert.True(second.ActiveSelf); // past the first use's pending removal, which does not end this use
        t.StepSeconds(0.2f);
        Assert.False(second.ActiveSelf); // the timer started over with the new use

        // A copy riding on an object that is destroyed goes back as well.
        var carrier = new SceneObject("carrier");
        var third = t.World.Instantiate(prefab, carrier.Transform);
        t.World.Destroy(carrier);
        t.Step();
        Assert.False(carrier.IsAlive);
        // The copy outlives the carrier it was a child of, so it must have been detached before
        // the carrier went.
        Assert.True(third.IsAlive);
        Assert.False(third.ActiveSelf);
        // This is the fourth use of one object, which is why the factory count still stands at 1.
        Assert.Same(third, t.World.Instantiate(prefab, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(1, built);
    }

    [Fact]
    public void WarmTo_keeps_a_templates_copies_in_use_and_idle_at_the_count_and_spawning_them_builds_none()
    {
        using var t = new TestWorld();
        t.Load("S", _ => { });
        int built = 0;
        var prefab = new Prefab("spark", () => { built++; return new SceneObject("spark"); });
        var other = new Prefab("other", () => new SceneObject("other"));
        var pool = t.World.Pools["fx"];
        var inUse = pool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        pool.Spawn(other, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(1, built);

        // One copy is in use, so three more are built to reach 4. Had the other template's copy
        // counted too, built would be 3.
        pool.WarmTo(prefab, 4);
        Assert.Equal(4, built); // the copy in use counts, the other template's does not
        // A target below the present count builds nothing.
        pool.WarmTo(prefab, 3);
        Assert.Equal(4, built);
        Assert.Same(prefab, pool.PeekIdle(prefab)!.GetBehaviour<PoolMember>()!.Prefab);

        // These three spawns drain the idle copies made by WarmTo. None may be the copy still in
        // use, and afterwards PeekIdle has nothing left to return.
        for (int i = 0; i < 3; i++) Assert.NotSame(inUse, pool.Spawn(prefab, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(4, built);
        Assert.Null(pool.PeekIdle(prefab));
    }
}
