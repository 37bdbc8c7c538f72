using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// An enemy ship. It flies in from outside the tube to a depth slot in front of the ship, then moves between
/// circle slots, seeks the ship's angle and fires bursts back down the tube. Hits stun it and free its slot; a
/// fatal hit destroys it half a second later and reports the kill for score. This file holds its decisions,
/// firing, hits and death; its motion and obstacle avoidance are in <c>Enemy.Movement.cs</c>.
/// </summary>
public partial class Enemy : Hittable
{
    public enum STATE
    {
        /// <summary>Holding its place; the destination is its current angle.</summary>
        IDLE = 0,
        /// <summary>Flying around the circle to a destination; idle on arrival.</summary>
        MOVING = 1,
        /// <summary>Following the ship's angle and firing when lined up.</summary>
        SEEKING = 2,
        /// <summary>Firing from where it is.</summary>
        ATTACKING = 3,
        /// <summary>Entered by no rule; an enemy in it neither thinks, moves nor flies.</summary>
        DEAD = 4,
    }

    /// <summary>Seconds between a fatal hit and the removal of the enemy.</summary>
    public const float KillDelay = 0.5f;

    /// <summary>Facing down the tube: the most a shot may lean off it, in degrees.</summary>
    public const float FiringFacingTolerance = 10f;

    /// <summary>Length of the line-of-fire test against other enemies.</summary>
    public const float LineOfFireDistance = 50f;

    /// <summary>Volume of the shot sound, under the ship's own shots.</summary>
    public const float ShotVolume = 0.6f;

    // ---- Tuning (per template) ------------------------------------------------------------------------

    /// <summary>Score value of a kill.</summary>
    public int m_points = 20;

    /// <summary>Group points this enemy uses up.</summary>
    public float m_deployCost = 1f;

    /// <summary>Minimum seconds between two shots.</summary>
    public float m_fireRate = 1f;

    /// <summary>Bullet speed; the bullet flies at direction × speed, so a template sets it positive.</summary>
    public float m_bulletVelocity = -20f;

    /// <summary>Shots per burst.</summary>
    public int m_burstFire = 3;

    /// <summary>Seconds in the current state before the first shot.</summary>
    public float m_attackDelay = 0.3f;

    /// <summary>Band of depths in front of the ship where the enemy engages.</summary>
    public RangedFloat m_engagementDistance = new(55f, 105f);

    /// <summary>Seconds between two decisions.</summary>
    public RangedFloat m_thinkTime = new(0f, 1f);

    /// <summary>When seeking, it may move onto the ship's angle.</summary>
    public bool m_bSeekPlayer = true;

    public float m_chanceAttackVSIdle = 0.9f;

    /// <summary>Staying idle needs a random draw above this.</summary>
    public float m_chanceMoveVSStayWhenIdle = 0.8f;

    public float m_chanceSeekVSShootWhenAttack = 0.8f;

    /// <summary>Degrees: the ship counts as in the line of fire within this angle.</summary>
    public float m_seekShootAngleWindow = 25f;

    /// <summary>How far a shot outside the window leans from straight down the tube towards the enemy's facing.</summary>
    public float m_fireShipAngleFactor = 0.35f;

    /// <summary>The enemy dodges obstacle rings.</summary>
    public bool m_bAvoidObstacles;

    /// <summary>Obstacle contacts stun the enemy but never damage it.</summary>
    public bool m_bIndestructibleToObstacles;

    /// <summary>The enemy does not roll with its angle.</summary>
    public bool m_bAlwaysFacingUp;

    /// <summary>Rate per second at which control returns after a hit.</summary>
    public float m_shipControlGainSpeed = 2f;

    /// <summary>Out-of-control seconds added by a hit.</summary>
    public float m_hitStunTime = 1f;

    /// <summary>Strength of the pushes of hits and contacts.</summary>
    public float m_hitForce = 500f;

    /// <summary>The bullet it fires.</summary>
    public Prefab? m_projectile;

    /// <summary>Death effect.</summary>
    public Prefab? m_explosion;

    /// <summary>Hit effect.</summary>
    public Prefab? m_explosionHit;

    /// <summary>Developer marker of the desired position.</summary>
    public VObject? m_desiredPositionMarker;

    // ---- Run state ------------------------------------------------------------------------------------

    public STATE m_state = STATE.IDLE;

    /// <summary>Run time at the last state change.</summary>
    public float m_stateStarTimeStamp;

    /// <summary>Still flying in from outside the tube.</summary>
    public bool m_bInsertionPhase = true;

    /// <summary>Angle the enemy is steering to now (possibly an opening on the way).</summary>
    public float m_desiredPostionAngle;

