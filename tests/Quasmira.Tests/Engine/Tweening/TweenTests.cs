/*
 * Follows single tweens through their life: delay, loops, seeking, reversal, completion and kill.
 * Time moves only through Step, which takes a frame length and optionally a number of frames, or
 * through a direct Update call. Probe.Float makes linear tweens, so values along the way can be
 * worked out by hand, and Probe.Calls holds the callbacks in the order they ran. Landings on a
 * start or end are mostly compared exactly, and values along the way with a tolerance.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Tests.Engine.Tweening;

public class TweenTests : TweeningTest
{
    [Fact]
    public void A_frame_that_overshoots_the_end_lands_exactly_on_it_and_completes_in_that_frame()
    {
        Probe.Value = 0.1f;
        Tween tween = Probe.Float(Tweens, 0.7f, 1f).SetEase(Ease.OutQuad).OnComplete(Probe.Mark("complete"));

        Step(0.6f);
        Assert.Empty(Probe.Calls);
        // Reaches 1.2 s of a 1 s tween. The end must be the given value itself, since
        // interpolating from 0.1 to 0.7 may round differently.
        Step(0.6f);

        Assert.Equal(0.7f, Probe.Value);
        Assert.Equal(["complete"], Probe.Calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_yoyo_loop_of_2_goes_to_the_end_and_ends_at_the_start_value()
    {
        Probe.Value = 1f;
        Probe.Float(Tweens, 2f, 0.5f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(Probe.Mark("step")).OnComplete(Probe.Mark("complete"));

        // Two steps of 0.25 s end the first leg exactly. A loop count of 2 means one leg out and
        // one back.
        Step(0.25f, 2);
        Assert.Equal(2f, Probe.Value);
        Step(0.125f);
        Assert.InRange(Probe.Value, 1f, 2f);
        // Passes the end of the second leg at 1.025 s. The step callback runs once per leg, the
        // completion callback once after both.
        Step(0.4f);

        Assert.Equal(1f, Probe.Value);
        Assert.Equal(["step", "step", "complete"], Probe.Calls);
    }

    [Fact]
    public void Restart_loops_start_each_cycle_from_the_start_value()
    {
        Tween tween = Probe.Float(Tweens, 4f, 1f).SetLoops(3).OnStepComplete(Probe.Mark("step"));

        // Crosses into the second cycle by 0.25 s, so the value is a quarter of 4.
        Step(1.25f);
        Assert.Equal(1f, Probe.Value, 5);
        Assert.Equal(1, tween.CompletedLoops);
        // Skips over the ends of both remaining cycles in one frame. Each still gets its step
        // callback, and the value stays at 4 instead of wrapping to 0.
        Step(10f);

        Assert.Equal(4f, Probe.Value);
        Assert.Equal(3, Probe.Count("step"));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_endless_yoyo_keeps_going_until_completed_at_the_end_of_its_cycle()
    {
        Tween pulse = Probe.Float(Tweens, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(Probe.Mark("complete"));

        // 100 s in total, which is about 200 legs.
        Step(0.1f, 1000);
        Assert.True(pulse.IsPlaying);
        Assert.InRange(Probe.Value, 0f, 1f);

        pulse.Complete();
        Assert.Equal(["complete"], Probe.Calls);
        Assert.False(pulse.IsActive);
        // Complete lands on the end of whichever leg is running, so either extreme is right.
        Assert.True(Probe.Value is 0f or 1f);
    }

    [Fact]
    public void A_delayed_tween_waits_and_a_rewind_restores_the_delay()
    {
        Tween tween = Probe.Float(Tweens, 10f, 1f).SetDelay(1f).SetAutoKill(false).OnStart(Probe.Mark("start"));

        // Uses up exactly the delay of 1 s, so the value has not moved yet.
        Step(0.5f, 2);
        Assert.Equal(0f, Probe.Value);
        Step(0.5f);
        Assert.Equal(5f, Probe.Value, 4);

        // A rewind also pauses, so the 2 s that follow change nothing until Play.
        tween.Rewind();
        Assert.Equal(0f, Probe.Value);
        Assert.False(tween.IsPlaying);
        Step(0.5f, 4);
        Assert.Equal(0f, Probe.Value);

        tween.Play();
        // The delay runs again in full after the rewind. The next 0.25 s then give 2.5.
        Step(0.5f, 2);
        Assert.Equal(0f, Probe.Value);
        Step(0.25f);
        Assert.Equal(2.5f, Probe.Value, 4);
        // The start callback is not repeated when the tween plays again after a rewind.
        Assert.Equal(["start"], Probe.Calls);
    }

    [Fact]
    public void Restart_plays_again_from_the_start_with_the_delay()
    {
        Tween tween = Probe.Float(Tweens, 10f, 1f).SetDelay(0.5f);
        // Half of this step is delay, which leaves 0.5 s of motion and a value of 5.
        Step(1f);
        Assert.Equal(5f, Probe.Value, 4);

        tween.Restart();
        Assert.Equal(0f, Probe.Value);
        Step(0.5f);
        Assert.Equal(0f, Probe.Value);
        Step(0.5f);
        Assert.Equal(5f, Probe.Value, 4);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_runs_the_kill_callback_once()
    {
        Tween tween = Probe.Float(Tweens, 10f, 1f).OnKill(Probe.Mark("kill")).OnComplete(Probe.Mark("complete"));
        Step(0.5f);

        tween.Kill();
        // A second kill through the dead handle is ignored, and KillAll finds nothing left to
        // count.
        tween.Kill();
        Assert.Equal(0, Tweens.KillAll(Probe));
        Step(1f);

        Assert.Equal(5f, Probe.Value, 4);
        Assert.Equal(["kill"], Probe.Calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_finished_tween_is_auto_killed_and_runs_its_kill_callback_once()
    {
        Tween tween = Probe.Float(Tweens, 1f, 0.5f).OnComplete(Probe.Mark("complete")).OnKill(Probe.Mark("kill"));
        Step(1f);
        // The tween was already killed when it finished, so this must not run the callback again.
        tween.Kill();

        Assert.Equal(["complete", "kill"], Probe.Calls);
    }

    [Fact]
    public void Kill_with_complete_lands_on_the_end_then_runs_completion_and_kill()
    {
        Tween tween = Probe.Float(Tweens, 3f, 1f).OnComplete(Probe.Mark("complete")).OnKill(Probe.Mark("kill"));
        Step(0.25f);

        tween.Kill(complete: true);

        Assert.Equal(3f, Probe.Value);
        Assert.Equal(["complete", "kill"], Probe.Calls);
    }

    /// <summary>
    /// Completes before any time has passed, within the delay of 0.5 s, and 0.8 s into the motion,
    /// where OutBack can carry the value beyond its end.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1.3f)]
    public void Complete_lands_on_the_end_and_fires_completion_once_also_during_the_delay(float played)
    {
        Probe.Value = 2f;
        Tween tween = Probe.Float(Tweens, 6f, 1f).SetDelay(0.5f).SetEase(Ease.OutBack)
            .OnStart(Probe.Mark("start")).OnComplete(Probe.Mark("complete"));
        Step(played);

        tween.Complete();
        tween.Complete();
        Step(1f);

        Assert.Equal(6f, Probe.Value);
        // The start callback runs before completion even when the tween is completed during its
        // delay.
        Assert.Equal(["start", "complete"], Probe.Calls);
    }

    [Fact]
    public void A_from_tween_starts_at_the_given_value_and_goes_to_the_current_one()
    {
        Probe.Value = 5f;
        // With a given start, the value current at the call becomes the end, so the 9 plays no
        // part. The start is written at once, before any step.
        Probe.Float(Tweens, 9f, 1f).From(1f);
        Assert.Equal(1f, Probe.Value);

        Step(0.5f);
        Assert.Equal(3f, Probe.Value, 4);
        Step(0.5f);
        Assert.Equal(5f, Probe.Value);
    }

    [Fact]
    public void A_from_tween_without_a_value_starts_at_its_end_value_relative_when_asked()
    {
        Probe.Value = 5f;
        // Without a value the two ends swap: the tween jumps to 9 and returns to 5.
        Probe.Float(Tweens, 9f, 1f).From();
        Assert.Equal(9f, Probe.Value);
        Step(1f);
        Assert.Equal(5f, Probe.Value);

        // SetRelative must come before From, which applies the start at once: 5 + 2 = 7.
        Probe.Float(Tweens, 2f, 1f).SetRelative().From();
        Assert.Equal(7f, Probe.Value);
        Step(1f);
        Assert.Equal(5f, Probe.Value);
    }

    [Fact]
    public void A_from_value_of_the_wrong_type_is_refused()
    {
        Tween tween = Probe.Float(Tweens, 1f, 1f);
        Assert.Throws<ArgumentException>(() => tween.From(Vector3.One));
    }

    [Fact]
    public void A_relative_end_is_an_offset_from_the_value_when_the_tween_starts()
    {
        Probe.Value = 2f;
        Probe.Float(Tweens, 3f, 1f).SetRelative().SetDelay(0.5f);
        Step(0.25f);
        // Changed during the delay. The offset is added to the value found when motion begins,
        // giving 10 + 3 = 13 and not 2 + 3 = 5.
        Probe.Value = 10f;
        Step(2f);

        Assert.Equal(13f, Probe.Value);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_scaled_time_stands_still()
    {
        var scaled = new TweenProbe();
        scaled.Float(Tweens, 1f, 1f);
        Probe.Float(Tweens, 1f, 1f).SetUpdate(true);

        // The first argument is scaled time and the second unscaled, so only the tween with
        // SetUpdate(true) advances.
        Tweens.Update(0f, 0.5f);

        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, Probe.Value, 5);
    }

    [Fact]
    public void Without_auto_kill_a_finished_tween_stays_for_rewinds_and_restarts()
    {
        Tween tween = Probe.Float(Tweens, 1f, 0.5f).SetAutoKill(false).OnComplete(Probe.Mark("complete"));
        Step(1f);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);

        // Play on a finished tween does not replay it, so completion is still logged once. Only
        // the later rewind and restart allow a second one.
        tween.Play();
        Step(1f);
        Assert.Single(Probe.Calls);

        tween.Rewind();
        Assert.Equal(0f, Probe.Value);
        tween.Restart();
        Step(1f);
        Assert.Equal(1f, Probe.Value);
        Assert.Equal(2, Probe.Count("complete"));
    }

    [Fact]
    public void A_flipped_tween_plays_back_to_its_start_and_is_then_killed()
    {
        Tween tween = Probe.Float(Tweens, 10f, 1f).OnComplete(Probe.Mark("complete")).OnKill(Probe.Mark("kill"));
        Step(0.5f);

        tween.Flip();
        Assert.True(tween.IsBackwards);
        // Moves back from 0.5 s to 0.25 s, which gives 2.5.
        Step(0.25f);
        Assert.Equal(2.5f, Probe.Value, 4);
        Step(1f);

        Assert.Equal(0f, Probe.Value);
        Assert.False(tween.IsActive);
        // Returning to the start ends the tween with a kill but does not count as completion.
        Assert.Equal(["kill"], Probe.Calls);
    }

    [Fact]
    public void Without_auto_kill_a_flipped_tween_waits_at_its_start_and_can_be_flipped_forward_again()
    {
        Tween tween = Probe.Float(Tweens, 10f, 1f).SetAutoKill(false);
        Step(0.5f);
        tween.Flip();
        // Runs 0.5 s past the start, where the tween stops. That excess is not carried over, so
        // 0.5 s forward later gives 5.
        Step(1f);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Flip();
        // Flip changes only the direction, so a tween that has stopped also needs Play.
        tween.Play();
        Step(0.5f);
        Assert.Equal(5f, Probe.Value, 4);
    }

    [Fact]
    public void Goto_jumps_to_a_time_and_past_the_end_completes()
    {
        Tween tween = Probe.Float(Tweens, 8f, 2f).SetLoops(2).SetAutoKill(false).OnComplete(Probe.Mark("complete"));

        // The time counts across loops: 2.5 s is 0.5 s into the second cycle of 2 s, a quarter of
        // 8.
        tween.Goto(2.5f);
        Assert.Equal(2f, Probe.Value, 4);
        Assert.Equal(2.5f, tween.Elapsed, 4);
        tween.Goto(1f);
        Assert.Equal(4f, Probe.Value, 4);
        // Both loops together last 4 s, so 9 is beyond the end and completes the tween.
        tween.Goto(9f);

        Assert.Equal(8f, Probe.Value);
        Assert.Equal(["complete"], Probe.Calls);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        Tween tween = Probe.Float(Tweens, 1f, 1f);
        Step(0.25f);
        tween.Pause();
        Step(1f);
        Assert.Equal(0.25f, Probe.Value, 5);
        // A paused tween still belongs to its target and is left out only when onlyPlaying is set.
        Assert.True(Tweens.IsTweening(Probe));
        Assert.False(Tweens.IsTweening(Probe, onlyPlaying: true));

        tween.Play();
        Step(0.25f);
        Assert.Equal(0.5f, Probe.Value, 5);
    }

    [Fact]
    public void Callbacks_of_the_last_frame_run_in_order()
    {
        Probe.Float(Tweens, 1f, 0.1f)
            .OnStart(Probe.Mark("start")).OnUpdate(Probe.Mark("update")).OnStepComplete(Probe.Mark("step"))
            .OnComplete(Probe.Mark("complete")).OnKill(Probe.Mark("kill"));

        // One frame covers the whole tween, so its full set of callbacks falls into a single
        // update.
        Step(1f);

        Assert.Equal(["start", "update", "step", "complete", "kill"], Probe.Calls);
    }

    [Fact]
    public void A_tween_killed_by_its_own_update_callback_does_not_complete()
    {
        // Assigned before the lambda is written so that it can capture the variable. The callback
        // reads the handle when it runs, by which time it holds the real tween.
        Tween tween = default;
        tween = Probe.Float(Tweens, 1f, 0.5f).OnUpdate(() => tween.Kill()).OnComplete(Probe.Mark("complete"));

        // This frame also passes the end, so the kill inside the update callback must stop the
        // completion that would follow.
        Step(1f);

        Assert.False(tween.IsActive);
        Assert.Empty(Probe.Calls);
    }

    [Fact]
    public void The_default_ease_applies_to_new_tweens_and_a_curve_replaces_it()
    {
        Tweens.To(Probe, () => Probe.Value, v => Probe.Value = v, 1f, 1f);
        Step(0.5f);
        // 0.75 is 1 - 0.5 * 0.5, a quadratic ease-out at half time; a linear tween would be at
        // 0.5.
        Assert.Equal(0.75f, Probe.Value, 5);

        Tweens.DefaultEase = Ease.Linear;
        var linear = new TweenProbe();
        Tweens.To(linear, () => linear.Value, v => linear.Value = v, 1f, 1f);
        var curved = new TweenProbe();
        // The curve receives the progress from 0 to 1, so half time gives 0.5 cubed, or 0.125.
        Tweens.To(curved, () => curved.Value, v => curved.Value = v, 1f, 1f).SetEase(x => x * x * x);
        Step(0.5f);

        Assert.Equal(0.5f, linear.Value, 5);
        Assert.Equal(0.125f, curved.Value, 5);
    }

    [Fact]
    public void Elastic_parameters_reach_the_tween()
    {
        Tweens.To(Probe, () => Probe.Value, v => Probe.Value = v, 1f, 1f).SetEase(Ease.OutElastic, 1f, 0.4f);
        Step(0.25f);
        // The tween runs from 0 to 1, so its value equals the eased progress. This checks that
        // both parameters are passed on, not the curve itself.
        Assert.Equal(Eases.Evaluate(Ease.OutElastic, 0.25f, 1f, 0.4f), Probe.Value, 5);
    }

    [Fact]
    public void Rotations_slerp_and_colours_and_vectors_land_exactly_on_their_ends()
    {
        Quaternion end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Tweens.To(Probe, () => Probe.Rotation, r => Probe.Rotation = r, end, 1f).SetEase(Ease.Linear);
        var tint = new Color(0.3f, 0.1f, 0.7f, 0.4f);
        Tweens.To(Probe, () => Probe.Tint, c => Probe.Tint = c, tint, 1f);
        var position = new Vector3(0.1f, -3.3f, 7.7f);
        Tweens.To(Probe, () => Probe.Position, p => Probe.Position = p, position, 1f).SetEase(Ease.OutBounce);

        Step(0.5f);
        Quaternion half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // Half of a quarter turn is 45 degrees. The absolute value accepts either sign, since q
        // and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(half, Probe.Rotation)) > 0.99999f);
        // Overshoots to 1.2 s, so the three types must land on the given ends without rounding.
        Step(0.7f);

        Assert.Equal(end, Probe.Rotation);
        Assert.Equal(tint, Probe.Tint);
        Assert.Equal(position, Probe.Position);
    }
}
