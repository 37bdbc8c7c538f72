using System.Numerics;
using Quasmira.Engine.Input;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;

namespace Quasmira.Game;

// Flight: finger tracking, the title gate, steering into an angular velocity, the target pose, the body following
// it each physics step, the entry from the start marker, store inspection and the camera look-at.
public partial class Player
{
    /// <summary>Seconds after the app became active during which the title screen ignores steering.</summary>
    public const float TitleGateSeconds = 0.5f;

    /// <summary>Seconds of invulnerability after each start.</summary>
    public const float StartInvulnerability = 2.5f;

    /// <summary>
    /// Seconds a new ship holds at its start marker before it flies into place; short, as the marker lies close to
    /// the camera and out of a wide window. The first steering on the title cuts the hold short.
    /// </summary>
    public const float EntryHoldSeconds = 0.5f;

    /// <summary>Speed of the entry from the start marker and of every move outside a run.</summary>
    public const float EntrySpeed = 20f;

    // ---- Fingers ------------------------------------------------------------------------------------------

    public void HandleFingerDown(Finger finger)
    {
        if (!finger.IsOverGui && m_touchFinger is null) m_touchFinger = finger;
    }

    public void OnFingerUpdate(Finger finger)
    {
        if (finger.IsOverGui) return;
        if (finger.ScreenDelta.LengthSquared() >= 1e-10f && m_touchFinger is null && finger.Down) m_touchFinger = finger;
    }

    public void HandleFingerUp(Finger finger)
    {
        if (finger == m_touchFinger) m_touchFinger = null;
    }

    public void HandleFingerTap(Finger finger)
    {
        if (!finger.IsOverGui && m_playerStarted && !Time.Paused) Fire(true);
    }

    // ---- Steering -----------------------------------------------------------------------------------------

    /// <summary>Per-frame steering: input to angular velocity, banking, and the target pose.</summary>
    public void ControlledMovement()
    {
        m_upcomingObstacle = null;
        float dt = FrameDelta;
        bool waitingOnTitle = !m_playerStarted && State == GameManager.STATE.TITLE;
        if (m_outOfControlTime != 0f && waitingOnTitle && SteeringInput() != 0f && TitleGateOpen())
            m_outOfControlTime = 0f; // the first steering cuts the fly-in short
        if (m_outOfControlTime != 0f)
        {
            m_outOfControlTime = MathF.Max(0f, m_outOfControlTime - dt);
            return;
        }
        if (waitingOnTitle && !TitleGateOpen()) return;
        if (waitingOnTitle && g_gameSystem is { m_bRestartRun: true } system)
        {
            system.m_bRestartRun = false;
            BeginRun();
        }

        float v = SteeringInput();
        if (v == 0f) Coast(dt);
        else Steer(v, dt);

        if (!m_isDead)
        {
            // The physics steps turn the target at this frame's rate, so it moves evenly in time at any frame rate.
            m_turnRate = dt > 0f ? m_currentVelocity / dt : 0f;
            m_targetFollowsSteering = true;
        }
        m_circlePosition = GetCirclePositionUAngle();
        FindAutoFireTargets();
    }

    /// <summary>On the title screen: not right after activation, not while paused, and a tracked finger must move mainly sideways.</summary>
    private bool TitleGateOpen()
    {
        if (g_gameSystem is { } system && (system.TimeSinceActive < TitleGateSeconds || system.m_isPaused)) return false;
        if (m_touchFinger is { } finger)
        {
            var delta = finger.ScreenDelta;
            if (MathF.Abs(delta.X) <= MathF.Abs(delta.Y)) return false;
        }
        return true;
    }

    /// <summary>
    /// The steering value of this frame: the tracked finger's sideways movement in thousandths of the screen
    /// width, or the mapped axis "Horizontal" (below 0.01 ignored); both times the player's steering sensitivity.
    /// </summary>
    public float SteeringInput()
    {
        var input = World.Input;
        float sensitivity = World.Platform.Preferences?.SteeringSensitivity ?? 1f;
        if (m_touchFinger is { } finger && !m_isDead)
            return finger.ScreenDelta.X * 1000f / MathF.Max(1f, input.ScreenSize.X) * sensitivity;
        return AxisInput(input.GetAxis("Horizontal")) * sensitivity;
    }

    /// <summary>The axis mapping: a constant in the axis direction plus the scaled axis value.</summary>
    public float AxisInput(float axis) =>
        MathF.Abs(axis) > 0.01f ? m_joystickAddMult.min * Sign(axis) + axis * m_joystickAddMult.max : 0f;

