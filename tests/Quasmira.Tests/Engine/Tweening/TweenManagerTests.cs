/*
 * Checks what TweenManager does across tweens: acting on the tweens of one target, reusing nodes,
 * containing a failing setter and admitting tweens made inside callbacks. The inherited Probe is
 * usually the target acted on, while _other shows that unrelated tweens are left alone. A Tween or
 * Sequence is a struct handle to a pooled node, which NodeOf exposes so that reuse can be proved
 * by reference. The reuse tests kill a tween, take a step and only then create the next one.
 */
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Tests.Engine.Tweening;

public class TweenManagerTests : TweeningTest
{
    private readonly TweenProbe _other = new();

    [Fact]
    public void KillAll_kills_only_the_tweens_of_the_target_and_runs_their_kill_callbacks()
    {
        Probe.Float(Tweens, 1f, 1f).OnKill(Probe.Mark("kill"));
        var nested = new TweenProbe();
        // The sequence belongs to Probe while its child belongs to nested, so Probe has two
        // tweens. Killing the sequence must also stop the child, which stays at 0.25.
        Tweens.Sequence().Append(nested.Float(Tweens, 1f, 1f)).SetTarget(Probe).OnKill(Probe.Mark("kill"));
        Tween others = _other.Float(Tweens, 1f, 1f);
        Step(0.25f);
        Assert.Equal(2, Tweens.CountTweens(Probe));

        Assert.Equal(2, Tweens.KillAll(Probe));
        Step(0.25f);

        Assert.False(Tweens.IsTweening(Probe));
        Assert.Equal(2, Probe.Count("kill"));
        Assert.Equal(0.25f, Probe.Value, 5);
        Assert.Equal(0.25f, nested.Value, 5);
        Assert.True(others.IsActive);
        Assert.Equal(0.5f, _other.Value, 5);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void KillAll_with_complete_lands_every_tween_of_the_target_on_its_end()
    {
        Probe.Float(Tweens, 4f, 1f).OnComplete(Probe.Mark("complete"));
        // No step is taken before KillAll, so completion must also work on tweens that have not
        // yet run a frame.
        Tweens.To(Probe, () => Probe.Position.X, x => Probe.Position.X = x, 2f, 3f);

        Assert.Equal(2, Tweens.KillAll(Probe, complete: true));

        Assert.Equal(4f, Probe.Value);
        Assert.Equal(2f, Probe.Position.X);
        Assert.Equal(["complete"], Probe.Calls);
    }

    [Fact]
    public void CompleteAll_RewindAll_and_RestartAll_act_on_every_tween_of_the_target()
    {
        // Without SetAutoKill(false) this tween would be gone after the step of 1 s, and RewindAll
        // would find only one.
        Tween value = Probe.Float(Tweens, 4f, 1f).SetAutoKill(false);
        Tween delayed = Tweens.To(Probe, () => Probe.Position.X, x => Probe.Position.X = x, 2f, 1f)
            .SetEase(Ease.Linear).SetDelay(0.5f).SetAutoKill(false);
        Step(1f);

        Assert.Equal(2, Tweens.RewindAll(Probe));
        Assert.Equal(0f, Probe.Value);
        Assert.Equal(0f, Probe.Position.X);
        Assert.False(value.IsPlaying);

        Assert.Equal(2, Tweens.RestartAll(Probe));
        // 0.5 s brings the first tween to half of 4, but only uses up the restored delay of the
        // second, which is still at 0.
        Step(0.5f);
        Assert.Equal(2f, Probe.Value, 5);
        Assert.Equal(0f, Probe.Position.X);

        Assert.Equal(2, Tweens.CompleteAll(Probe));
        Assert.Equal(4f, Probe.Value);
        Assert.Equal(2f, Probe.Position.X);
        Assert.True(delayed.IsComplete);
    }

    [Fact]
    public void GetTweens_finds_the_live_tweens_of_a_target()
    {
        Tween first = Probe.Float(Tweens, 1f, 1f);
        Tween second = Probe.Float(Tweens, 2f, 1f);
        _other.Float(Tweens, 1f, 1f);
        // No step follows the kill, so the search must leave out a killed tween at once.
        first.Kill();
        var found = new List<Tween>();

        Assert.Equal(1, Tweens.GetTweens(Probe, found));
        Assert.Equal(new[] { second }, found);
    }

    [Fact]
    public void A_recycled_tween_does_not_keep_anything_of_its_previous_use()
    {
        int previous = 0;
        // Gives the node settings that differ from the defaults, so that anything left over shows
        // in the next tween.
        Tween old = Probe.Float(Tweens, 5f, 1f).SetDelay(3f).SetLoops(4, LoopType.Yoyo).SetId("old")
            .OnStart(() => previous++).OnUpdate(() => previous++).OnComplete(() => previous++).OnKill(() => previous++);
        object oldNode = NodeOf(old);
        old.Kill();
        // The kill callback has just raised the counter. From here on, any increase means that an
        // old callback survived.
        previous = 0;
        Step(0.1f);

        Tween fresh = _other.Float(Tweens, 1f, 1f).OnComplete(_other.Mark("complete"));
        // Proves that the node really was reused; without this the checks below would show
        // nothing.
        Assert.Same(oldNode, NodeOf(fresh));
        Assert.Null(fresh.Id);
        Assert.Equal(0f, fresh.Delay);
        Assert.Equal(1, fresh.Loops);
        Assert.Equal(1, Tweens.CountTweens(_other));
        Assert.Equal(0, Tweens.CountTweens(Probe));
        // Long enough for the new tween to finish. A leftover delay of 3 s would keep the value at
        // 0.
        Step(1f);

        Assert.Equal(0, previous);
        Assert.Equal(1f, _other.Value);
        Assert.Equal(["complete"], _other.Calls);
    }

    [Fact]
    public void Killed_tweens_are_reused_by_the_next_tweens_of_their_kind()
    {
        Tween first = Probe.Float(Tweens, 1f, 1f);
        // Holds only a callback, so the step of 0.1 s finishes it and frees its node without an
        // explicit kill.
        Sequence sequence = Tweens.Sequence().AppendCallback(() => { });
        object firstNode = NodeOf(first);
        object sequenceNode = NodeOf(sequence);
        first.Kill();
        Step(0.1f);

        Assert.Same(firstNode, NodeOf(_other.Float(Tweens, 1f, 1f)));
        Sequence reused = Tweens.Sequence();
        Assert.Same(sequenceNode, NodeOf(reused));
        Assert.Equal(0f, reused.Duration);
    }

    [Fact]
    public void A_stale_handle_cannot_steer_the_tween_that_reuses_its_node()
    {
        Tween stale = Probe.Float(Tweens, 1f, 1f);
        object node = NodeOf(stale);
        stale.Kill();
        Step(0.1f);
        Tween current = _other.Float(Tweens, 1f, 1f).OnKill(_other.Mark("kill"));
        // Both handles now refer to the same node, but only the newer one may control it.
        Assert.Same(node, NodeOf(current));

        stale.Kill();
        stale.Pause();
        stale.Complete();
        stale.Rewind();
        // Setters on a stale handle do nothing yet still return a handle, so chained calls do not
        // throw.
        stale.SetLoops(3).OnComplete(_other.Mark("stale"));
        Step(0.5f);

        Assert.False(stale.IsActive);
        Assert.True(current.IsPlaying);
        Assert.Equal(0.5f, _other.Value, 5);
        Assert.Equal(1, current.Loops);
        // The current tween ends here at 1.5 s. A "stale" entry in the log would mean that the old
        // handle had reached it.
        Step(1f);
        Assert.Equal(["kill"], _other.Calls);
    }

    [Fact]
    public void The_default_handle_is_none()
    {
        // Control calls on an empty handle are ignored and its properties read as false or 0,
        // whereas building a sequence with one throws.
        Tween none = default;
        none.Kill();
        none.Complete();

        Assert.False(none.IsActive);
        Assert.False(none.IsPlaying);
        Assert.Equal(0f, none.Duration);
        Assert.Throws<InvalidOperationException>(() => default(Sequence).AppendInterval(1f));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(none));
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_kills_only_its_own_tween()
    {
        var errors = new List<string>();
        var sink = new ErrorSink(errors);
        using var scope = Log.Use(new Logger()); // this test's own log, whatever runs beside it
        Log.AddSink(sink);
        try
        {
            Tween broken = Tweens.To(Probe, () => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f)
                .OnKill(Probe.Mark("kill"));
            _other.Float(Tweens, 1f, 1f);

            Step(0.5f);
            // A second step shows that the failed tween is not run again: there is still one
            // error, while the other tween reaches 0.75.
            Step(0.25f);

            Assert.False(broken.IsActive);
            // A tween ended by an exception does not run its kill callback.
            Assert.Empty(Probe.Calls);
            Assert.Single(errors);
            Assert.Contains("gone", errors[0]);
            Assert.Equal(0.75f, _other.Value, 5);
        }
        finally
        {
            // Runs before the using scope is disposed at the end of the method, so the sink is
            // removed while this test's log is still in use.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_tween_created_by_a_callback_starts_on_the_next_update()
    {
        // The new tween is made while the update of 0.5 s is running. It must not receive that
        // frame's time, so it is still at 0 afterwards and at 0.5 one step later.
        Probe.Float(Tweens, 1f, 0.5f).OnComplete(() => _other.Float(Tweens, 1f, 1f));

        Step(0.5f);
        Assert.Equal(0f, _other.Value);
        Step(0.5f);

        Assert.Equal(0.5f, _other.Value, 5);
    }

    /// <summary>
    /// Returns the node behind a Tween or a Sequence. Call it while the handle is live: once the
    /// tween is killed, Live is null and this throws.
    /// </summary>
    private static object NodeOf<THandle>(THandle handle) where THandle : struct, ITweenHandle =>
        handle.Live ?? throw new InvalidOperationException("stale handle");

    /// <summary>
    /// Keeps error messages only, so other log levels do not affect the count.
    /// </summary>
    private sealed class ErrorSink(List<string> errors) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
    }
}
