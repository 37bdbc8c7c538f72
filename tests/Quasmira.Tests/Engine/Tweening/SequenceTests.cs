using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Tests.Engine.Tweening;

public class SequenceTests
{
    private readonly TweenManager _tweens = new();
    private readonly TweenProbe _probe = new();

    private void Step(float delta, int frames = 1)
    {
        for (int i = 0; i < frames; i++) _tweens.Update(delta, delta);
    }

    [Fact]
    public void A_join_right_after_an_interval_starts_at_the_start_of_the_interval()
    {
        Sequence sequence = _tweens.Sequence().AppendInterval(1f).Join(_probe.Float(_tweens, 1f, 1f));

        Assert.Equal(1f, sequence.Duration);
        Step(0.5f);
        Assert.Equal(0.5f, _probe.Value, 5);
    }

    [Fact]
    public void Append_places_a_tween_at_the_end_and_its_own_delay_places_it_later()
    {
        var second = new TweenProbe();
        Sequence sequence = _tweens.Sequence()
            .Append(_probe.Float(_tweens, 1f, 1f))
            .Append(second.Float(_tweens, 1f, 1f).SetDelay(0.5f));

        Assert.Equal(2.5f, sequence.Duration);
        Step(1.25f);
        Assert.Equal(1f, _probe.Value);
        Assert.Equal(0f, second.Value);
        Step(0.5f);
        Assert.Equal(0.25f, second.Value, 5);
    }

    [Fact]
    public void A_sequence_lasts_until_the_end_of_its_last_item()
    {
        Sequence sequence = _tweens.Sequence().Insert(2f, _probe.Float(_tweens, 1f, 1f)).AppendInterval(0.5f);
        Assert.Equal(3.5f, sequence.Duration);

        sequence.InsertCallback(5f, _probe.Mark("late"));
        Assert.Equal(5f, sequence.Duration);

        sequence.PrependInterval(1f);
        Assert.Equal(6f, sequence.Duration);
        Step(3.5f);
        Assert.Equal(0.5f, _probe.Value, 5);
    }

    [Fact]
    public void A_pop_with_a_joined_fade_and_a_completion_callback_follows_its_timeline()
    {
        // Show with a pop: scale up and back over d, alpha 0 -> 1 over the first half, completion at d.
        var alpha = new TweenProbe();
        _probe.Value = 1f;
        const float d = 0.25f;
        _tweens.Sequence()
            .Append(_probe.Float(_tweens, 1.2f, d / 2).SetLoops(2, LoopType.Yoyo))
            .Join(alpha.Float(_tweens, 1f, d / 2))
            .AppendCallback(_probe.Mark("complete"));

        Step(d / 2);
        Assert.Equal(1.2f, _probe.Value);
        Assert.Equal(1f, alpha.Value);
        Assert.Empty(_probe.Calls);
        Step(d / 2);
        Assert.Equal(1f, _probe.Value);
        Assert.Equal(["complete"], _probe.Calls);
    }

