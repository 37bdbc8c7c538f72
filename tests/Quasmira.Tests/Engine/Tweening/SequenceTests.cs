/*
 * Checks how sequences place tweens, intervals and callbacks on one timeline and play, rewind,
 * flip, loop or kill them together. The inherited Tweens, Probe and Step do the work: a probe
 * supplies tweens on its own Value and named callbacks that are noted in Calls, and Step moves
 * time on. The tests build a sequence, step to chosen moments and compare values and calls with
 * the timeline worked out by hand. Values halfway through follow a straight line from start to
 * target. Items have to be added before the first step, since a playing sequence takes no more.
 */
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Tests.Engine.Tweening;

public class SequenceTests : TweeningTest
{
    [Fact]
    public void A_join_right_after_an_interval_starts_at_the_start_of_the_interval()
    {
        // Join goes to the start of the last appended item, here the interval at 0, so both cover
        // 0 to 1 and the length is 1 instead of 2.
        Sequence sequence = Tweens.Sequence().AppendInterval(1f).Join(Probe.Float(Tweens, 1f, 1f));

        Assert.Equal(1f, sequence.Duration);
        Step(0.5f);
        Assert.Equal(0.5f, Probe.Value, 5);
    }

    [Fact]
    public void Append_places_a_tween_at_the_end_and_its_own_delay_places_it_later()
    {
        var second = new TweenProbe();
        // The first tween covers 0 to 1. The second is placed at 1 and its delay moves its start
        // to 1.5, so it ends at 2.5; at 1.25 it has not begun and at 1.75 it is a quarter done.
        Sequence sequence = Tweens.Sequence()
            .Append(Probe.Float(Tweens, 1f, 1f))
            .Append(second.Float(Tweens, 1f, 1f).SetDelay(0.5f));

        Assert.Equal(2.5f, sequence.Duration);
        Step(1.25f);
        Assert.Equal(1f, Probe.Value);
        Assert.Equal(0f, second.Value);
        Step(0.5f);
        Assert.Equal(0.25f, second.Value, 5);
    }

    [Fact]
    public void A_sequence_lasts_until_the_end_of_its_last_item()
    {
        // The insert covers 2 to 3 and the interval is added after it, which gives 3.5.
        Sequence sequence = Tweens.Sequence().Insert(2f, Probe.Float(Tweens, 1f, 1f)).AppendInterval(0.5f);
        Assert.Equal(3.5f, sequence.Duration);

        // A callback has no length, but one placed beyond the end still moves the end out to its
        // own time.
        sequence.InsertCallback(5f, Probe.Mark("late"));
        Assert.Equal(5f, sequence.Duration);

        // Prepending shifts the items already there by 1, so the tween now covers 3 to 4 and is
        // half done at 3.5.
        sequence.PrependInterval(1f);
        Assert.Equal(6f, sequence.Duration);
        Step(3.5f);
        Assert.Equal(0.5f, Probe.Value, 5);
    }

    [Fact]
    public void A_pop_with_a_joined_fade_and_a_completion_callback_follows_its_timeline()
    {
        // Show with a pop: scale up and back over d, alpha 0 -> 1 over the first half, completion at d.
        var alpha = new TweenProbe();
        Probe.Value = 1f;
        const float d = 0.25f;
        // The two yoyo loops count as one item of length d. The fade is joined at 0 and ends at d
        // / 2 without moving the end, so the callback lands at d.
        Tweens.Sequence()
            .Append(Probe.Float(Tweens, 1.2f, d / 2).SetLoops(2, LoopType.Yoyo))
            .Join(alpha.Float(Tweens, 1f, d / 2))
            .AppendCallback(Probe.Mark("complete"));

        Step(d / 2);
        Assert.Equal(1.2f, Probe.Value);
        Assert.Equal(1f, alpha.Value);
        Assert.Empty(Probe.Calls);
        Step(d / 2);
        Assert.Equal(1f, Probe.Value);
        Assert.Equal(["complete"], Probe.Calls);
    }