    /// <summary>No input: the angular velocity, tracking time, rotation speed and banking fall back.</summary>
    private void Coast(float dt)
    {
        if (m_currentVelocity != 0f) m_currentVelocity = Maths.Lerp(m_currentVelocity, 0f, dt * m_decelerationLerp);
        m_totalTrackingTime = MathF.Max(0f, m_totalTrackingTime - 4f * dt);
        m_currentRotationSpeed = MathF.Max(m_rotationSpeed.min, m_currentRotationSpeed - dt * m_deceleration);
        rollYawRotations.X = Maths.MoveTowardsAngle(rollYawRotations.X, 0f, dt * m_rollYawVelocityLerpRest.X);
        rollYawRotations.Y = Maths.MoveTowardsAngle(rollYawRotations.Y, 0f, dt * m_rollYawVelocityLerpRest.Y);
    }

    private void Steer(float v, float dt)
    {
        if (!m_playerStarted && State == GameManager.STATE.TITLE) BeginRun();

        if ((v > 0f && m_currentVelocity < 0f) || (v < 0f && m_currentVelocity > 0f))
        {
            m_totalTrackingTime = 0f;
            m_currentRotationSpeed = m_rotationSpeed.min;
        }
        m_currentAcceleration = m_acceleration.min
            + (m_acceleration.max - m_acceleration.min) * m_totalTrackingTime / m_timetoTotalAcceleration;
        m_totalTrackingTime = MathF.Min(m_totalTrackingTime + dt, m_timetoTotalAcceleration);
        m_currentRotationSpeed = m_rotationSpeed.min
            + (m_rotationSpeed.max - m_rotationSpeed.min) * m_totalTrackingTime / m_timetoTotalAcceleration;
        m_currentVelocity = v * m_currentRotationSpeed;

        if (g_gameSystem is { m_bTestGameOver: true })
        {
            // Marked dead first, so the death runs once and not again on every frame of steering.
            m_isDead = true;
            Die();
        }

        float speed = MathF.Abs(m_currentVelocity);
        float side = Sign(m_currentVelocity);
        rollYawRotations.X = MathF.Min(m_rollYawMax.X, Maths.MoveTowardsAngle(rollYawRotations.X,
            -m_rollYawMax.X * side, dt * m_rollYawVelocityLerpMove.X * speed));
        rollYawRotations.Y = MathF.Min(m_rollYawMax.Y, Maths.MoveTowardsAngle(rollYawRotations.Y,
            m_rollYawMax.Y * side, dt * m_rollYawVelocityLerpMove.Y * speed));
    }

    /// <summary>The first steering on the title screen begins the run (in trailer mode after a fade and a restart).</summary>
    private void BeginRun()
    {
        m_playerStarted = true;
        var game = g_game;
        if (g_gameSystem is { m_bTrailerMode: true })
        {
            Active = false;
            if (g_level is { } level) level.m_currentSpeed = 0f;
            g_UI?.FadeFromBlack();
            m_rotationSpeed.max = 0.32f;
            Invoke(_startPlayer, 0.5f);
            if (game is not null) game.Invoke(game.PlayerStarted, 1f);
        }
        else
        {
            game?.PlayerStarted();
        }
    }

    /// <summary>One physics step of the target pose: the turn of <paramref name="dt"/> seconds at the frame's rate, banking and roll.</summary>
    private void UpdateTargetPose(float dt)
    {
        m_pivotRotation *= Rotations.Euler(0f, 0f, m_turnRate * dt);
        desiredPosition = Vector3.Transform(new Vector3(0f, -TubeRadius, m_startZ), m_pivotRotation);
        m_zRotation = Rotations.Slerp(m_zRotation, m_pivotRotation, dt * m_zRotationAlignmentSpeed);
        desiredRotation = Quaternion.Normalize(m_zRotation
            * Rotations.AngleAxis(rollYawRotations.Y, Vector3.UnitY)
            * Rotations.AngleAxis(rollYawRotations.X, Vector3.UnitZ));
    }

    /// <summary>The nearest destructible piece coming at the ship within range, and an enemy in the angular window.</summary>
    private void FindAutoFireTargets()
    {
        if (g_level?.CurrentRing is { } ring)
        {
            var obstacle = ring.ClosestIncomingDestructibleAtPositionAngle(this, m_circlePosition);
            if (obstacle is not null && DistanceBetweenSqrd(obstacle) > m_autoFireRange * m_autoFireRange) obstacle = null;
            m_upcomingObstacle = obstacle;
        }
        m_upcomingEnemy = g_enemies?.FindActiveEnemyInCirclePosition(GetCirclePositionUAngle(), m_autoFireEnemyAngleWindow);
    }

