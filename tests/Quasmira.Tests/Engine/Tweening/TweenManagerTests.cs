using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Tests.Engine.Tweening;

public class TweenManagerTests
{
    private readonly TweenManager _tweens = new();
    private readonly TweenProbe _probe = new();
    private readonly TweenProbe _other = new();

    private void Step(float delta, int frames = 1)
    {
        for (int i = 0; i < frames; i++) _tweens.Update(delta, delta);
    }

    [Fact]
    public void KillAll_kills_only_the_tweens_of_the_target_and_runs_their_kill_callbacks()
    {
        _probe.Float(_tweens, 1f, 1f).OnKill(_probe.Mark("kill"));
        var nested = new TweenProbe();
        _tweens.Sequence().Append(nested.Float(_tweens, 1f, 1f)).SetTarget(_probe).OnKill(_probe.Mark("kill"));
        Tween others = _other.Float(_tweens, 1f, 1f);
        Step(0.25f);
        Assert.Equal(2, _tweens.CountTweens(_probe));

        Assert.Equal(2, _tweens.KillAll(_probe));
        Step(0.25f);

        Assert.False(_tweens.IsTweening(_probe));
        Assert.Equal(2, _probe.Count("kill"));
        Assert.Equal(0.25f, _probe.Value, 5);
        Assert.Equal(0.25f, nested.Value, 5);
        Assert.True(others.IsActive);
        Assert.Equal(0.5f, _other.Value, 5);
        Assert.Equal(1, _tweens.ActiveCount);
    }

    [Fact]
    public void KillAll_with_complete_lands_every_tween_of_the_target_on_its_end()
    {
        _probe.Float(_tweens, 4f, 1f).OnComplete(_probe.Mark("complete"));
        _tweens.To(_probe, () => _probe.Position.X, x => _probe.Position.X = x, 2f, 3f);

        Assert.Equal(2, _tweens.KillAll(_probe, complete: true));

        Assert.Equal(4f, _probe.Value);
        Assert.Equal(2f, _probe.Position.X);
        Assert.Equal(["complete"], _probe.Calls);
    }

    [Fact]
    public void CompleteAll_RewindAll_and_RestartAll_act_on_every_tween_of_the_target()
    {
        Tween value = _probe.Float(_tweens, 4f, 1f).SetAutoKill(false);
        Tween delayed = _tweens.To(_probe, () => _probe.Position.X, x => _probe.Position.X = x, 2f, 1f)
            .SetEase(Ease.Linear).SetDelay(0.5f).SetAutoKill(false);
        Step(1f);

        Assert.Equal(2, _tweens.RewindAll(_probe));
        Assert.Equal(0f, _probe.Value);
        Assert.Equal(0f, _probe.Position.X);
        Assert.False(value.IsPlaying);

        Assert.Equal(2, _tweens.RestartAll(_probe));
        Step(0.5f);
        Assert.Equal(2f, _probe.Value, 5);
        Assert.Equal(0f, _probe.Position.X);

        Assert.Equal(2, _tweens.CompleteAll(_probe));
        Assert.Equal(4f, _probe.Value);
        Assert.Equal(2f, _probe.Position.X);
        Assert.True(delayed.IsComplete);
    }

    [Fact]
    public void GetTweens_finds_the_live_tweens_of_a_target()
    {
        Tween first = _probe.Float(_tweens, 1f, 1f);
        Tween second = _probe.Float(_tweens, 2f, 1f);
        _other.Float(_tweens, 1f, 1f);
        first.Kill();
        var found = new List<Tween>();

        Assert.Equal(1, _tweens.GetTweens(_probe, found));
        Assert.Equal(new[] { second }, found);
    }

