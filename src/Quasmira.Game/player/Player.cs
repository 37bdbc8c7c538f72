using System.Numerics;
using Quasmira.Engine.Input;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// The player's ship. It flies at a fixed depth and moves only around the tube's wall while the world comes
/// towards it: steering (this file and the flight file), the gun (weapons file) and hits, armour, death and
/// revive (damage file). There is exactly one; it registers in <see cref="GObject.g_player"/>.
/// </summary>
public partial class Player : Hittable
{
    // ---- Flight tuning (scene values; these are the class's starting values) ----------------------------

    /// <summary>Factor from input to degrees per frame, rising from min to max over continuous steering.</summary>
    public RangedFloat m_rotationSpeed = new(0.3f, 0.8f);

    /// <summary>Range of the displayed acceleration.</summary>
    public RangedFloat m_acceleration = new(0.1f, 0.2f);

    /// <summary>Steering time after which the rotation speed reaches its maximum.</summary>
    public float m_timetoTotalAcceleration = 0.5f;

    /// <summary>Per second: how fast the rotation speed falls back to its minimum without input.</summary>
    public float m_deceleration = 2f;

    /// <summary>Per second: interpolation rate that brings the angular velocity to 0 without input.</summary>
    public float m_decelerationLerp = 10f;

    /// <summary>Axis mapping: min is added in the axis direction, max multiplies the axis value.</summary>
    public RangedFloat m_joystickAddMult = new(1f, 10f);

    /// <summary>Per second: how fast the base orientation follows the ship's place on the circle.</summary>
    public float m_zRotationAlignmentSpeed = 10f;

    /// <summary>Degrees: x the largest roll, y the largest yaw while steering.</summary>
    public Vector2 m_rollYawMax = new(20f, 20f);

    /// <summary>Roll (x) and yaw (y) rate while steering, per second and per degree-per-frame of angular velocity.</summary>
    public Vector2 m_rollYawVelocityLerpMove = new(0.25f, 0.5f);

    /// <summary>Degrees per second: roll (x) and yaw (y) return rate while not steering.</summary>
    public Vector2 m_rollYawVelocityLerpRest = new(1f, 1f);

    /// <summary>Degrees the camera turns towards the ship's side of the tube.</summary>
    public float maxCamLookAtPivot = 3f;

    /// <summary>True: the body approaches its target pose under the control factor; false: it is moved straight to it.</summary>
    public bool m_bDynamicCollision = true;

    /// <summary>Units per second at which the body approaches its target position in normal play.</summary>
    public float m_controlledMoveSpeed = 20f;

    /// <summary>Per second: rate at which the body turns towards its target orientation.</summary>
    public float m_controlRotationLerp = 1f;

    /// <summary>Per second: rate at which the control factor returns to 1.</summary>
    public float m_shipControlGainSpeed = 5f;

    /// <summary>World units: the farthest obstacle that counts as an automatic-fire target.</summary>
    public float m_autoFireRange = 150f;

    /// <summary>Degrees: window for an enemy to count as an automatic-fire target.</summary>
    public float m_autoFireEnemyAngleWindow = 17f;

    /// <summary>Where the ship is placed when created and when (re)started.</summary>
    public Transform? m_startPostitionMarker;

    /// <summary>Camera pose (local position and rotation) while the store is open.</summary>
    public Transform? m_storeCameraPos;

    // ---- Flight state -------------------------------------------------------------------------------------

    /// <summary>Signed angular step around the tube in degrees, applied once per frame.</summary>
    public float m_currentVelocity;

    /// <summary>Current factor from input to degrees per frame.</summary>
    public float m_currentRotationSpeed;

    /// <summary>Shown by the debug overlay; no other use.</summary>
    public float m_currentAcceleration;

    /// <summary>Seconds of continuous steering, between 0 and <see cref="m_timetoTotalAcceleration"/>.</summary>
    public float m_totalTrackingTime;

    /// <summary>Tube angle of the ship's current position.</summary>
    public float m_circlePosition;

    /// <summary>Accumulated turn about the tube axis: the ship's target place on the circle.</summary>
    public Quaternion m_pivotRotation = Quaternion.Identity;

    /// <summary>Base orientation, a smoothed follower of <see cref="m_pivotRotation"/>.</summary>
    public Quaternion m_zRotation = Quaternion.Identity;

    /// <summary>Degrees: x the roll about the ship's forward axis, y the yaw about its up axis.</summary>
    public Vector2 rollYawRotations;

    /// <summary>Degrees per second at which the physics steps turn the target: this frame's angular step over its frame time.</summary>
    public float m_turnRate;

    /// <summary>This frame steered the ship, so the physics steps move its target pose.</summary>
    public bool m_targetFollowsSteering;

    /// <summary>Target position of the physics body.</summary>
    public Vector3 desiredPosition;

    /// <summary>Target orientation of the physics body.</summary>
    public Quaternion desiredRotation = Quaternion.Identity;

    /// <summary>The ship's depth as placed in the scene: the depth of every target position.</summary>
    public float m_startZ;

    /// <summary>World rotation of the visual when created; restored at every start.</summary>
    public Quaternion visualStartRotation = Quaternion.Identity;

    /// <summary>While above 0 the ship neither steers nor regains control (a new ship waits its entry hold out first).</summary>
    public float m_outOfControlTime = EntryHoldSeconds;

    /// <summary>Control factor, 0 to 1: how fast the body follows its target pose.</summary>
    public float m_shipControl = 1f;