    /// <summary>Angle the enemy is at.</summary>
    public float m_currentPositionAngle;

    /// <summary>Angle the enemy finally wants to reach.</summary>
    public float m_destinationPositionAngle;

    /// <summary>Depth of its depth slot.</summary>
    public float m_desiredZDepth;

    /// <summary>Depth slot held in the enemy manager.</summary>
    public int m_zDepthPositionIndex = -1;

    /// <summary>Circle slot reserved in the enemy manager.</summary>
    public int m_desiredCirclePositionIndex = -1;

    /// <summary>Circle slot the enemy is in now (not reserved).</summary>
    public int m_currentCirclePositionIndex = -1;

    /// <summary>No incoming obstacle at its angle.</summary>
    public bool m_bSafeFromObstacles = true;

    /// <summary>A ring is close in front of it.</summary>
    public bool m_obtstaclesIncoming;

    /// <summary>The opening it steers to while dodging.</summary>
    public Obstacle? m_openingObstacle;

    /// <summary>The piece coming at its angle.</summary>
    public Obstacle? m_currentIncomingObstacle;

    /// <summary>The ring that its desired depth has not yet left behind.</summary>
    public RingObstacle? m_upcomingRing;

    /// <summary>Remaining stun.</summary>
    public float m_outOfControlTime;

    /// <summary>Control factor, 0 right after a hit, 1 in full control.</summary>
    public float m_shipControl = 1f;

    /// <summary>Shots fired in the current state.</summary>
    public int m_burstShots;

    /// <summary>The ship is within <see cref="m_seekShootAngleWindow"/> (computed while seeking).</summary>
    public bool m_playerInShootingWindow;

    /// <summary>Run time of the next decision.</summary>
    public float m_lastMoveTimeStamp;

    /// <summary>Run time of the last shot.</summary>
    public float m_lastFireTimeStamp;

    /// <summary>The fatal hit was the ship's bullet.</summary>
    public bool m_bKilledByPlayer;

    /// <summary>The object of the last effective hit.</summary>
    public SceneObject? m_lastHitObject;

    private readonly Action _kill;

    public Enemy()
    {
        _kill = Kill;
        m_pivotRotation = Quaternion.Identity;
        m_desiredOrientation = Quaternion.Identity;
    }

    /// <summary>Hit sparks riding on it at once: one per hit window within the sparks' lifetime.</summary>
    public int HitSparksAtOnce => (int)MathF.Ceiling(EnemyEffects.HitLifetime / MathF.Max(m_hitIvulnarabilityTime, 0.01f));

    /// <summary>The run clock.</summary>
    private static float Now => g_game?.m_time ?? 0f;

    /// <summary>The run's frame time.</summary>
    private static float RunDelta => g_game?.m_deltaTime ?? 0f;

    /// <summary>A ship is registered and not dead.</summary>
    private static bool ShipAlive => g_player is { m_isDead: false };

    private static float TubePivotRadius => g_level?.m_pivotRadius ?? 3f;

    // ---- Properties -----------------------------------------------------------------------------------

    /// <summary>Changing the state restarts the burst count and the state clock.</summary>
    public STATE State
    {
        get => m_state;
        set
        {
            if (value == m_state) return;
            m_state = value;
            m_burstShots = 0;
            m_stateStarTimeStamp = Now;
        }
    }

    /// <summary>Run seconds in the current state.</summary>
    public float StateTime => Now - m_stateStarTimeStamp;

    public float DesiredPositionAngle
    {
        get => m_desiredPostionAngle;
        set => m_desiredPostionAngle = MoreMath.SingedAngle(value);
    }

    public float CurrenPositionAngle
    {
        get => m_currentPositionAngle;
        set => m_currentPositionAngle = MoreMath.SingedAngle(value);
    }

    public float DestinationPositionAngle
    {
        get => m_destinationPositionAngle;
        set => m_destinationPositionAngle = MoreMath.SingedAngle(value);
    }