    [Fact]
    public void A_recycled_tween_does_not_keep_anything_of_its_previous_use()
    {
        int previous = 0;
        Tween old = _probe.Float(_tweens, 5f, 1f).SetDelay(3f).SetLoops(4, LoopType.Yoyo).SetId("old")
            .OnStart(() => previous++).OnUpdate(() => previous++).OnComplete(() => previous++).OnKill(() => previous++);
        object oldNode = NodeOf(old);
        old.Kill();
        previous = 0;
        Step(0.1f);

        Tween fresh = _other.Float(_tweens, 1f, 1f).OnComplete(_other.Mark("complete"));
        Assert.Same(oldNode, NodeOf(fresh));
        Assert.Null(fresh.Id);
        Assert.Equal(0f, fresh.Delay);
        Assert.Equal(1, fresh.Loops);
        Assert.Equal(1, _tweens.CountTweens(_other));
        Assert.Equal(0, _tweens.CountTweens(_probe));
        Step(1f);

        Assert.Equal(0, previous);
        Assert.Equal(1f, _other.Value);
        Assert.Equal(["complete"], _other.Calls);
    }

    [Fact]
    public void Killed_tweens_are_reused_by_the_next_tweens_of_their_kind()
    {
        Tween first = _probe.Float(_tweens, 1f, 1f);
        Sequence sequence = _tweens.Sequence().AppendCallback(() => { });
        object firstNode = NodeOf(first);
        object sequenceNode = NodeOf(sequence);
        first.Kill();
        Step(0.1f);

        Assert.Same(firstNode, NodeOf(_other.Float(_tweens, 1f, 1f)));
        Sequence reused = _tweens.Sequence();
        Assert.Same(sequenceNode, NodeOf(reused));
        Assert.Equal(0f, reused.Duration);
    }

    [Fact]
    public void A_stale_handle_cannot_steer_the_tween_that_reuses_its_node()
    {
        Tween stale = _probe.Float(_tweens, 1f, 1f);
        object node = NodeOf(stale);
        stale.Kill();
        Step(0.1f);
        Tween current = _other.Float(_tweens, 1f, 1f).OnKill(_other.Mark("kill"));
        Assert.Same(node, NodeOf(current));

        stale.Kill();
        stale.Pause();
        stale.Complete();
        stale.Rewind();
        stale.SetLoops(3).OnComplete(_other.Mark("stale"));
        Step(0.5f);

        Assert.False(stale.IsActive);
        Assert.True(current.IsPlaying);
        Assert.Equal(0.5f, _other.Value, 5);
        Assert.Equal(1, current.Loops);
        Step(1f);
        Assert.Equal(["kill"], _other.Calls);
    }

    [Fact]
    public void The_default_handle_is_none()
    {
        Tween none = default;
        none.Kill();
        none.Complete();

        Assert.False(none.IsActive);
        Assert.False(none.IsPlaying);
        Assert.Equal(0f, none.Duration);
        Assert.Throws<InvalidOperationException>(() => default(Sequence).AppendInterval(1f));
        Assert.Throws<ArgumentException>(() => _tweens.Sequence().Append(none));
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_kills_only_its_own_tween()
    {
        var errors = new List<string>();
        var sink = new ErrorSink(errors);
        Log.AddSink(sink);
        try
        {
            Tween broken = _tweens.To(_probe, () => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f)
                .OnKill(_probe.Mark("kill"));
            _other.Float(_tweens, 1f, 1f);

            Step(0.5f);
            Step(0.25f);

            Assert.False(broken.IsActive);
            Assert.Empty(_probe.Calls);
            Assert.Single(errors);
            Assert.Contains("gone", errors[0]);
            Assert.Equal(0.75f, _other.Value, 5);
        }
        finally
        {
            Log.RemoveSink(sink);
            Log.ResetCounts();
        }
    }

    [Fact]
    public void A_tween_created_by_a_callback_starts_on_the_next_update()
    {
        _probe.Float(_tweens, 1f, 0.5f).OnComplete(() => _other.Float(_tweens, 1f, 1f));

        Step(0.5f);
        Assert.Equal(0f, _other.Value);
        Step(0.5f);

        Assert.Equal(0.5f, _other.Value, 5);
    }

    private static object NodeOf<THandle>(THandle handle) where THandle : struct, ITweenHandle =>
        handle.Live ?? throw new InvalidOperationException("stale handle");

    private sealed class ErrorSink(List<string> errors) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
    }
}