    [Fact]
    public void A_joined_fade_with_its_own_delay_runs_in_the_second_half_of_the_pop()
    {
        var alpha = new TweenProbe { Value = 1f };
        // The delay counts from the joined start at 0, so the fade covers 0.25 to 0.5 while the
        // pop is on its way back.
        Tweens.Sequence()
            .Append(Probe.Float(Tweens, 1f, 0.25f).SetLoops(2, LoopType.Yoyo))
            .Join(alpha.Float(Tweens, 0f, 0.25f).SetDelay(0.25f));

        Step(0.25f);
        Assert.Equal(1f, alpha.Value);
        Step(0.125f);
        Assert.Equal(0.5f, alpha.Value, 5);
        Step(0.125f);
        Assert.Equal(0f, alpha.Value);
        Assert.Equal(0f, Probe.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Callbacks_fire_in_time_order_when_one_frame_crosses_several(bool byComplete)
    {
        var a = new TweenProbe();
        var b = new TweenProbe();
        // Placed at 0.6 in the outer sequence, this callback at 0.1 falls due at 0.7, between b's
        // start and b's end.
        Sequence inner = Tweens.Sequence().AppendInterval(0.1f).AppendCallback(Probe.Mark("inner 0.7"));
        Sequence sequence = Tweens.Sequence()
            .AppendCallback(Probe.Mark("0"))
            .Append(a.Float(Tweens, 1f, 1f).OnComplete(Probe.Mark("a ends 1")))
            .InsertCallback(0.5f, Probe.Mark("0.5"))
            .Insert(0.25f, b.Float(Tweens, 1f, 0.5f).OnStart(Probe.Mark("b starts 0.25")).OnComplete(Probe.Mark("b ends 0.75")))
            .Insert(0.6f, inner)
            .AppendCallback(Probe.Mark("end 1"))
            .OnComplete(Probe.Mark("sequence"));

        // One long step and Complete both cross the whole timeline at once, and both must sort the
        // calls by time and not by the order they were added. At 1 the tween's own completion
        // comes before the callback appended after it, and the sequence's completion comes last.
        if (byComplete) sequence.Complete();
        else Step(10f);

        Assert.Equal(["0", "b starts 0.25", "0.5", "inner 0.7", "b ends 0.75", "a ends 1", "end 1", "sequence"], Probe.Calls);
        Assert.Equal(1f, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_sequence_of_only_a_callback_runs_it_on_the_first_update_and_finishes()
    {
        // Building runs nothing, even for a callback at time 0; the first update runs it and ends
        // the zero-length sequence.
        Sequence sequence = Tweens.Sequence().AppendCallback(Probe.Mark("callback"));
        Assert.Empty(Probe.Calls);

        Step(0.016f);

        Assert.Equal(["callback"], Probe.Calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Rewind_restores_the_values_from_before_the_sequence_began_without_callbacks()
    {
        Probe.Value = 0f;
        var other = new TweenProbe { Value = 7f };
        // The first tween covers 0.5 to 1.5 and the second takes the same value from 1 to 3 over
        // 1.5 to 2.5, so at 2 it stands at 2.
        Sequence sequence = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(Probe.Float(Tweens, 1f, 1f).OnComplete(Probe.Mark("first")))
            .Append(Probe.Float(Tweens, 3f, 1f))
            .Join(other.Float(Tweens, 0f, 1f))
            .AppendCallback(Probe.Mark("end"));
        Step(2f);
        Assert.Equal(2f, Probe.Value, 4);

        // Two tweens share the value, so it has to come back to what it was before the first of
        // them. Ending on the second tween's start value would leave it at 1.
        sequence.Rewind();

        Assert.Equal(0f, Probe.Value);
        Assert.Equal(7f, other.Value);
        Assert.Equal(["first"], Probe.Calls);
        // A rewound sequence is paused: time passes without effect until Play.
        Step(1f);
        Assert.Equal(0f, Probe.Value);

        sequence.Play();
        // One second from the start is the 0.5 s interval plus half of the first tween.
        Step(1f);
        Assert.Equal(0.5f, Probe.Value, 4);
    }

    [Fact]
    public void A_cancelled_sequence_does_not_run_a_removed_kill_callback()
    {
        Sequence sequence = Tweens.Sequence().Append(Probe.Float(Tweens, 1f, 1f)).OnKill(Probe.Mark("kill"));
        Step(0.5f);

        sequence.Rewind();
        // The callback is removed before Kill, as Kill would run it. Killing leaves the value
        // where Rewind put it.
        sequence.OnKill(null).Kill();

        Assert.Equal(0f, Probe.Value);
        Assert.Empty(Probe.Calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_flipped_sequence_plays_back_from_where_it_is()
    {
        // The value is ten times the position: 0.6 gives 6, 0.2 s backward gives 4, and 0.3 s
        // forward again gives 7.
        Sequence sequence = Tweens.Sequence().Append(Probe.Float(Tweens, 10f, 1f)).AppendCallback(Probe.Mark("end"));
        Step(0.6f);

        sequence.Flip();
        Step(0.2f);
        Assert.Equal(4f, Probe.Value, 4);
        Assert.True(sequence.IsPlaying);

        sequence.Flip();
        Step(0.3f);
        Assert.Equal(7f, Probe.Value, 4);
        sequence.Flip();
        // A second backward from 0.7 passes the start, which ends the sequence there. The position
        // never reached 1, so the callback at the end has not run.
        Step(1f);

        Assert.Equal(0f, Probe.Value);
        Assert.False(sequence.IsActive);
        Assert.Empty(Probe.Calls);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_nested_tweens_with_their_kill_callbacks()
    {
        // The nested tween's kill callback must come before that of the sequence, and the value
        // stays at 0.5 instead of jumping to the target.
        Tween nested = Probe.Float(Tweens, 1f, 1f).OnKill(Probe.Mark("nested kill"));
        Sequence sequence = Tweens.Sequence().Append(nested).OnKill(Probe.Mark("sequence kill"));
        Step(0.5f);

        sequence.Kill();
        Step(1f);

        Assert.False(nested.IsActive);
        Assert.Equal(0.5f, Probe.Value, 5);
        Assert.Equal(["nested kill", "sequence kill"], Probe.Calls);
    }

    [Fact]
    public void A_yoyo_loop_of_2_plays_the_timeline_forward_then_backward_to_its_start()
    {
        // One cycle lasts 2 s and goes 0 to 1 to 3. At 1.5 s the value is 2; at 2.5 s the timeline
        // has turned and is back at position 1.5, so it is 2 again; at 3 s it is 1.
        Tweens.Sequence()
            .Append(Probe.Float(Tweens, 1f, 1f))
            .Append(Probe.Float(Tweens, 3f, 1f))
            .SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(Probe.Mark("step"));

        Step(0.5f, 3);
        Assert.Equal(2f, Probe.Value, 4);
        Step(0.5f, 2);
        Assert.Equal(2f, Probe.Value, 4);
        Step(0.5f);
        Assert.Equal(1f, Probe.Value, 4);
        Step(5f);

        Assert.Equal(0f, Probe.Value);
        // The step callback runs at the end of a cycle, the backward one included, so two loops
        // give two calls.
        Assert.Equal(["step", "step"], Probe.Calls);
    }

    [Fact]
    public void Restart_loops_of_a_sequence_run_its_callbacks_and_tweens_again_each_cycle()
    {
        Tween nested = Probe.Float(Tweens, 2f, 1f);
        Tweens.Sequence()
            .AppendCallback(Probe.Mark("begin"))
            .Append(nested)
            .AppendCallback(Probe.Mark("end"))
            .SetLoops(3);

        // At 1.5 s the second cycle is half done: "begin" has run twice, "end" once, and the value
        // climbs again from 0 to 1.
        Step(1.5f);
        Assert.Equal(1f, Probe.Value, 4);
        Assert.Equal(["begin", "end", "begin"], Probe.Calls);
        // Reaching its end in the first cycle must not finish the nested tween, because later
        // cycles play it again.
        Assert.True(nested.IsPlaying);
        Step(10f);

        Assert.Equal(2f, Probe.Value);
        Assert.Equal(3, Probe.Count("begin"));
        Assert.Equal(3, Probe.Count("end"));
    }

    [Fact]
    public void A_from_tween_after_an_interval_shows_its_from_value_at_once()
    {
        Probe.Value = 5f;
        // From swaps the direction, so the tween runs from 8 back to the present 5. The 8 shows as
        // soon as it is appended, not when the interval ends at 0.5.
        Tweens.Sequence().AppendInterval(0.5f).Append(Probe.Float(Tweens, 8f, 1f).From());

        Assert.Equal(8f, Probe.Value);
        Step(0.25f);
        Assert.Equal(8f, Probe.Value);
        // At 1 s in all the tween is half done: 8 - 1.5 = 6.5.
        Step(0.75f);
        Assert.Equal(6.5f, Probe.Value, 4);
        Step(1f);
        Assert.Equal(5f, Probe.Value);
    }

    [Fact]
    public void A_sequence_takes_no_items_once_it_plays_and_refuses_misplaced_tweens()
    {
        Sequence sequence = Tweens.Sequence().Append(Probe.Float(Tweens, 1f, 2f));
        // A tween with endless loops has no end to place the next item at, so it is refused.
        Tween endless = Probe.Float(Tweens, 1f, 1f).SetLoops(-1);
        Assert.Throws<ArgumentException>(() => sequence.Append(endless));

        Tween shared = new TweenProbe().Float(Tweens, 1f, 1f);
        Tweens.Sequence().Append(shared);
        // A tween belongs to one sequence at most, and a sequence cannot hold itself.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(shared));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));

        // Any step starts the sequence, and from then on its timeline is fixed.
        Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendCallback(() => { }));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    [Fact]
    public void A_nested_tween_is_steered_only_through_its_sequence()
    {
        var warnings = new WarningCounter();
        using var scope = Log.Use(new Logger()); // this test's own log, whatever runs beside it
        Log.AddSink(warnings);
        try
        {
            Tween nested = Probe.Float(Tweens, 1f, 1f);
            Tweens.Sequence().Append(nested);

            // Kill and Complete on a nested tween change nothing and log one warning apiece, which
            // makes the 2 counted below, while SetDelay throws. The tween then plays on to 0.5 as
            // if untouched.
            nested.Kill();
            nested.Complete();
            Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f));
            Step(0.5f);

            Assert.True(nested.IsActive);
            Assert.Equal(0.5f, Probe.Value, 5);
            Assert.Equal(2, warnings.Count);
        }
        finally
        {
            // Runs even when an assertion throws, and before the log scope declared above it is
            // disposed.
            Log.RemoveSink(warnings);
        }
    }

    private sealed class WarningCounter : ILogSink
    {
        public int Count;

        public void Write(LogLevel level, string message)
        {
            // Other levels are left out, so unrelated messages cannot change the count.
            if (level == LogLevel.Warning) Count++;
        }
    }
}
