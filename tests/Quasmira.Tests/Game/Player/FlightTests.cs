/*
 * Drives a simulated ship frame by frame and checks how input becomes velocity, how velocity
 * becomes a pose round the tube, and which game states let steering through. Each test builds its
 * own ShipWorld, sets the axis or the touches on w.Input, and reads the outcome from the ship's
 * fields after a step. A drag therefore takes a touch, a step, a moved touch and another step.
 * Several tests write ship or game fields directly to reach a state without playing up to it.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Game;

namespace Quasmira.Tests.Game.Ship;

public class FlightTests
{
    /// <summary>
    /// The x value is half of the 720 px width that the pixel arithmetic below divides by.
    /// </summary>
    private static readonly Vector2 Centre = new(360f, 640f);

    // ---- Title gate ---------------------------------------------------------------------------------------

    [Fact]
    public void A_mainly_vertical_drag_on_the_title_does_not_begin_the_run_and_a_mainly_horizontal_one_does_and_turns_the_ship()
    {
        using var w = new ShipWorld().OnTitle();
        // The offset has more y than x, 9 against 6, so the gate takes it as vertical and the
        // velocity stays at zero.
        w.Drag(1, Centre, new Vector2(6f, 9f), 5);
        Assert.False(w.Ship.m_playerStarted);
        Assert.Equal(GameManager.STATE.TITLE, w.Game.m_state);
        Assert.Equal(0f, w.Ship.m_currentVelocity);

        // A new finger id keeps this drag apart from the last one. The first step registers where
        // the finger lands, and the 7.2 px to its next position are what steers.
        w.Input.Touch(2, Centre);
        w.Step();
        w.Input.Touch(2, Centre + new Vector2(7.2f, 3f));
        w.Step();
        Assert.True(w.Ship.m_playerStarted);
        Assert.Equal(GameManager.STATE.PLAYING, w.Game.m_state);
        // v = 7.2 px × 1000 / 720 px = 10, at the ramp's first step of rotation speed.
        float speed = 0.3f + 0.5f * ShipWorld.Dt / 0.5f;
        // The ramp climbs from 0.3 to 0.8 in 0.5 s, so one step into it the speed is 0.3 + Dt.
        Assert.Equal(10f * speed, w.Ship.m_currentVelocity, 3);
    }

    [Fact]
    public void Steering_in_the_first_half_second_after_activation_or_while_paused_does_not_begin_the_run()
    {
        using var w = new ShipWorld().OnTitle();
        // Restarts the half-second block at the present game time, so the 0.45 s of full axis
        // below end just inside it.
        w.System.m_activatedTimeStamp = w.World.Time.GameTime;
        w.Input.Horizontal = 1f;
        w.StepSeconds(0.45f);
        Assert.False(w.Ship.m_playerStarted);

        // One step with the axis at rest lets the paused check start from neutral input.
        w.Input.Horizontal = 0f;
        w.Step();
        w.System.m_isPaused = true;
        w.Input.Horizontal = 1f;
        w.StepSeconds(0.5f);
        Assert.False(w.Ship.m_playerStarted);

        // The axis is still held at 1, so one step without the pause begins the run; the stick
        // need not be let go first.
        w.System.m_isPaused = false;
        w.Step();
        Assert.True(w.Ship.m_playerStarted);
    }

    // ---- Steering numbers ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(1f / 60f, 8f * (1f - 10f / 60f))]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    public void A_frame_without_input_after_steering_at_ten_with_full_rotation_speed_decelerates_by_the_lerp_rate(float dt, float expected)
    {
        // After the release the velocity is scaled by 1 - 10 × dt. At 1/60 s, 8 falls to 6.667; at
        // 0.1 s the factor is 0; at 0.2 s it would be -1, and the expected 0 shows that the lerp
        // stops at its target instead of throwing the ship into reverse at -8.
        using var w = new ShipWorld().Playing();
        var ship = w.Ship;
        w.Input.Touch(1, Centre);
        w.Step();
        // Puts the ramp at its end by hand, so the next step steers at full rotation speed: 7.2 px
        // give 10, and 10 × 0.8 = 8.
        ship.m_totalTrackingTime = ship.m_timetoTotalAcceleration;
        ship.m_currentRotationSpeed = 0.8f;
        w.Input.Touch(1, Centre + new Vector2(7.2f, 0f));
        w.Step();
        Assert.Equal(8f, ship.m_currentVelocity, 4);

        w.Input.Release(1);
        w.Step(1, dt);
        Assert.Equal(expected, ship.m_currentVelocity, 3);
    }

    [Fact]
    public void Half_a_second_of_steering_ramps_the_rotation_speed_to_its_maximum_and_a_reversal_restarts_the_ramp()
    {
        using var w = new ShipWorld().Playing();
        var ship = w.Ship;
        // Half axis gives an input of 1 + 10 × 0.5 = 6, the 6 in the expected velocity below.
        w.Input.Horizontal = 0.5f;
        w.StepSeconds(0.5f);
        Assert.Equal(0.8f, ship.m_currentRotationSpeed, 4);
        Assert.Equal(0.5f, ship.m_totalTrackingTime, 4);
        Assert.Equal(6f * 0.8f, ship.m_currentVelocity, 3);

        // A change of sign drops the tracking time built up so far, so after this step it holds
        // one Dt and the rotation speed is back near 0.3.
        w.Input.Horizontal = -0.5f;
        w.Step();
        Assert.Equal(ShipWorld.Dt, ship.m_totalTrackingTime, 5);
        Assert.Equal(0.3f + 0.5f * ShipWorld.Dt / 0.5f, ship.m_currentRotationSpeed, 4);
        Assert.True(ship.m_currentVelocity < 0f);

        w.StepSeconds(0.5f);
        Assert.Equal(0.8f, ship.m_currentRotationSpeed, 4);
    }

    [Theory]
    [InlineData(0.005f, 0f)]
    [InlineData(-0.01f, 0f)]
    [InlineData(0.5f, 6f)]
    [InlineData(-1f, -11f)]
    [InlineData(1f, 11f)]
    public void The_axis_maps_to_a_constant_in_its_direction_plus_ten_times_its_value(float axis, float expected)
    {
        // For example 0.5 gives 1 + 5 = 6 and -1 gives -1 - 10 = -11. The inputs 0.005 and -0.01
        // fall in a dead zone; without it the constant would make a nearly centred stick steer at
        // about 1.
        using var w = new ShipWorld().Playing();
        w.Input.Horizontal = axis;
        w.Step();
        Assert.Equal(expected, w.Ship.SteeringInput(), 4);
    }

    // ---- Fingers ------------------------------------------------------------------------------------------

    [Fact]
    public void A_finger_that_lands_on_the_interface_never_steers_even_when_dragged_off_it()
    {
        using var w = new ShipWorld().Playing();
        // Points with y above 1000 count as interface. The finger lands at 1100 and rises 30 px a
        // move, so from the fourth move (980) it is off the interface and must still not be taken
        // up.
        w.World.Input.PointerOverUi = p => p.Y > 1000f;
        var onButton = new Vector2(360f, 1100f);
        w.Input.Touch(1, onButton);
        w.Step();
        for (int i = 1; i <= 20; i++)
        {
            w.Input.Touch(1, onButton + new Vector2(10f * i, -30f * i));
            w.Step();
            Assert.Null(w.Ship.m_touchFinger);
        }
        Assert.Equal(0f, w.Ship.m_currentVelocity);
    }

    [Fact]
    public void A_second_finger_is_ignored_while_the_first_is_down_and_steers_only_after_a_new_touch()
    {
        using var w = new ShipWorld().Playing();
        w.Input.Touch(1, Centre);
        w.Step();
        var first = w.Ship.m_touchFinger;
        Assert.NotNull(first);
        w.Input.Touch(2, Centre + new Vector2(0f, 200f));
        w.Step();
        // These 30 px sideways would steer if the second finger were followed, so the zero
        // velocity below shows that it is not.
        w.Input.Touch(2, Centre + new Vector2(30f, 200f));
        w.Step();
        Assert.Same(first, w.Ship.m_touchFinger);
        Assert.Equal(0f, w.Ship.m_currentVelocity);

        w.Input.Release(1);
        w.Step();
        // Finger 2 is still down here, yet it does not take over from the released one.
        Assert.Null(w.Ship.m_touchFinger);
    }

    // ---- Pose ---------------------------------------------------------------------------------------------

    [Fact]
    public void Steering_moves_the_target_round_the_tube_by_the_velocity_per_frame_and_banks_the_ship_the_other_way()
    {
        using var w = new ShipWorld().Playing();
        var ship = w.Ship;
        float before = Maths.Repeat(GObject.CircleAngleFromPosition(ship.desiredPosition), 360f);
        w.Input.Horizontal = 1f;
        w.Step(10);
        // DeltaAngle measures the shorter way round, so it does not matter that only the earlier
        // angle was wrapped into 0 to 360.
        float after = GObject.CircleAngleFromPosition(ship.desiredPosition);
        Assert.True(Maths.DeltaAngle(before, after) > 10f);
        Assert.Equal(3f, new Vector2(ship.desiredPosition.X, ship.desiredPosition.Y).Length(), 3);
        Assert.Equal(ShipSceneBuilder.ShipDepth, ship.desiredPosition.Z, 4);
        Assert.True(ship.rollYawRotations.X < 0f);
        Assert.True(ship.rollYawRotations.Y > 0f);
        // In normal play each physics step turns the target and puts the body on its place on the circle.
        w.Step(1, 0.02f);
        var target = ship.desiredPosition;
        Assert.Equal(target.X, ship.Position.X, 4);
        Assert.Equal(target.Y, ship.Position.Y, 4);
    }

    [Fact]
    public void Without_dynamic_collision_the_body_is_exactly_at_the_target_pose()
    {
        using var w = new ShipWorld().Playing();
        w.Ship.m_bDynamicCollision = false;
        w.Input.Horizontal = 0.7f;
        for (int i = 0; i < 20; i++)
        {
            w.Step(1, 0.02f);
            var position = w.Ship.desiredPosition;
            var rotation = w.Ship.desiredRotation;
            // The position must match exactly, the rotation within a tolerance. Checking after
            // each step also catches a body that trails its target by one step.
            Assert.Equal(position, w.Body.Position);
            Assert.True(w.Body.Rotation.AlmostEqual(rotation, 1e-6f));
        }
    }

    [Fact]
    public void A_new_ship_sits_at_its_start_marker_until_the_out_of_control_time_ends_then_flies_into_place()
    {
        using var w = new ShipWorld();
        w.StepSeconds(GameManager.FirstEntryDelay + 0.05f);
        var ship = w.Ship;
        Assert.True(ship.Active);
        var start = ship.m_startPostitionMarker!.Position;
        Assert.Equal(start, ship.Position);
        // With more than 0.4 s of stun left, the 0.35 s wait below stays inside it, and the 0.5 s
        // after that run past its end.
        Assert.True(ship.m_outOfControlTime > 0.4f);
        Assert.False(ship.IsAccelerating);
        w.StepSeconds(0.35f);
        Assert.Equal(start, ship.Position);
        w.StepSeconds(0.5f);
        Assert.True(ship.Position.Z > start.Z);
        Assert.True(ship.IsAccelerating);
        w.StepSeconds(2f);
        Assert.Equal(ShipSceneBuilder.ShipDepth, ship.Position.Z, 2);
        Assert.False(ship.IsAccelerating);
    }

    [Fact]
    public void Frames_of_steering_and_firing_allocate_nothing_once_warm()
    {
        using var w = new ShipWorld().Playing();
        void Fly(float seconds)
        {
            int frames = (int)(seconds * 60f);
            for (int i = 0; i < frames; i++)
            {
                // The axis changes sign every 40 frames, which restarts the ramp, and fire is held
                // for 2 frames in every 24.
                w.Input.Horizontal = (i / 40) % 2 == 0 ? 0.6f : -0.3f;
                w.Input.Fire1 = i % 24 < 2;
                w.Step();
            }
        }
        // The first pass gets one-time allocations out of the way before the counter is read.
        Fly(10f);
        int shots = w.Ship.m_shotsFired;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fly(10f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 600 measured frames hold 25 presses, so more than 20 new shots prove that the
        // allocation-free stretch really fired.
        Assert.True(w.Ship.m_shotsFired > shots + 20);
    }

    [Fact]
    public void In_the_store_the_camera_takes_the_store_pose_and_a_drag_turns_the_ship_until_the_store_closes()
    {
        using var w = new ShipWorld().OnTitle();
        var vfx = GObject.g_vfx!;
        var ship = w.Ship;
        w.Game.m_state = GameManager.STATE.STORE;
        w.Input.Touch(1, Centre);
        w.Step();
        for (int i = 1; i <= 30; i++)
        {
            // Offsets count from the centre, so the finger advances 6 px a frame.
            w.Input.Touch(1, Centre + new Vector2(6f * i, 0f));
            w.Step();
        }
        w.Input.Release(1);
        w.Step();
        Assert.True(vfx.m_bAnimateCamera);
        Assert.Equal(ship.m_storeCameraPos!.LocalPosition, vfx.m_desiredCamPosition);
        // On the title a sideways drag like this would begin the run.
        Assert.False(ship.m_playerStarted);
        // 30 frames of 6 px: 180 px × 1000 / 720 × 0.5 = 125 degrees of yaw asked for.
        Assert.Equal(125f, ship.inspectMove.X, 3);
        Assert.Equal(0f, ship.inspectMove.Y);
        Assert.True(Rotations.Angle(ship.desiredRotation, Quaternion.Identity) > 60f);
        // The body turns towards the desired rotation over time, hence the wait and the looser
        // bound of 30 degrees against 60 for the target.
        w.StepSeconds(2f);
        Assert.True(Rotations.Angle(w.Body.Rotation, Quaternion.Identity) > 30f);

        w.Game.m_state = GameManager.STATE.TITLE;
        // One step outside the store is enough to drop the camera pose and the turn built up by
        // the drag.
        w.Step();
        Assert.False(vfx.m_bAnimateCamera);
        Assert.Equal(Vector2.Zero, ship.inspectMove);
        Assert.Equal(Quaternion.Identity, ship.desiredRotation);
    }
}
