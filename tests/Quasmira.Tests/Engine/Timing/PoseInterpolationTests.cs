/*
 * Checks that objects moved in physics steps are drawn at a pose blended between their last two
 * steps, while game code reads the true pose. A Render callback notes what a transform reports
 * during drawing, and the test then reads the same transform outside drawing to get the truth.
 * Jumps, placements by frame code and resting movers must leave the blend, and objects moved in
 * frame code alone must not enter it. Expected values rest on StepMover going one unit per step.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Timing;

public class PoseInterpolationTests
{
    /// <summary>Moves its object one unit along z per physics step and notes where the frame hooks see it.</summary>
    private sealed class StepMover : Behaviour
    {
        /// <summary>
        /// Extra distance for the next step alone; the step clears it after use.
        /// </summary>
        public float Jump;
        public float SeenInFrame;
        public bool Resting;

        protected override void OnPhysicsStep()
        {
            // A resting mover does not write Position at all, which is different from writing the
            // same value again.
            if (Resting) return;
            var p = Transform.Position;
            p.Z += 1f + Jump;
            Jump = 0f;
            Transform.Position = p;
        }

        protected override void OnFrame() => SeenInFrame = Transform.Position.Z;
    }

    private sealed class FrameMover : Behaviour
    {
        protected override void OnFrame() => Transform.Position += new Vector3(0f, 0f, 0.5f);
    }

    /// <summary>
    /// Builds a world with a stepping mover and records its child, whose offset is along y only, so
    /// the child's z equals the mover's and shows that the blend reaches children. The caller has
    /// to dispose the returned world.
    /// </summary>
    private static (TestWorld t, StepMover mover, List<(float drawn, float fraction)> drawn) MovingWorld()
    {
        var t = new TestWorld();
        t.Load("S", _ => { });
        var mover = new SceneObject("mover").AddBehaviour<StepMover>();
        var child = new SceneObject("child", mover.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var drawn = new List<(float, float)>();
        t.World.Render = () => drawn.Add((child.Transform.Position.Z, t.World.Time.PhysicsStepFraction));
        return (t, mover, drawn);
    }

    [Fact]
    public void What_a_step_moves_is_drawn_between_its_last_two_step_poses_while_game_code_sees_the_true_pose()
    {
        var (t, mover, drawn) = MovingWorld();
        using var _ = t;
        // Thirty frames come to about 0.21 s, enough for several steps, so two step poses exist
        // before the first check.
        t.Step(30, 1f / 144f);
        for (int i = 0; i < 10; i++)
        {
            drawn.Clear();
            t.Step(1, 1f / 144f);
            float truth = mover.Transform.Position.Z;
            Assert.Equal(truth, mover.SeenInFrame);
            // The child is drawn with its parent's blend: one step behind the truth, plus the leftover share.
            var (z, fraction) = drawn[0];
            // With the truth at 12 and a leftover share of 0.25, the child is drawn at 11.25.
            Assert.Equal(truth - 1f + fraction, z, 4);
        }
    }

    [Fact]
    public void A_jump_in_a_step_and_a_placement_by_frame_code_are_drawn_at_once()
    {
        var (t, mover, drawn) = MovingWorld();
        using var _ = t;
        t.Step(30, 1f / 144f);

        mover.Jump = 20f;
        // A frame of 1/144 s is shorter than a step, so many frames hold none. Stepping until the
        // count changes makes the last drawn frame the one with the jump in it.
        long steps = t.World.Interpolation.StepCount;
        while (t.World.Interpolation.StepCount == steps) t.Step(1, 1f / 144f);
        Assert.Equal(mover.Transform.Position.Z, drawn[^1].drawn);

        // Taken out and put back two units further on (as a pool does): drawn there, not blended from the old place.
        mover.SceneObject.SetActive(false);
        mover.SceneObject.SetActive(true);
        mover.Transform.Position += new Vector3(0f, 0f, 2f);
        // The frame is so short that time hardly moves on, so the drawn value comes from the
        // placement and not from further stepping.
        t.Step(1, 0.0001f);
        Assert.Equal(mover.Transform.Position.Z, drawn[^1].drawn);

        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(0f, 0f, 3f);
        // With the local pose kept, the holder's z of 3 is added to the mover's world position in
        // one go.
        mover.Transform.SetParent(holder.Transform, keepWorldPose: false);
        t.Step(1, 0.0001f);
        Assert.Equal(mover.Transform.Position.Z, drawn[^1].drawn);
    }

    [Fact]
    public void A_mover_that_rests_for_a_step_leaves_the_blend_and_joins_it_again_when_it_moves()
    {
        var (t, first, _) = MovingWorld();
        using var _ = t;
        var second = new SceneObject("second").AddBehaviour<StepMover>();
        var drawn = new List<float>();
        // Replaces the callback set by MovingWorld, so the second mover is recorded from here on.
        t.World.Render = () => drawn.Add(second.Transform.Position.Z);
        t.Step(10, 0.02f);
        Assert.Equal(2, t.World.Interpolation.Count);

        // The second mover (the last one joined) rests for two steps, then moves on.
        second.Resting = true;
        t.Step(2, 0.02f);
        // The first mover still moves and stays in the blend, although the one that joined after
        // it has left.
        Assert.Equal(1, t.World.Interpolation.Count);
        second.Resting = false;
        t.Step(3, 0.02f);
        Assert.Equal(2, t.World.Interpolation.Count);
        t.Step(1, 0.01f); // half a step left over: drawn half way between its last two step poses
        Assert.Equal(second.Transform.Position.Z - 0.5f, drawn[^1], 4);
        Assert.True(first.Transform.Position.Z > 0f);
    }

    [Fact]
    public void Objects_moved_by_frame_code_only_are_never_blended()
    {
        using var t = new TestWorld();
        t.Load("S", _ => { });
        var mover = new SceneObject("mover").AddBehaviour<FrameMover>();
        var drawn = new List<float>();
        t.World.Render = () => drawn.Add(mover.Transform.Position.Z);
        // Frames of 1/75 s do not line up with the steps, so any blending would show as a
        // difference from the true pose. Twenty frames of 0.5 add up to 10.
        t.Step(20, 1f / 75f);
        Assert.Equal(0, t.World.Interpolation.Count);
        Assert.Equal(mover.Transform.Position.Z, drawn[^1]);
        Assert.Equal(10f, drawn[^1], 4);
    }
}