    [Fact]
    public void A_joined_fade_with_its_own_delay_runs_in_the_second_half_of_the_pop()
    {
        var alpha = new TweenProbe { Value = 1f };
        _tweens.Sequence()
            .Append(_probe.Float(_tweens, 1f, 0.25f).SetLoops(2, LoopType.Yoyo))
            .Join(alpha.Float(_tweens, 0f, 0.25f).SetDelay(0.25f));

        Step(0.25f);
        Assert.Equal(1f, alpha.Value);
        Step(0.125f);
        Assert.Equal(0.5f, alpha.Value, 5);
        Step(0.125f);
        Assert.Equal(0f, alpha.Value);
        Assert.Equal(0f, _probe.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Callbacks_fire_in_time_order_when_one_frame_crosses_several(bool byComplete)
    {
        var a = new TweenProbe();
        var b = new TweenProbe();
        Sequence inner = _tweens.Sequence().AppendInterval(0.1f).AppendCallback(_probe.Mark("inner 0.7"));
        Sequence sequence = _tweens.Sequence()
            .AppendCallback(_probe.Mark("0"))
            .Append(a.Float(_tweens, 1f, 1f).OnComplete(_probe.Mark("a ends 1")))
            .InsertCallback(0.5f, _probe.Mark("0.5"))
            .Insert(0.25f, b.Float(_tweens, 1f, 0.5f).OnStart(_probe.Mark("b starts 0.25")).OnComplete(_probe.Mark("b ends 0.75")))
            .Insert(0.6f, inner)
            .AppendCallback(_probe.Mark("end 1"))
            .OnComplete(_probe.Mark("sequence"));

        if (byComplete) sequence.Complete();
        else Step(10f);

        Assert.Equal(["0", "b starts 0.25", "0.5", "inner 0.7", "b ends 0.75", "a ends 1", "end 1", "sequence"], _probe.Calls);
        Assert.Equal(1f, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_sequence_of_only_a_callback_runs_it_on_the_first_update_and_finishes()
    {
        Sequence sequence = _tweens.Sequence().AppendCallback(_probe.Mark("callback"));
        Assert.Empty(_probe.Calls);

        Step(0.016f);

        Assert.Equal(["callback"], _probe.Calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Rewind_restores_the_values_from_before_the_sequence_began_without_callbacks()
    {
        _probe.Value = 0f;
        var other = new TweenProbe { Value = 7f };
        Sequence sequence = _tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(_probe.Float(_tweens, 1f, 1f).OnComplete(_probe.Mark("first")))
            .Append(_probe.Float(_tweens, 3f, 1f))
            .Join(other.Float(_tweens, 0f, 1f))
            .AppendCallback(_probe.Mark("end"));
        Step(2f);
        Assert.Equal(2f, _probe.Value, 4);

        sequence.Rewind();

        Assert.Equal(0f, _probe.Value);
        Assert.Equal(7f, other.Value);
        Assert.Equal(["first"], _probe.Calls);
        Step(1f);
        Assert.Equal(0f, _probe.Value);

        sequence.Play();
        Step(1f);
        Assert.Equal(0.5f, _probe.Value, 4);
    }

    [Fact]
    public void A_cancelled_sequence_does_not_run_a_removed_kill_callback()
    {
        Sequence sequence = _tweens.Sequence().Append(_probe.Float(_tweens, 1f, 1f)).OnKill(_probe.Mark("kill"));
        Step(0.5f);

        sequence.Rewind();
        sequence.OnKill(null).Kill();

        Assert.Equal(0f, _probe.Value);
        Assert.Empty(_probe.Calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_flipped_sequence_plays_back_from_where_it_is()
    {
        Sequence sequence = _tweens.Sequence().Append(_probe.Float(_tweens, 10f, 1f)).AppendCallback(_probe.Mark("end"));
        Step(0.6f);

        sequence.Flip();
        Step(0.2f);
        Assert.Equal(4f, _probe.Value, 4);
        Assert.True(sequence.IsPlaying);

        sequence.Flip();
        Step(0.3f);
        Assert.Equal(7f, _probe.Value, 4);
        sequence.Flip();
        Step(1f);

        Assert.Equal(0f, _probe.Value);
        Assert.False(sequence.IsActive);
        Assert.Empty(_probe.Calls);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_nested_tweens_with_their_kill_callbacks()
    {
        Tween nested = _probe.Float(_tweens, 1f, 1f).OnKill(_probe.Mark("nested kill"));
        Sequence sequence = _tweens.Sequence().Append(nested).OnKill(_probe.Mark("sequence kill"));
        Step(0.5f);

        sequence.Kill();
        Step(1f);

        Assert.False(nested.IsActive);
        Assert.Equal(0.5f, _probe.Value, 5);
        Assert.Equal(["nested kill", "sequence kill"], _probe.Calls);
    }

    [Fact]
    public void A_yoyo_loop_of_2_plays_the_timeline_forward_then_backward_to_its_start()
    {
        _tweens.Sequence()
            .Append(_probe.Float(_tweens, 1f, 1f))
            .Append(_probe.Float(_tweens, 3f, 1f))
            .SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(_probe.Mark("step"));

        Step(0.5f, 3);
        Assert.Equal(2f, _probe.Value, 4);
        Step(0.5f, 2);
        Assert.Equal(2f, _probe.Value, 4);
        Step(0.5f);
        Assert.Equal(1f, _probe.Value, 4);
        Step(5f);

        Assert.Equal(0f, _probe.Value);
        Assert.Equal(["step", "step"], _probe.Calls);
    }

    [Fact]
    public void Restart_loops_of_a_sequence_run_its_callbacks_and_tweens_again_each_cycle()
    {
        Tween nested = _probe.Float(_tweens, 2f, 1f);
        _tweens.Sequence()
            .AppendCallback(_probe.Mark("begin"))
            .Append(nested)
            .AppendCallback(_probe.Mark("end"))
            .SetLoops(3);

        Step(1.5f);
        Assert.Equal(1f, _probe.Value, 4);
        Assert.Equal(["begin", "end", "begin"], _probe.Calls);
        Step(10f);

        Assert.Equal(2f, _probe.Value);
        Assert.Equal(3, _probe.Count("begin"));
        Assert.Equal(3, _probe.Count("end"));
    }

    [Fact]
    public void A_from_tween_after_an_interval_shows_its_from_value_at_once()
    {
        _probe.Value = 5f;
        _tweens.Sequence().AppendInterval(0.5f).Append(_probe.Float(_tweens, 8f, 1f).From());

        Assert.Equal(8f, _probe.Value);
        Step(0.25f);
        Assert.Equal(8f, _probe.Value);
        Step(0.75f);
        Assert.Equal(6.5f, _probe.Value, 4);
        Step(1f);
        Assert.Equal(5f, _probe.Value);
    }

    [Fact]
    public void A_sequence_takes_no_items_once_it_plays_and_refuses_misplaced_tweens()
    {
        Sequence sequence = _tweens.Sequence().Append(_probe.Float(_tweens, 1f, 2f));
        Tween endless = _probe.Float(_tweens, 1f, 1f).SetLoops(-1);
        Assert.Throws<ArgumentException>(() => sequence.Append(endless));

        Tween shared = new TweenProbe().Float(_tweens, 1f, 1f);
        _tweens.Sequence().Append(shared);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(shared));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));

        Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendCallback(() => { }));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    [Fact]
    public void A_nested_tween_is_steered_only_through_its_sequence()
    {
        var warnings = new WarningCounter();
        Log.AddSink(warnings);
        try
        {
            Tween nested = _probe.Float(_tweens, 1f, 1f);
            _tweens.Sequence().Append(nested);

            nested.Kill();
            nested.Complete();
            Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f));
            Step(0.5f);

            Assert.True(nested.IsActive);
            Assert.Equal(0.5f, _probe.Value, 5);
            Assert.Equal(2, warnings.Count);
        }
        finally
        {
            Log.RemoveSink(warnings);
        }
    }

    private sealed class WarningCounter : ILogSink
    {
        public int Count;

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) Count++;
        }
    }
}