    /// <summary>+1 for x ≥ 0, −1 otherwise.</summary>
    private static float Sign(float x) => x >= 0f ? 1f : -1f;

    // ---- Physics step -------------------------------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        if (m_isDead) return;
        if (m_targetFollowsSteering) UpdateTargetPose(g_game?.m_fixedDeltaTime ?? Time.FixedDeltaTime);
        var rb = m_RB;
        if (!m_bDynamicCollision)
        {
            rb?.MovePosition(desiredPosition);
            rb?.MoveRotation(desiredRotation);
            return;
        }
        float df = g_game?.m_fixedDeltaTime ?? Time.FixedDeltaTime;
        if (m_outOfControlTime <= 0f && m_shipControl < 1f)
            m_shipControl = MathF.Min(1f, m_shipControl + m_shipControlGainSpeed * df);
        if (rb is null) return;
        if (m_shipControl > 0.01f) FollowTargetPosition(rb, df);
        FollowTargetRotation(rb, df);
    }

    private void FollowTargetPosition(Rigidbody rb, float df)
    {
        float speed = m_controlledMoveSpeed;
        if ((m_bJustStarted && Position.Z < desiredPosition.Z - 0.1f) || State != GameManager.STATE.PLAYING) speed = EntrySpeed;
        else m_bJustStarted = false;
        var p = Maths.MoveTowards(rb.Position, desiredPosition, speed * MathF.Max(0.25f, m_shipControl) * df);
        if (m_outOfControlTime <= 0f && !m_bJustStarted)
        {
            p.X = desiredPosition.X;
            p.Y = desiredPosition.Y;
        }
        if (rb.Velocity != Vector3.Zero)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        rb.MovePosition(p);
    }

    private void FollowTargetRotation(Rigidbody rb, float df)
    {
        var current = rb.Rotation;
        if (m_outOfControlTime > 0f || !current.AlmostEqual(desiredRotation, 0.001f))
            rb.MoveRotation(Rotations.Slerp(current, desiredRotation, m_controlRotationLerp * m_shipControl * df));
        else
            rb.MoveRotation(desiredRotation);
    }

    // ---- Store inspection and camera ----------------------------------------------------------------------

    /// <summary>In the store a drag turns the ship for inspection.</summary>
    public void InspectionMovement()
    {
        if (m_touchFinger is { } finger && !m_isDead)
            inspectMove += finger.ScreenDelta * 1000f / MathF.Max(1f, World.Input.ScreenSize.X) * 0.5f;
        desiredRotation = Rotations.Slerp(desiredRotation, Rotations.Euler(-inspectMove.Y, -inspectMove.X, 0f), FrameDelta * 10f);
    }

    /// <summary>The camera pitches down at the bottom of the tube and yaws towards the ship's side elsewhere.</summary>
    public Quaternion CameraLookAt()
    {
        float c = m_circlePosition * 0.017453292f;
        return Rotations.Euler(MathF.Cos(c) * maxCamLookAtPivot, MathF.Sin(c) * maxCamLookAtPivot, 0f);
    }

    public void SetCameraRotation()
    {
        if (g_vfx is not { } vfx) return;
        vfx.m_desiredCamRotation = CameraLookAt();
        vfx.ForceCameraPosition();
    }

    // ---- Start --------------------------------------------------------------------------------------------

    /// <summary>Puts the ship at its start marker, alive, with one gun, entering, invulnerable for a while.</summary>
    public virtual void StartPlayer()
    {
        Active = true;
        m_isDead = false;
        m_health = 1f;
        Scale = Vector3.One;
        if (g_gameSystem is not { m_bScreenShotMode: true }) m_guns = 1;
        m_currentRotationSpeed = 0f;
        m_currentVelocity = 0f;
        m_turnRate = 0f;
        m_targetFollowsSteering = false;
        m_circlePosition = 0f;
        if (GetBehaviour<SphereCollider>() is { } sphere)
        {
            m_collider = sphere;
            sphere.Enabled = true;
            sphere.Radius = m_collisionRadius;
        }
        m_pivotRotation = m_zRotation = desiredRotation = Quaternion.Identity;
        desiredPosition = new Vector3(0f, -TubeRadius, m_startZ);
        lastHitObstacle = null;
        Rotation = Quaternion.Identity;
        if (m_startPostitionMarker is { } marker) Position = marker.Position;
        if (m_visual is { } visual) visual.Rotation = visualStartRotation;
        m_shipControl = 0f;
        Active = true;
        if (m_visual is { } shown) shown.Active = true;
        m_bJustStarted = true;
        m_invulnarabilityTimeEnd = Now + StartInvulnerability;
        ShipVisual?.Reset();
    }
}