    /// <summary>The ship is still entering (flying from the start marker to its place).</summary>
    public bool m_bJustStarted = true;

    /// <summary>The run has begun (first steering input on the title screen).</summary>
    public bool m_playerStarted;

    /// <summary>Set by a fatal hit.</summary>
    public bool m_isDead;

    /// <summary>The one finger whose movement steers the ship.</summary>
    public Finger? m_touchFinger;

    /// <summary>Accumulated drag while inspecting the ship in the store.</summary>
    public Vector2 inspectMove;

    /// <summary>Obstacle target of automatic fire.</summary>
    public Obstacle? m_upcomingObstacle;

    /// <summary>Enemy target of automatic fire.</summary>
    public Enemy? m_upcomingEnemy;

    private readonly Action<Finger> _fingerDown;
    private readonly Action<Finger> _fingerUpdate;
    private readonly Action<Finger> _fingerUp;
    private readonly Action<Finger> _fingerTap;
    private readonly Action _die;
    private readonly Action _startPlayer;

    public Player()
    {
        _fingerDown = HandleFingerDown;
        _fingerUpdate = OnFingerUpdate;
        _fingerUp = HandleFingerUp;
        _fingerTap = HandleFingerTap;
        _die = Die;
        _startPlayer = StartPlayer;
        _shakenPosition = () => _shaken!.Position;
        _setShakenPosition = p => _shaken!.Position = p;
    }

    // ---- Properties ---------------------------------------------------------------------------------------

    public bool InControl => m_outOfControlTime <= 0f;

    public bool IsSteering => m_totalTrackingTime > 0.1f;

    /// <summary>The ship is still flying forward into place.</summary>
    public bool IsAccelerating => Position.Z < desiredPosition.Z && m_outOfControlTime <= 0f;

    public float RotationSpeedMin { get => m_rotationSpeed.min; set => m_rotationSpeed.min = value; }
    public float RotationSpeedMax { get => m_rotationSpeed.max; set => m_rotationSpeed.max = value; }
    public float Acceleration { get => m_acceleration.min; set => m_acceleration.min = value; }
    public float AccelerationMax { get => m_acceleration.max; set => m_acceleration.max = value; }
    public float Deceleration { get => m_deceleration; set => m_deceleration = value; }
    public float DecelerationLerp { get => m_decelerationLerp; set => m_decelerationLerp = value; }

    /// <summary>The ship's visual as the ship visual behaviour, when it is one.</summary>
    public PlayerShipVisual? ShipVisual => m_visual as PlayerShipVisual;

    private static GameManager.STATE State => g_game?.m_state ?? GameManager.STATE.LOADING;

    /// <summary>The game manager's frame time (0 without one).</summary>
    private static float FrameDelta => g_game?.m_deltaTime ?? 0f;

    /// <summary>The game manager's run clock (0 without one).</summary>
    private static float Now => g_game?.m_time ?? 0f;

    // ---- Lifecycle ----------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        base.OnCreated();
        // One camera shake runs at a time; the one it replaces goes back to its pool at the end of the frame.
        World.Tweens.Reserve(this, TweenKind.Shake, 2, steps: Math.Max(2, (int)MathF.Round(m_shakeVibrato * m_shakeDuration)));
        Transform.ReserveChildren(BulletsWithin(Bullet.MuzzleFlashLifetime)); // the muzzle flashes riding on the ship
        m_startZ = Position.Z;
        g_player = this;
        Active = false;
        if (m_startPostitionMarker is { } marker) Position = marker.Position;
        if (m_visual is { } visual) visualStartRotation = visual.Rotation;
        SetCameraRotation();
        World.Pools[Bullet.PoolName].Warm(m_projectile);
        World.Warm(m_longImpact);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        g_player = this;
        m_touchFinger = null;
        var input = World.Input;
        input.FingerDown += _fingerDown;
        input.FingerUpdate += _fingerUpdate;
        input.FingerUp += _fingerUp;
        input.FingerTap += _fingerTap;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        var input = World.Input;
        input.FingerDown -= _fingerDown;
        input.FingerUpdate -= _fingerUpdate;
        input.FingerUp -= _fingerUp;
        input.FingerTap -= _fingerTap;
    }

    protected override void OnAppFocus(bool hasFocus) => m_touchFinger = null;

    protected override void OnFrame()
    {
        RunRecord.Current?.SeeRings(g_game);
        m_targetFollowsSteering = false;
        if (m_isDead || Time.Paused) return;
        var vfx = g_vfx;
        if (State == GameManager.STATE.STORE)
        {
            if (vfx is not null && m_storeCameraPos is { } pose)
            {
                vfx.m_desiredCamRotation = pose.LocalRotation;
                vfx.m_desiredCamPosition = pose.LocalPosition;
                vfx.m_bAnimateCamera = true;
            }
            InspectionMovement();
            return;
        }
        if (vfx is not null)
        {
            vfx.m_desiredCamRotation = CameraLookAt();
            if (vfx.m_bAnimateCamera)
            {
                desiredRotation = Quaternion.Identity;
                inspectMove = Vector2.Zero;
                vfx.SetDefaultCameraPosition();
                vfx.UpdateCamera();
                vfx.m_bAnimateCamera = false;
            }
        }
        ControlledMovement();
        if (m_collider is { } shape) shape.IsTrigger = g_gameSystem is { m_invisiblePlayer: true };
        var input = World.Input;
        if (input.GetButtonDown("Fire1") || input.GetButtonDown("Fire2")) Fire(true);
        else AutoFire();
    }
}