    // ---- Lifecycle ------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        base.OnCreated();
        World.Scheduler.Reserve(this, 1); // the kill after a fatal hit
        // What can ride on it at once: its hit sparks, the impacts of the ship's bullets within their lifetime and
        // its own muzzle flashes (a shot at most every fire interval).
        int flashes = (int)MathF.Ceiling(Bullet.MuzzleFlashLifetime / MathF.Max(m_fireRate, 0.01f)) + 1;
        Transform.ReserveChildren(HitSparksAtOnce + (g_player?.BulletsWithin(Bullet.ImpactLifetime) ?? 0) + flashes);
        World.Pools[Bullet.PoolName].Warm(m_projectile);
        World.Warm(m_explosion);
        World.Warm(m_explosionHit);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (g_enemies is { } manager) Transform.SetParent(manager.Transform, keepWorldPose: true);
        if (m_collider is { } shape) shape.IsTrigger = true;
        Spawn();
        m_engagementPivotRadius = m_desiredPivotRadius = m_currentPivotRadius = TubePivotRadius;
        if (m_zDepthPositionIndex == -1) m_desiredZDepth = m_engagementDistance.max;
        CurrenPositionAngle = CircleAngleFromPosition(Position);
        // It flies straight in at the angle it came from; its first decisions send it on from there.
        m_desiredPostionAngle = m_destinationPositionAngle = m_currentPositionAngle;
        m_pivotRotation = Rotations.AngleAxis(m_currentPositionAngle, Vector3.UnitZ);
        m_desiredPosition = Position;
        m_desiredOrientation = Rotation;
        m_bSafeFromObstacles = true;
        g_game?.EnemyActive();
    }

    protected override void OnFrame()
    {
        Think();
        RecoverControl();
        Move();
    }

    /// <summary>Stun runs out, then control comes back; at full control the enemy resumes from where the hit pushed it.</summary>
    private void RecoverControl()
    {
        float dt = RunDelta;
        if (m_outOfControlTime != 0f)
        {
            m_outOfControlTime = MathF.Max(0f, m_outOfControlTime - m_shipControlGainSpeed * dt);
        }
        else if (m_RB is { } rb && (rb.Velocity != Vector3.Zero || rb.AngularVelocity != Vector3.Zero))
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        if (m_outOfControlTime == 0f && m_shipControl != 1f)
        {
            m_shipControl = MathF.Min(1f, m_shipControl + m_shipControlGainSpeed * dt);
            if (m_shipControl == 1f) CurrenPositionAngle = CircleAngleFromPosition(Position);
        }
    }

    // ---- Decisions ------------------------------------------------------------------------------------

    /// <summary>Takes a decision when one is due, then seeks and fires as the state says.</summary>
    public void Think()
    {
        if (m_state == STATE.DEAD || g_enemies is not { } manager) return;
        bool alone = manager.IsAlone(this);
        if (m_lastMoveTimeStamp < Now) Decide(manager, alone);

        bool canShoot = ShipAlive && m_health > 0f && InEngagementPosition && m_desiredPivotRadius != m_escapePivotRadius;
        m_playerInShootingWindow = false;
        if (m_state == STATE.SEEKING && g_player is { } ship) Seek(manager, ship, alone, canShoot);
        if (m_state == STATE.ATTACKING && canShoot) Fire();
    }

    private void Decide(EnemyManager manager, bool alone)
    {
        int cur = m_currentCirclePositionIndex;
        int res = m_desiredCirclePositionIndex;
        ResetThinkTime();
        if (InEngagementPosition)
        {
            if (ShipAlive && Rng.Value < m_chanceAttackVSIdle)
            {
                State = Rng.Value < m_chanceSeekVSShootWhenAttack ? STATE.SEEKING : STATE.ATTACKING;
            }
            else
            {
                m_currentPositionAngle %= 360f;
                float r = Rng.Value;
                if ((alone || cur == res) && r > m_chanceMoveVSStayWhenIdle)
                {
                    State = STATE.IDLE;
                    DestinationPositionAngle = m_currentPositionAngle;
                    m_engagementPivotRadius = TubePivotRadius;
                }
                else
                {
                    FindRandomPlaceToMoveTo();
                }
            }
        }
        if (!m_obtstaclesIncoming && m_state is STATE.ATTACKING or STATE.IDLE && !(alone && cur == res))
            FindRandomPlaceToMoveTo();
    }

    /// <summary>Follows the ship's angle through the slots and fires when the ship is in the window.</summary>
    private void Seek(EnemyManager manager, Player ship, bool alone, bool canShoot)
    {
        float a = MoreMath.SingedAngle(ship.GetCirclePositionUAngle());
        int slot = manager.CircleIndexFromAngle(a);
        bool contested = !manager.IsUnoccoupiedByOthers(this, slot) || !m_bSeekPlayer;
        // Measured the short way round: across angle 180 the ship is as near as anywhere else.
        m_playerInShootingWindow = MoreMath.DistanceBetweenTwoAngles(a, m_currentPositionAngle) < m_seekShootAngleWindow;
        bool ok = manager.RequestClosestCirclePosition(this, a, out float destination);
        DestinationPositionAngle = destination;
        bool window = canShoot && m_playerInShootingWindow;
        if (window && m_currentCirclePositionIndex == m_desiredCirclePositionIndex)
        {
            Fire();
        }
        else if (window && alone)
        {
            if (m_bSafeFromObstacles)
            {
                if (contested) a = m_currentPositionAngle;
                DesiredPositionAngle = a;
                DestinationPositionAngle = a;
            }
            Fire();
        }
        else if (m_bSafeFromObstacles && !ok)
        {
            FindRandomPlaceToMoveTo();
            ResetThinkTime();
        }
    }

    /// <summary>Reserves a random slot (up to 30 tries) and flies there when it is somewhere else and safe.</summary>
    public void FindRandomPlaceToMoveTo()
    {
        if (g_enemies is { } manager)
        {
            for (int i = 0; i < 30; i++)
            {
                bool granted = manager.RequestClosestCirclePosition(this, m_desiredPostionAngle + Rng.Range(-180, 180), out float angle);
                DestinationPositionAngle = angle;
                if (granted) break;
            }
        }
        if (m_currentPositionAngle != m_destinationPositionAngle && m_bSafeFromObstacles)
        {
            DesiredPositionAngle = m_destinationPositionAngle;
            State = STATE.MOVING;
        }
        else
        {
            State = STATE.IDLE;
        }
    }

    public void ResetThinkTime() => m_lastMoveTimeStamp = Now + Rng.Range(m_thinkTime.min, m_thinkTime.max);

    // ---- Firing ---------------------------------------------------------------------------------------

    /// <summary>
    /// One shot of the burst when the attack delay and the fire rate allow, the enemy faces down the tube and no
    /// other enemy is in the line of fire; the call after the last shot of a burst relocates the enemy instead.
    /// </summary>
    public void Fire()
    {
        float now = Now;
        if (StateTime < m_attackDelay || now < m_lastFireTimeStamp + m_fireRate) return;
        if (m_burstShots >= m_burstFire)
        {
            FindRandomPlaceToMoveTo();
            ResetThinkTime();
            return;
        }
        var rotation = Rotation;
        if (!IsFacingDownTheTube(rotation)) return;
        var muzzle = MuzzlePosition();
        var direction = FireDirection(muzzle, rotation);
        if (World.Physics.Raycast(muzzle, direction, LineOfFireDistance, 1 << SceneObject.Layer, out _)) return;

        m_lastFireTimeStamp = now;
        if (m_projectile is { } template)
        {
            var bullet = Bullet.Spawn(template);
            bullet.m_direction = direction;
            bullet.m_speed = m_bulletVelocity;
            bullet.Position = muzzle;
            bullet.Fire((m_visual ?? this).SceneObject, m_collider);
        }
        Audio.Play("enemyShot", ShotVolume, 1f);
        if (m_visual is { } visual)
        {
            visual.Cancel();
            visual.Pop(1.3f, 0.25f, Ease.InOutCirc);
        }
        m_burstShots += 1;
    }

    /// <summary>
    /// The nose points back down the tube within <see cref="FiringFacingTolerance"/>. Only the pointing counts: the
    /// roll an enemy takes with its angle around the tube does not turn it away.
    /// </summary>
    private static bool IsFacingDownTheTube(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float cos = Math.Clamp(-forward.Z / forward.Length(), -1f, 1f);
        return MathF.Acos(cos) * Rotations.Rad2Deg <= FiringFacingTolerance;
    }

    /// <summary>Just in front of the hull along the enemy's facing.</summary>
    private Vector3 MuzzlePosition()
    {
        var from = m_visual?.Position ?? Position;
        float depth = m_collider?.Bounds.Size.Z ?? 0f;
        return from + Transform.Forward * depth * 0.51f;
    }

    /// <summary>At the ship when it is in the window; otherwise down the tube, leaning towards the enemy's facing.</summary>
    private Vector3 FireDirection(Vector3 muzzle, Quaternion rotation)
    {
        if (m_playerInShootingWindow && g_player is { } ship)
        {
            var toShip = ship.Position - muzzle;
            if (toShip != Vector3.Zero) return Vector3.Normalize(toShip);
        }
        return Vector3.Lerp(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, rotation), Maths.Clamp01(m_fireShipAngleFactor));
    }

    // ---- Hits and death -------------------------------------------------------------------------------

    /// <summary>
    /// A hit by a bullet, an explosion or an obstacle: enemy bullets and hits within the invulnerability window do
    /// nothing; any other hit stuns the enemy and frees its slot, and costs health unless it is a second obstacle
    /// in a row. A fatal hit pushes the enemy away and destroys it half a second later; a survivor relocates.
    /// </summary>
    public override bool TakeHit(SceneObject? from, Collision? collision)
    {
        if (!SceneObject.ActiveInHierarchy) return false;
        bool projectile = from is not null && from.CompareTag("Projectile");
        if (projectile && !IsPlayerBullet(from!)) return false;
        float now = Now;
        if (now <= m_hitTimeStamp + m_hitIvulnarabilityTime) return true;

        m_openingObstacle = null;
        m_shipControl = 0f;
        m_outOfControlTime += m_hitStunTime;
        m_hitTimeStamp = now;
        g_enemies?.FreeUpCirclePosition(this);

        if (from is not null && from.CompareTag("Obstacle")
            && (m_bIndestructibleToObstacles || m_lastHitObject is { IsAlive: true, ActiveInHierarchy: true } last && last.CompareTag("Obstacle")))
            return false;
        m_lastHitObject = from;

        if (m_explosionHit is { } hitEffect)
            World.Instantiate(hitEffect, Position, Rotation * Rotations.Euler(-90f, 0f, 0f), Transform);

        if (g_gameSystem is not { m_invulnerableEnemies: true })
        {
            m_health -= 1f;
            if (m_health <= 0f)
            {
                m_outOfControlTime += 1f;
                m_RB?.AddForce(Vector3.UnitZ * m_hitForce);
                if (projectile) m_bKilledByPlayer = true;
                // One removal at a time: a hit on an enemy already waiting for it does not count it gone twice.
                if (!IsInvoking(_kill)) Invoke(_kill, KillDelay);
                Audio.Play("enemyCritical", 1f, 1f);
                return true;
            }
        }
        State = STATE.MOVING;
        m_lastMoveTimeStamp = now + Rng.Range(m_thinkTime.min, m_thinkTime.max);
        return true;
    }

    private static bool IsPlayerBullet(SceneObject projectile) =>
        projectile.GetBehaviour<Bullet>()?.m_owner is { } owner && owner.CompareTag("Player");

    /// <summary>Obstacles hit the enemy; every contact pushes it along the contact normal.</summary>
    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.OtherObject is { } other && other.CompareTag("Obstacle")) TakeHit(other, null);
        m_RB?.AddForce(collision.Normal * m_hitForce);
    }

    /// <summary>
    /// Removes the enemy from the manager's books, reports it (score when the ship's bullet killed it), explodes
    /// and destroys it. Outside a running game the enemy stays and tries again after the kill delay, so that a
    /// run revived meanwhile does not keep a wreck that never goes.
    /// </summary>
    public void Kill()
    {
        if (g_game is not { m_state: GameManager.STATE.PLAYING } game)
        {
            Invoke(_kill, KillDelay);
            return;
        }
        g_enemies?.OnEnemyDeath(this);
        game.EnemyDestroyed(m_bKilledByPlayer, m_points);
        Audio.Play("destroy", 1f, 1f);
        if (m_explosion is { } explosion)
            World.Instantiate(explosion, Position, Rotation * Rotations.Euler(-90f, 0f, 0f), g_spawns);
        ResetRunState();
        World.Destroy(SceneObject);
    }

    /// <summary>
    /// The run state back to a new copy's (the template's tuning stays): the copy goes back to the recycler and
    /// the manager's next spawn takes it as a new enemy.
    /// </summary>
    private void ResetRunState()
    {
        Reset();
        m_hitTimeStamp = 0f;
        m_state = STATE.IDLE;
        m_stateStarTimeStamp = 0f;
        m_bInsertionPhase = true;
        m_desiredPostionAngle = m_currentPositionAngle = m_destinationPositionAngle = 0f;
        m_desiredZDepth = 0f;
        m_zDepthPositionIndex = m_desiredCirclePositionIndex = m_currentCirclePositionIndex = -1;
        m_bSafeFromObstacles = true;
        m_obtstaclesIncoming = false;
        m_openingObstacle = m_currentIncomingObstacle = null;
        m_upcomingRing = null;
        m_outOfControlTime = 0f;
        m_shipControl = 1f;
        m_burstShots = 0;
        m_playerInShootingWindow = false;
        m_lastMoveTimeStamp = m_lastFireTimeStamp = 0f;
        m_bKilledByPlayer = false;
        m_lastHitObject = null;
        m_engagementPivotRadius = m_desiredPivotRadius = m_currentPivotRadius = 0f;
        m_currentVelocity = m_direction = m_escapeZDepth = 0f;
        m_desiredPosition = Vector3.Zero;
        m_pivotRotation = m_desiredOrientation = Quaternion.Identity;
        if (m_RB is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }
}
