using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Tests.Engine.Tweening;

public class TweenTests
{
    private readonly TweenManager _tweens = new();
    private readonly TweenProbe _probe = new();

    private void Step(float delta, int frames = 1)
    {
        for (int i = 0; i < frames; i++) _tweens.Update(delta, delta);
    }

    [Fact]
    public void A_frame_that_overshoots_the_end_lands_exactly_on_it_and_completes_in_that_frame()
    {
        _probe.Value = 0.1f;
        Tween tween = _probe.Float(_tweens, 0.7f, 1f).SetEase(Ease.OutQuad).OnComplete(_probe.Mark("complete"));

        Step(0.6f);
        Assert.Empty(_probe.Calls);
        Step(0.6f);

        Assert.Equal(0.7f, _probe.Value);
        Assert.Equal(["complete"], _probe.Calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_yoyo_loop_of_2_goes_to_the_end_and_ends_at_the_start_value()
    {
        _probe.Value = 1f;
        _probe.Float(_tweens, 2f, 0.5f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(_probe.Mark("step")).OnComplete(_probe.Mark("complete"));

        Step(0.25f, 2);
        Assert.Equal(2f, _probe.Value);
        Step(0.125f);
        Assert.InRange(_probe.Value, 1f, 2f);
        Step(0.4f);

        Assert.Equal(1f, _probe.Value);
        Assert.Equal(["step", "step", "complete"], _probe.Calls);
    }

    [Fact]
    public void Restart_loops_start_each_cycle_from_the_start_value()
    {
        Tween tween = _probe.Float(_tweens, 4f, 1f).SetLoops(3).OnStepComplete(_probe.Mark("step"));

        Step(1.25f);
        Assert.Equal(1f, _probe.Value, 5);
        Assert.Equal(1, tween.CompletedLoops);
        Step(10f);

        Assert.Equal(4f, _probe.Value);
        Assert.Equal(3, _probe.Count("step"));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_endless_yoyo_keeps_going_until_completed_at_the_end_of_its_cycle()
    {
        Tween pulse = _probe.Float(_tweens, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(_probe.Mark("complete"));

        Step(0.1f, 1000);
        Assert.True(pulse.IsPlaying);
        Assert.InRange(_probe.Value, 0f, 1f);

        pulse.Complete();
        Assert.Equal(["complete"], _probe.Calls);
        Assert.False(pulse.IsActive);
        Assert.True(_probe.Value is 0f or 1f);
    }

    [Fact]
    public void A_delayed_tween_waits_and_a_rewind_restores_the_delay()
    {
        Tween tween = _probe.Float(_tweens, 10f, 1f).SetDelay(1f).SetAutoKill(false).OnStart(_probe.Mark("start"));

        Step(0.5f, 2);
        Assert.Equal(0f, _probe.Value);
        Step(0.5f);
        Assert.Equal(5f, _probe.Value, 4);

        tween.Rewind();
        Assert.Equal(0f, _probe.Value);
        Assert.False(tween.IsPlaying);
        Step(0.5f, 4);
        Assert.Equal(0f, _probe.Value);

        tween.Play();
        Step(0.5f, 2);
        Assert.Equal(0f, _probe.Value);
        Step(0.25f);
        Assert.Equal(2.5f, _probe.Value, 4);
        Assert.Equal(["start"], _probe.Calls);
    }

    [Fact]
    public void Restart_plays_again_from_the_start_with_the_delay()
    {
        Tween tween = _probe.Float(_tweens, 10f, 1f).SetDelay(0.5f);
        Step(1f);
        Assert.Equal(5f, _probe.Value, 4);

        tween.Restart();
        Assert.Equal(0f, _probe.Value);
        Step(0.5f);
        Assert.Equal(0f, _probe.Value);
        Step(0.5f);
        Assert.Equal(5f, _probe.Value, 4);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_runs_the_kill_callback_once()
    {
        Tween tween = _probe.Float(_tweens, 10f, 1f).OnKill(_probe.Mark("kill")).OnComplete(_probe.Mark("complete"));
        Step(0.5f);

        tween.Kill();
        tween.Kill();
        Assert.Equal(0, _tweens.KillAll(_probe));
        Step(1f);

        Assert.Equal(5f, _probe.Value, 4);
        Assert.Equal(["kill"], _probe.Calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_finished_tween_is_auto_killed_and_runs_its_kill_callback_once()
    {
        Tween tween = _probe.Float(_tweens, 1f, 0.5f).OnComplete(_probe.Mark("complete")).OnKill(_probe.Mark("kill"));
        Step(1f);
        tween.Kill();

        Assert.Equal(["complete", "kill"], _probe.Calls);
    }

    [Fact]
    public void Kill_with_complete_lands_on_the_end_then_runs_completion_and_kill()
    {
        Tween tween = _probe.Float(_tweens, 3f, 1f).OnComplete(_probe.Mark("complete")).OnKill(_probe.Mark("kill"));
        Step(0.25f);

        tween.Kill(complete: true);

        Assert.Equal(3f, _probe.Value);
        Assert.Equal(["complete", "kill"], _probe.Calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1.3f)]
    public void Complete_lands_on_the_end_and_fires_completion_once_also_during_the_delay(float played)
    {
        _probe.Value = 2f;
        Tween tween = _probe.Float(_tweens, 6f, 1f).SetDelay(0.5f).SetEase(Ease.OutBack)
            .OnStart(_probe.Mark("start")).OnComplete(_probe.Mark("complete"));
        Step(played);

        tween.Complete();
        tween.Complete();
        Step(1f);

        Assert.Equal(6f, _probe.Value);
        Assert.Equal(["start", "complete"], _probe.Calls);
    }

    [Fact]
    public void A_from_tween_starts_at_the_given_value_and_goes_to_the_current_one()
    {
        _probe.Value = 5f;
        _probe.Float(_tweens, 9f, 1f).From(1f);
        Assert.Equal(1f, _probe.Value);

        Step(0.5f);
        Assert.Equal(3f, _probe.Value, 4);
        Step(0.5f);
        Assert.Equal(5f, _probe.Value);
    }

    [Fact]
    public void A_from_tween_without_a_value_starts_at_its_end_value_relative_when_asked()
    {
        _probe.Value = 5f;
        _probe.Float(_tweens, 9f, 1f).From();
        Assert.Equal(9f, _probe.Value);
        Step(1f);
        Assert.Equal(5f, _probe.Value);

        _probe.Float(_tweens, 2f, 1f).SetRelative().From();
        Assert.Equal(7f, _probe.Value);
        Step(1f);
        Assert.Equal(5f, _probe.Value);
    }

    [Fact]
    public void A_from_value_of_the_wrong_type_is_refused()
    {
        Tween tween = _probe.Float(_tweens, 1f, 1f);
        Assert.Throws<ArgumentException>(() => tween.From(Vector3.One));
    }

    [Fact]
    public void A_relative_end_is_an_offset_from_the_value_when_the_tween_starts()
    {
        _probe.Value = 2f;
        _probe.Float(_tweens, 3f, 1f).SetRelative().SetDelay(0.5f);
        Step(0.25f);
        _probe.Value = 10f;
        Step(2f);

        Assert.Equal(13f, _probe.Value);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_scaled_time_stands_still()
    {
        var scaled = new TweenProbe();
        scaled.Float(_tweens, 1f, 1f);
        _probe.Float(_tweens, 1f, 1f).SetUpdate(true);

        _tweens.Update(0f, 0.5f);

        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, _probe.Value, 5);
    }

    [Fact]
    public void Without_auto_kill_a_finished_tween_stays_for_rewinds_and_restarts()
    {
        Tween tween = _probe.Float(_tweens, 1f, 0.5f).SetAutoKill(false).OnComplete(_probe.Mark("complete"));
        Step(1f);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);

        tween.Play();
        Step(1f);
        Assert.Single(_probe.Calls);

        tween.Rewind();
        Assert.Equal(0f, _probe.Value);
        tween.Restart();
        Step(1f);
        Assert.Equal(1f, _probe.Value);
        Assert.Equal(2, _probe.Count("complete"));
    }

    [Fact]
    public void A_flipped_tween_plays_back_to_its_start_and_is_then_killed()
    {
        Tween tween = _probe.Float(_tweens, 10f, 1f).OnComplete(_probe.Mark("complete")).OnKill(_probe.Mark("kill"));
        Step(0.5f);

        tween.Flip();
        Assert.True(tween.IsBackwards);
        Step(0.25f);
        Assert.Equal(2.5f, _probe.Value, 4);
        Step(1f);

        Assert.Equal(0f, _probe.Value);
        Assert.False(tween.IsActive);
        Assert.Equal(["kill"], _probe.Calls);
    }

    [Fact]
    public void Without_auto_kill_a_flipped_tween_waits_at_its_start_and_can_be_flipped_forward_again()
    {
        Tween tween = _probe.Float(_tweens, 10f, 1f).SetAutoKill(false);
        Step(0.5f);
        tween.Flip();
        Step(1f);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Flip();
        tween.Play();
        Step(0.5f);
        Assert.Equal(5f, _probe.Value, 4);
    }

    [Fact]
    public void Goto_jumps_to_a_time_and_past_the_end_completes()
    {
        Tween tween = _probe.Float(_tweens, 8f, 2f).SetLoops(2).SetAutoKill(false).OnComplete(_probe.Mark("complete"));

        tween.Goto(2.5f);
        Assert.Equal(2f, _probe.Value, 4);
        Assert.Equal(2.5f, tween.Elapsed, 4);
        tween.Goto(1f);
        Assert.Equal(4f, _probe.Value, 4);
        tween.Goto(9f);

        Assert.Equal(8f, _probe.Value);
        Assert.Equal(["complete"], _probe.Calls);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        Tween tween = _probe.Float(_tweens, 1f, 1f);
        Step(0.25f);
        tween.Pause();
        Step(1f);
        Assert.Equal(0.25f, _probe.Value, 5);
        Assert.True(_tweens.IsTweening(_probe));
        Assert.False(_tweens.IsTweening(_probe, onlyPlaying: true));

        tween.Play();
        Step(0.25f);
        Assert.Equal(0.5f, _probe.Value, 5);
    }

    [Fact]
    public void Callbacks_of_the_last_frame_run_in_order()
    {
        _probe.Float(_tweens, 1f, 0.1f)
            .OnStart(_probe.Mark("start")).OnUpdate(_probe.Mark("update")).OnStepComplete(_probe.Mark("step"))
            .OnComplete(_probe.Mark("complete")).OnKill(_probe.Mark("kill"));

        Step(1f);

        Assert.Equal(["start", "update", "step", "complete", "kill"], _probe.Calls);
    }

    [Fact]
    public void A_tween_killed_by_its_own_update_callback_does_not_complete()
    {
        Tween tween = default;
        tween = _probe.Float(_tweens, 1f, 0.5f).OnUpdate(() => tween.Kill()).OnComplete(_probe.Mark("complete"));

        Step(1f);

        Assert.False(tween.IsActive);
        Assert.Empty(_probe.Calls);
    }

    [Fact]
    public void The_default_ease_applies_to_new_tweens_and_a_curve_replaces_it()
    {
        _tweens.To(_probe, () => _probe.Value, v => _probe.Value = v, 1f, 1f);
        Step(0.5f);
        Assert.Equal(0.75f, _probe.Value, 5);

        _tweens.DefaultEase = Ease.Linear;
        var linear = new TweenProbe();
        _tweens.To(linear, () => linear.Value, v => linear.Value = v, 1f, 1f);
        var curved = new TweenProbe();
        _tweens.To(curved, () => curved.Value, v => curved.Value = v, 1f, 1f).SetEase(x => x * x * x);
        Step(0.5f);

        Assert.Equal(0.5f, linear.Value, 5);
        Assert.Equal(0.125f, curved.Value, 5);
    }

    [Fact]
    public void Elastic_parameters_reach_the_tween()
    {
        _tweens.To(_probe, () => _probe.Value, v => _probe.Value = v, 1f, 1f).SetEase(Ease.OutElastic, 1f, 0.4f);
        Step(0.25f);
        Assert.Equal(Eases.Evaluate(Ease.OutElastic, 0.25f, 1f, 0.4f), _probe.Value, 5);
    }

    [Fact]
    public void Rotations_slerp_and_colours_and_vectors_land_exactly_on_their_ends()
    {
        Quaternion end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        _tweens.To(_probe, () => _probe.Rotation, r => _probe.Rotation = r, end, 1f).SetEase(Ease.Linear);
        var tint = new Color(0.3f, 0.1f, 0.7f, 0.4f);
        _tweens.To(_probe, () => _probe.Tint, c => _probe.Tint = c, tint, 1f);
        var position = new Vector3(0.1f, -3.3f, 7.7f);
        _tweens.To(_probe, () => _probe.Position, p => _probe.Position = p, position, 1f).SetEase(Ease.OutBounce);

        Step(0.5f);
        Quaternion half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Assert.True(MathF.Abs(Quaternion.Dot(half, _probe.Rotation)) > 0.99999f);
        Step(0.7f);

        Assert.Equal(end, _probe.Rotation);
        Assert.Equal(tint, _probe.Tint);
        Assert.Equal(position, _probe.Position);
    }
}
