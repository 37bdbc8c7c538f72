/*
 * Checks the scale animations and the random rotation of VObject. Visual creates an object with a
 * given scale, which the VObject records as its base, and animation factors multiply that base. A
 * test starts an animation, advances the world by whole frames, and compares the current scale
 * with a value worked out by hand. Much of it concerns handover: ScaleTo stops what is running on
 * the transform and goes on from there, whereas Pop and the pulses first rewind it to its start.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;
using Quasmira.Game;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.Core;

public class VObjectTests
{
    /// <summary>Exact in binary, so whole numbers of frames land on the times asked for.</summary>
    private const float Frame = 1f / 64f;

    private static VObject Visual(TestWorld t, float scale)
    {
        VObject v = null!;
        t.Load("S", _ =>
        {
            var obj = new SceneObject("visual");
            // Must be set before the VObject is added, because the base scale is captured when
            // that behaviour is initialised.
            obj.Transform.LocalScale = new Vector3(scale);
            v = obj.AddBehaviour<VObject>();
        });
        return v;
    }

    private static void Seconds(TestWorld t, float seconds) => t.Step((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>
    /// Compares the three axes separately, so an animation that scaled unevenly would fail as well.
    /// </summary>
    private static void Scaled(float expected, VObject v, float eps = 1e-4f)
    {
        var s = v.CurrentScale;
        Assert.True(MathF.Abs(s.X - expected) < eps && MathF.Abs(s.Y - expected) < eps && MathF.Abs(s.Z - expected) < eps,
            $"expected scale {expected}, got {s}");
    }

    [Fact]
    public void The_base_scale_is_the_local_scale_when_created()
    {
        using var t = new TestWorld();
        var v = Visual(t, 2f);
        Assert.True(v.Initialized);
        Assert.Equal(new Vector3(2f), v.m_scale);
        // Moves the current scale away from the base, so a second capture on enabling would store
        // something other than 2.
        v.SetScale(5f);
        v.SceneObject.SetActive(false);
        v.SceneObject.SetActive(true);
        Assert.Equal(new Vector3(2f), v.m_scale); // enabling again does not capture anew
    }

    [Fact]
    public void Pop_goes_up_in_half_the_duration_and_back_by_its_end()
    {
        using var t = new TestWorld();
        var v = Visual(t, 2f);
        // Base 2 times 1.5 gives a peak of 3, reached after 0.2 s, which is ten frames of 0.02 s.
        // Five frames are half a leg, hence 2.5 on the way up and again on the way down. The
        // tolerance is wider because 0.02 is not exact in binary.
        v.Pop(1.5f, 0.4f, Ease.Linear);
        Assert.True(v.IsTweening);

        t.Step(5, 0.02f);
        Scaled(2.5f, v, 1e-3f);
        t.Step(5, 0.02f);
        Scaled(3f, v, 1e-3f);
        t.Step(5, 0.02f);
        Scaled(2.5f, v, 1e-3f);
        t.Step(5, 0.02f);
        Scaled(2f, v, 1e-3f);
        t.Step(1, 0.02f); // past 0.4 s even with rounded frame times
        Scaled(2f, v);
        Assert.False(v.IsTweening);
        Assert.Equal(default, v.m_currentTween); // the completion forgot it
    }

    [Theory]
    // Pulse(1.2, period 1, linear, loops): 2 × loops legs of 1 / (2 × loops) seconds.
    [InlineData(2, 0.125f, 1.1f)]
    [InlineData(2, 0.25f, 1.2f)]
    [InlineData(2, 0.5f, 1f)]
    [InlineData(2, 0.75f, 1.2f)]
    [InlineData(2, 0.875f, 1.1f)]
    [InlineData(1, 0.25f, 1.1f)]
    [InlineData(1, 0.5f, 1.2f)]
    [InlineData(4, 0.125f, 1.2f)]
    [InlineData(4, 0.25f, 1f)]
    [InlineData(4, 0.875f, 1.2f)]
    public void Pulse_repeats_the_pop_loops_times_within_the_period(int loops, float at, float expected)
    {
        using var t = new TestWorld();
        var v = Visual(t, 1f);
        // With 4 loops there are eight legs of 0.125 s, so 0.875 s ends the seventh, an upward
        // one, at 1.2. With 2 loops the legs last 0.25 s, and 0.875 s is halfway down the fourth,
        // at 1.1.
        v.Pulse(1.2f, 1f, Ease.Linear, loops);
        Seconds(t, at);
        Scaled(expected, v);
        // Runs the rest of the period, so each row also checks that the pulse ends at the base and
        // stops by itself.
        Seconds(t, 1f - at);
        Scaled(1f, v);
        Assert.False(v.IsTweening);
    }

    [Fact]
    public void PulseLoop_goes_back_and_forth_without_end()
    {
        using var t = new TestWorld();
        var v = Visual(t, 2f);
        v.PulseLoop(1.5f, 1f, Ease.Linear);
        Seconds(t, 0.5f);
        Scaled(3f, v);
        // Ten whole periods of 1 s bring the scale back to the same phase, here the peak of 2 ×
        // 1.5 = 3.
        Seconds(t, 10f);
        Scaled(3f, v);
        Seconds(t, 0.5f);
        Scaled(2f, v);
        Assert.True(v.IsTweening);
    }

    [Fact]
    public void ScaleTo_reaches_the_multiple_of_the_base_scale_with_its_ease()
    {
        using var t = new TestWorld();
        var v = Visual(t, 2f);
        var tween = v.ScaleTo(2f, 1f, Ease.InQuad);
        Assert.Equal(tween, v.m_currentTween);
        Seconds(t, 0.5f);
        // InQuad squares the progress, so half the time covers a quarter of the way from 2 to 4,
        // giving 2.5.
        Scaled(2f + 2f * 0.25f, v);
        Seconds(t, 0.5f);
        Scaled(4f, v);
        Seconds(t, 1f);
        Scaled(4f, v);
    }

    [Fact]
    public void Reset_in_the_middle_of_ScaleTo_restores_the_base_scale_at_once_and_for_good()
    {
        using var t = new TestWorld();
        var v = Visual(t, 1f);
        v.ScaleTo(3f, 1f, Ease.Linear);
        Seconds(t, 0.5f);
        Scaled(2f, v);
        v.Reset();
        Scaled(1f, v);
        Assert.False(v.IsTweening);
        // Longer than the tween had left. If Reset had only written the scale without ending the
        // tween, it would grow again here.
        Seconds(t, 1f);
        Scaled(1f, v);
    }

    [Fact]
    public void ScaleTo_stops_a_running_pop_where_it_stands()
    {
        using var t = new TestWorld();
        var v = Visual(t, 1f);
        v.Pop(2f, 1f, Ease.Linear);
        Seconds(t, 0.25f);
        // The upward leg of a 1 s pop lasts 0.5 s, so 0.25 s is halfway from 1 to 2.
        Scaled(1.5f, v);
        v.ScaleTo(3f, 1f, Ease.Linear);
        Scaled(1.5f, v); // not rewound
        Seconds(t, 0.5f);
        // The new start is 1.5, so half the way to 3 is 2.25; starting from the base would give 2.
        Scaled(1.5f + (3f - 1.5f) * 0.5f, v);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Pop_and_pulses_rewind_a_running_animation_to_the_base_first(int which)
    {
        using var t = new TestWorld();
        var v = Visual(t, 1f);
        v.ScaleTo(3f, 1f, Ease.Linear);
        Seconds(t, 0.5f);
        Scaled(2f, v);
        // The arguments are chosen so that the first leg is the same in all three cases: 0.5 s
        // from 1 to 2. Pulse needs a period of 2 for that, as two loops split it into four legs.
        _ = which switch
        {
            0 => v.Pop(2f, 1f, Ease.Linear),
            1 => v.Pulse(2f, 2f, Ease.Linear, 2),
            _ => v.PulseLoop(2f, 1f, Ease.Linear),
        };
        // Checked with no step in between, so the rewind has to happen within the call itself.
        Scaled(1f, v);
        Seconds(t, 0.25f);
        Scaled(1.5f, v); // from the base, not from where the scale-to stood
    }

    [Fact]
    public void Every_animation_on_the_transform_is_stopped_or_rewound_with_the_current_one()
    {
        using var t = new TestWorld();
        var v = Visual(t, 1f);
        var tf = v.Transform;
        // A position tween that VObject did not start. It is tied to the transform as its target,
        // and that is how the object's methods find it.
        t.World.Tweens.To(tf, () => tf.LocalPosition, p => tf.LocalPosition = p, new Vector3(0, 0, 10), 1f)
            .SetEase(Ease.Linear);
        Seconds(t, 0.5f);
        Assert.True(v.IsTweening); // a tween on the transform counts
        v.ScaleTo(2f, 1f, Ease.Linear);
        Seconds(t, 0.5f);
        Assert.Equal(5f, tf.LocalPosition.Z, 3); // stopped where it stood

        // This tween starts at 5, where the first was stopped, and is at 10 halfway to 15. A
        // rewind therefore returns to 5 and not to the original 0.
        t.World.Tweens.To(tf, () => tf.LocalPosition, p => tf.LocalPosition = p, new Vector3(0, 0, 15), 1f)
            .SetEase(Ease.Linear);
        Seconds(t, 0.5f);
        Assert.Equal(10f, tf.LocalPosition.Z, 3);
        v.Pop(1.5f, 1f, Ease.Linear);
        Assert.Equal(5f, tf.LocalPosition.Z, 3); // rewound to its start
        Seconds(t, 1f);
        Assert.Equal(5f, tf.LocalPosition.Z, 3);
        Assert.Equal(0, t.World.Tweens.CountTweens(tf));
    }

    [Fact]
    public void Disabling_or_destroying_stops_the_animation_where_it_stands()
    {
        using var t = new TestWorld();
        var v = Visual(t, 1f);
        v.ScaleTo(3f, 1f, Ease.Linear);
        Seconds(t, 0.5f);
        v.SceneObject.SetActive(false);
        v.SceneObject.SetActive(true);
        // Enabling again must not resume the tween, so the scale stays at 2 although half a second
        // of it was left.
        Seconds(t, 1f);
        Scaled(2f, v);
        Assert.False(v.IsTweening);

        v.PulseLoop(2f, 1f, Ease.Linear);
        Seconds(t, 0.25f);
        t.World.Destroy(v.SceneObject);
        t.Step();
        // Counts by the transform of the destroyed object, since an endless loop left behind would
        // go on writing to it.
        Assert.Equal(0, t.World.Tweens.CountTweens(v.Transform));
    }

    [Fact]
    public void RotateRandomly_adds_one_rotator_that_spins_about_a_unit_axis_in_the_local_frame()
    {
        using var t = new TestWorld();
        var v = Visual(t, 1f);
        var start = Rotations.Euler(30f, 40f, 50f);
        // A tilted start lets the test tell local from world: spinning about the same axis in the
        // world frame would give a different turn.
        v.LocalRotation = start;
        // Made inactive first, because RotateRandomly is also expected to activate the object.
        v.SceneObject.SetActive(false);
        Assert.Null(v.GetRotator);

        v.RotateRandomly(90f);
        Assert.True(v.Active);
        var rotator = v.GetRotator!;
        Assert.NotNull(rotator);
        Assert.Equal(90f, rotator.m_speed);
        Assert.Equal(1f, rotator.m_axis.Length(), 4);

        Seconds(t, 1f);
        // Since current = start × turn, multiplying by the inverse of start leaves the turn in the
        // local frame. At 90 degrees per second for one second it should be 90 degrees about the
        // rotator's axis.
        var turn = Quaternion.Inverse(start) * v.LocalRotation;
        var expected = Rotations.AngleAxis(90f, rotator.m_axis);
        Assert.True(Rotations.Angle(expected, turn) < 0.05f, $"turned by {turn}, expected {expected}");

        var axis = rotator.m_axis;
        // A second call keeps the same rotator but replaces its speed and draws a new axis; a
        // second rotator would add its spin to the first.
        v.RotateRandomly(10f);
        Assert.Same(rotator, v.GetRotator);
        Assert.Single(v.SceneObject.Behaviours, b => b is Rotator);
        Assert.Equal(10f, rotator.m_speed);
        Assert.NotEqual(axis, rotator.m_axis);
    }
}
