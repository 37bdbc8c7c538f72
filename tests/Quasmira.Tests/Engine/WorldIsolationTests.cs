/*
 * Runs worlds next to each other and checks that the static Log and Rng, new scene objects and
 * WorldLocal values all land in the world that is current at that moment. RunWorld builds a seeded
 * world with a Busy behaviour and hands back what it recorded; the two-thread test compares such
 * runs with one made alone. The other tests keep their worlds on one thread, where making or
 * framing a world makes it current, so the order of constructors, frames and disposals decides
 * what each assertion sees.
 */
using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine;

/// <summary>Two worlds in one process, side by side or on two threads, never see each other's state.</summary>
public sealed class WorldIsolationTests
{
    /// <summary>Each frame: logs a line naming its world, draws from the shared generator and makes an object.</summary>
    private sealed class Busy : Behaviour
    {
        public readonly List<uint> Draws = [];
        public readonly List<SceneObject> Made = [];
        public string Label = "";

        /// <summary>
        /// None of these calls names a world, so each has to find the right one through the world
        /// being framed on this thread.
        /// </summary>
        protected override void OnFrame()
        {
            Log.Info(Label);
            Draws.Add(Rng.NextUInt());
            Made.Add(new SceneObject(Label + " made"));
        }
    }

    private sealed record Run(World World, CapturedLog Log, Busy Busy);

    /// <summary>A world seeded with <paramref name="seed"/> running <see cref="Busy"/>; <paramref name="beforeFrame"/> runs before each frame.</summary>
    private static Run RunWorld(string name, int seed, int frames, Action beforeFrame)
    {
        var log = new CapturedLog();
        var world = new World(new Logger());
        world.Log.AddSink(log);
        world.Random.InitState(seed);
        // Filled in by the scene builder, which LoadSceneNow runs; it must not be read before that
        // call.
        Busy busy = null!;
        world.Scenes.Register("S", _ => busy = new SceneObject(name).AddBehaviour<Busy>());
        world.Scenes.LoadSceneNow("S");
        busy.Label = name;
        for (int i = 0; i < frames; i++)
        {
            beforeFrame();
            world.Frame(1f / 60f);
        }
        return new Run(world, log, busy);
    }

    [Fact]
    public void Two_worlds_on_two_threads_in_lockstep_keep_their_own_objects_log_lines_and_random_draws()
    {
        const int Frames = 40;
        // The baseline uses the same seed and frame count as the first threaded world. Its list of
        // draws is still read after the world is disposed.
        var alone = RunWorld("alone", 5, Frames, () => { });
        alone.World.Dispose();

        // Each thread waits for the other before every frame, so the two worlds' frames interleave.
        using var lockstep = new Barrier(2);
        Run? first = null, second = null;
        Exception? failure = null;
        // An exception that escapes a thread would end the test process, so it is kept in a local
        // and asserted after the joins.
        Thread Start(Action run) => new(() =>
        {
            try
            {
                run();
            }
            catch (Exception e)
            {
                failure = e;
                lockstep.RemoveParticipant(); // the other thread goes on alone
            }
        });
        var threads = new[]
        {
            Start(() => first = RunWorld("first", 5, Frames, () => lockstep.SignalAndWait())),
            Start(() => second = RunWorld("second", 9, Frames, () => lockstep.SignalAndWait())),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        // This comes before the runs are read, because a thread that failed leaves its run null.
        Assert.Null(failure);

        foreach (var (run, name) in new[] { (first!, "first"), (second!, "second") })
        {
            // The list must be exactly forty copies of the world's own name, so one stray line
            // from the other world or one lost line fails.
            Assert.Equal(Enumerable.Repeat(name, Frames), run.Log.Infos);
            Assert.All(run.Busy.Made, made => Assert.Same(run.World, made.World));
            run.World.Dispose();
        }
        // The first world drew exactly what a world with its seed draws alone.
        Assert.Equal(alone.Busy.Draws, first!.Busy.Draws);
        // Seed 9 must give other draws than seed 5; otherwise the equality above would prove
        // nothing.
        Assert.NotEqual(first.Busy.Draws, second!.Busy.Draws);
    }

    [Fact]
    public void A_world_made_or_framed_last_is_the_current_one_and_disposing_it_gives_the_other_back()
    {
        using var a = new World(new Logger());
        var b = new World(new Logger());
        Assert.Same(b, World.Current);
        // Framing the older world makes it current again, so the warning below counts for a and
        // not for the newer b.
        a.Frame(1f / 60f);
        Assert.Same(a, World.Current);
        Log.Warning("for a");
        b.Dispose();
        Assert.Same(a, World.Current);
        Assert.Equal((1, 0), (a.Log.Warnings, b.Log.Warnings));
    }

    [Fact]
    public void Lines_outside_any_world_go_to_the_log_in_scope_which_a_world_made_in_it_writes_to_as_well()
    {
        var scoped = new Logger();
        var lines = new CapturedLog();
        scoped.AddSink(lines);
        using (Log.Use(scoped))
        {
            Log.Warning("before the world");
            using (var world = new World())
            {
                // A world made without a logger takes the one in scope, so both the world's lines
                // and the lines around it reach the same sink.
                Assert.Same(scoped, world.Log);
                Log.Error("in the world");
            }
            Log.Info("after the world");
        }
        Log.Info("outside the scope");

        Assert.Equal(["before the world", "in the world", "after the world"], lines.All);
        Assert.Equal((1, 1), (scoped.Warnings, scoped.Errors));
    }

    [Fact]
    public void Particle_systems_are_seeded_by_their_order_in_their_own_world_whatever_another_world_made()
    {
        using var busy = new World(new Logger());
        var busyFirst = new SceneObject("p0").AddBehaviour<ParticleSystem>();
        // These raise the first world's count to four. If the count were shared between worlds,
        // the system in the fresh world would come fifth and get another seed than busyFirst.
        for (int i = 1; i < 4; i++) new SceneObject("p" + i).AddBehaviour<ParticleSystem>();
        using var fresh = new World(new Logger());
        var freshFirst = new SceneObject("q0").AddBehaviour<ParticleSystem>();

        busyFirst.Emit(6);
        freshFirst.Emit(6);

        Assert.Equal(6, freshFirst.ParticleCount);
        for (int i = 0; i < 6; i++) Assert.Equal(busyFirst.GetParticle(i), freshFirst.GetParticle(i));
    }

    [Fact]
    public void A_world_local_value_is_made_once_for_each_world_and_needs_a_running_world()
    {
        int made = 0;
        // The factory runs on first use in each world: once for a at the Add, once for b at the
        // Empty check. Reading a's value through Of makes nothing new, so the count stays at two.
        var local = new WorldLocal<List<string>>(() => { made++; return []; });
        using var a = new World(new Logger());
        local.Value.Add("a");
        using var b = new World(new Logger());
        Assert.Empty(local.Value);
        Assert.Equal(["a"], local.Of(a));
        Assert.Equal(2, made);

        // With both worlds gone there is no current one: ValueOrNull answers null where Value
        // throws. The using declarations dispose both again at the end, so a second Dispose has to
        // be harmless.
        b.Dispose();
        a.Dispose();
        Assert.Null(local.ValueOrNull);
        Assert.Throws<InvalidOperationException>(() => local.Value);
    }
}
