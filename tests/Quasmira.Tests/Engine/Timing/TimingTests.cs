/*
 * Checks how the world turns frame time into physics steps, delayed calls and coroutine waits.
 * Small behaviours note what runs, and the tests step the world by chosen amounts and compare the
 * notes. The time scale slows or stops the steps and delayed calls, and destroying or deactivating
 * an owner ends its pending work. Calls must be scheduled before the time that should trigger them
 * is stepped.
 */
using System.Collections;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Timing;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Timing;

public class TimingTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;
        protected override void OnPhysicsStep()
        {
            Steps++;
            // Read inside the step, DeltaTime has to be the step's length and not that of the
            // frame.
            SeenDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]   // 60 frames of a 60 Hz second hold 50 steps of 0.02 s
    [InlineData(1f / 30f, 30, 1f, 50)]
    [InlineData(1f / 60f, 60, 0.5f, 25)] // half time scale, half the steps
    [InlineData(1f / 60f, 60, 0f, 0)]
    [InlineData(0.5f, 1, 1f, 8)]         // a stall is cut to a third of a second and capped at 8 steps
    public void Fixed_steps_accumulate_scaled_time(float frame, int frames, float scale, int expectedSteps)
    {
        using var t = new TestWorld();
        StepCounter counter = null!;
        t.Load("S", _ => counter = new SceneObject("c").AddBehaviour<StepCounter>());
        t.World.Time.TimeScale = scale;
        t.Step(frames, frame);
        // Summed floats may end just short of the last step, so one step fewer is accepted. For an
        // expected 0 the range is -1 to 0, which lets only 0 pass.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
        // A time scale of 0.5 halves the number of steps, but the length of a step stays 0.02.
        if (expectedSteps > 0) Assert.Equal(0.02f, counter.SeenDelta);
    }

    private sealed class Scheduling : Behaviour
    {
        public readonly List<string> Calls = [];
        public void A() => Calls.Add("A");
        public void B() => Calls.Add("B");
        public void C() => Calls.Add("C");
    }

    [Fact]
    public void Delayed_calls_run_once_in_due_order_and_are_dropped_with_their_owner()
    {
        using var t = new TestWorld();
        Scheduling s = null!, doomed = null!;
        t.Load("S", _ =>
        {
            s = new SceneObject("s").AddBehaviour<Scheduling>();
            doomed = new SceneObject("d").AddBehaviour<Scheduling>();
        });
        // Scheduled out of due order on purpose: A at 0.25 s overtakes B, while B and C tie at 0.5
        // s and must keep the order in which they were scheduled.
        s.Invoke(s.B, 0.5f);
        s.Invoke(s.A, 0.25f);
        s.Invoke(s.C, 0.5f);
        doomed.Invoke(doomed.A, 0.1f);
        Assert.True(s.IsInvoking(s.A));
        // Destroyed before any time passes, so its call due at 0.1 s must not run.
        t.World.Destroy(doomed.SceneObject);

        t.StepSeconds(0.3f);
        Assert.Equal(["A"], s.Calls);
        t.StepSeconds(0.3f);
        Assert.Equal(["A", "B", "C"], s.Calls);
        t.StepSeconds(1f);
        Assert.Equal(3, s.Calls.Count);
        Assert.Empty(doomed.Calls);
        // Neither the calls that ran nor the dropped one may stay behind in the scheduler.
        Assert.Equal(0, t.World.Scheduler.Count);
    }

    [Fact]
    public void Room_reserved_for_delayed_calls_lasts_as_long_as_its_owners_so_scene_after_scene_reserves_the_same()
    {
        using var t = new TestWorld();
        t.World.Scenes.Register("Run", _ =>
        {
            for (int i = 0; i < 3; i++)
            {
                var owner = new SceneObject("owner").AddBehaviour<Scheduling>();
                t.World.Scheduler.Reserve(owner, 2);
            }
        });
        for (int run = 0; run < 4; run++)
        {
            // Three owners with room for 2 give 6. If the room of the previous scene's owners were
            // kept, the second load would show 12.
            t.World.Scenes.LoadSceneNow("Run");
            Assert.Equal(6, t.World.Scheduler.ReservedCount);
        }
        var kept = t.World.Scenes.ActiveScene.Roots[0];
        t.World.Destroy(kept);
        t.Step();
        // One destroyed owner takes its 2 along: 6 - 2 = 4.
        Assert.Equal(4, t.World.Scheduler.ReservedCount);
    }

    [Fact]
    public void Delayed_calls_follow_scaled_time_and_can_be_cancelled()
    {
        using var t = new TestWorld();
        Scheduling s = null!;
        t.Load("S", _ => s = new SceneObject("s").AddBehaviour<Scheduling>());
        s.Invoke(s.A, 1f);
        s.Invoke(s.B, 1f);
        s.CancelInvoke(s.B);
        // At half speed 1.5 s count as 0.75 s, short of the 1 s delay; with 0.6 s more it is 1.05
        // s, and A runs.
        t.World.Time.TimeScale = 0.5f;
        t.StepSeconds(1.5f);
        Assert.Empty(s.Calls);
        t.StepSeconds(0.6f);
        Assert.Equal(["A"], s.Calls);
    }

    private sealed class Routines : Behaviour
    {
        public readonly List<string> Marks = [];

        public IEnumerator Run()
        {
            Marks.Add("start");
            yield return null;
            Marks.Add("next frame");
            yield return new WaitForSeconds(1f);
            Marks.Add("after 1s");
            // Yielding another enumerator runs it to its end before this one goes on, so "inner"
            // comes before "end".
            yield return Inner();
            Marks.Add("end");
        }

        private IEnumerator Inner()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            Marks.Add("inner");
        }
    }

    [Fact]
    public void Coroutines_wait_and_stop_with_their_object()
    {
        using var t = new TestWorld();
        Routines r = null!, stopped = null!;
        t.Load("S", _ =>
        {
            r = new SceneObject("r").AddBehaviour<Routines>();
            stopped = new SceneObject("x").AddBehaviour<Routines>();
        });
        r.StartCoroutine(r.Run());
        stopped.StartCoroutine(stopped.Run());
        Assert.Equal(["start"], r.Marks); // runs to its first wait at once
        t.Step();
        Assert.Equal(["start", "next frame"], r.Marks);
        // Deactivated during its 1 s wait, the second routine must leave no further mark while the
        // first goes on.
        stopped.SceneObject.SetActive(false);
        // Just past the 1 s wait, the routine goes straight into Inner and waits there for 0.5 s,
        // so "after 1s" is the last mark.
        t.StepSeconds(1.05f);
        Assert.Equal("after 1s", r.Marks[^1]);
        t.StepSeconds(0.55f);
        Assert.Equal(["start", "next frame", "after 1s", "inner", "end"], r.Marks);
        Assert.Equal(["start", "next frame"], stopped.Marks);
    }
}
