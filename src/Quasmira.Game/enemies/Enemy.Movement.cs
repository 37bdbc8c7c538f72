using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Game;

/// <summary>
/// The enemy's motion in tube coordinates: an angle controller with acceleration and braking around the circle,
/// the radius it flies at, the depth of its slot, and the avoidance of incoming rings (steer to an opening the
/// ring queries find, or dive towards the axis and let the ring pass). Each frame turns that into a desired
/// position and orientation; each physics step pulls the body towards them.
/// </summary>
public partial class Enemy
{
    // ---- Tuning (per template) ------------------------------------------------------------------------

    /// <summary>Units per second at which the body follows its desired position.</summary>
    public float m_moveSpeed = 20f;

    /// <summary>That speed for the last approach onto the circle.</summary>
    public float m_moveToCircleSpeed = 5f;

    /// <summary>Rate at which the body turns to its desired orientation.</summary>
    public float m_orientationSpeed = 5f;

    /// <summary>Slowest and fastest angular speed around the circle, degrees per second.</summary>
    public RangedFloat m_pivotAngleSpeed = new(140f, 140f);

    /// <summary>Degrees of angular distance at which the fastest speed is reached.</summary>
    public float m_distanceToMaxAngleSpeed = 100f;

    /// <summary>Degrees of angular distance within which the enemy brakes.</summary>
    public float m_decelerationDistance = 20f;

    /// <summary>Angular acceleration and deceleration, degrees per second².</summary>
    public float m_acceleration = 400f;

    /// <summary>Depth margin in front of a ring within which it counts as incoming.</summary>
    public float m_safeObstacleDistance = 65f;

    /// <summary>Share of the margin required at the first step of an opening search.</summary>
    public float m_safeDistanceTravelMultiplier = 0.45f;

    /// <summary>Radius of the escape dive (the wall is at the level's pivot radius).</summary>
    public float m_escapePivotRadius = 1f;

    /// <summary>Units per second at which the radius changes.</summary>
    public float m_pivotDistanceSpeed = 7.5f;

    /// <summary>Depth gap to an incoming piece within which the enemy backs off.</summary>
    public float m_escapeMinObstacleDepth = 10f;

    /// <summary>Angular speed factor while dodging.</summary>
    public float m_escapeSpeedMultiplier = 1.5f;

    /// <summary>Rate at which the roll follows the angle.</summary>
    public float m_zRotationAlignmentSpeed = 10f;

    // ---- Movement state -------------------------------------------------------------------------------

    /// <summary>Radius held when nothing threatens the enemy.</summary>
    public float m_engagementPivotRadius;

    /// <summary>Radius the enemy is steering to.</summary>
    public float m_desiredPivotRadius;

    /// <summary>Radius of its desired position, moving towards the desired radius.</summary>
    public float m_currentPivotRadius;

    /// <summary>Angular speed, degrees per second.</summary>
    public float m_currentVelocity;

    /// <summary>Direction of angular motion: +1, −1 or 0.</summary>
    public float m_direction;

    /// <summary>How far the enemy backs off towards the ship.</summary>
    public float m_escapeZDepth;

    /// <summary>World position to fly to.</summary>
    public Vector3 m_desiredPosition;

    /// <summary>The roll pose.</summary>
    public Quaternion m_pivotRotation;

    /// <summary>World orientation to turn to.</summary>
    public Quaternion m_desiredOrientation;

    /// <summary>Depth margin each further enemy adds to the avoidance search.</summary>
    public const float MarginPerEnemy = 4f;

    /// <summary>How far past the wall the fly-in still counts as arrived (float error of the circle position).</summary>
    private const float ArrivalTolerance = 1e-3f;

    // ---- Properties -----------------------------------------------------------------------------------

    /// <summary>On its radius, not dodging, within its engagement band (widened by the back-off depth).</summary>
    public bool InEngagementPosition
    {
        get
        {
            if (IsDodgingObstacles) return false;
            if (MathF.Abs(PivotRadius - m_desiredPivotRadius) > 0.5f) return false;
            float z = ZDepth;
            return z >= m_engagementDistance.min - 1f - m_escapeMinObstacleDepth && z <= m_engagementDistance.max + 1f;
        }
    }

    public bool IsDodgingObstacles => !m_bSafeFromObstacles && m_openingObstacle is not null;

    public bool IsInEscapePivot => m_currentPivotRadius == m_escapePivotRadius;

    public bool IsAtDesiredPosition => Maths.Approximately(m_desiredPostionAngle, m_currentPositionAngle);

    public bool IncomingRingIsRotating => m_upcomingRing is { } ring && ring.m_rotationSpeed != 0f;

    private static EnemyManager? Manager => g_enemies;

    // ---- Each frame -----------------------------------------------------------------------------------

    /// <summary>Turns the enemy's intentions into a desired position and orientation (not while stunned).</summary>
    public void Move()
    {
        if (m_state == STATE.DEAD || m_outOfControlTime != 0f) return;
        float dt = RunDelta;
        var level = g_level;

        m_obtstaclesIncoming = !IsWithinSafeDistanceOfIncomingRing();
        if (m_bInsertionPhase && level?.CurrentRing is not null) m_desiredZDepth = DepthSlotZ();

        if (m_bAvoidObstacles)
        {
            if (m_obtstaclesIncoming)
            {
                HandleObstacleAvoidance();
            }
            else
            {
                m_openingObstacle = null;
                m_currentIncomingObstacle = null;
                m_bSafeFromObstacles = true;
                m_desiredPivotRadius = m_engagementPivotRadius;
                DesiredPositionAngle = m_destinationPositionAngle;
            }
        }

        float dist = MoreMath.DistanceBetweenTwoAngles(m_desiredPostionAngle, m_currentPositionAngle);
        TurnAroundCircle(dist, dt, level);

        if (m_currentPivotRadius != m_desiredPivotRadius)
            m_currentPivotRadius = Maths.MoveTowards(m_currentPivotRadius, m_desiredPivotRadius, dt * m_pivotDistanceSpeed);

        m_desiredPosition = CirclePositionFromDepthAngleAndPivot(m_desiredZDepth, m_currentPositionAngle, m_currentPivotRadius);

        if (m_bInsertionPhase && PivotRadius <= m_desiredPivotRadius + ArrivalTolerance && m_bSafeFromObstacles)
        {
            m_bInsertionPhase = false;
            if (m_collider is { } shape) shape.IsTrigger = false;
            m_desiredZDepth = DepthSlotZ();
        }

        ShowDesiredPositionMarker();
        Orient(dist);
    }

    /// <summary>The angle controller: accelerates towards the desired angle, brakes near it and snaps on arrival.</summary>
    private void TurnAroundCircle(float dist, float dt, Level? level)
    {
        if (Maths.Approximately(m_desiredPostionAngle, m_currentPositionAngle))
        {
            if (m_state == STATE.MOVING) State = STATE.IDLE;
            m_currentVelocity = 0f;
            m_direction = 0f;
            return;
        }
        float dir = MoreMath.DirectionToAngle(m_currentPositionAngle, m_desiredPostionAngle);
        float c = m_bSafeFromObstacles ? 1f : m_escapeSpeedMultiplier * (level?.m_speedMultiplier ?? 1f);
        float min = m_pivotAngleSpeed.min;
        if (dir != m_direction) m_currentVelocity = min;
        m_direction = dir;

        float top = MathF.Min(min + dist / m_distanceToMaxAngleSpeed * (m_pivotAngleSpeed.max - min), m_pivotAngleSpeed.max);
        float target = c * top;
        if (dist < m_decelerationDistance)
        {
            if (m_bSafeFromObstacles) target *= MathF.Max(0.1f, dist / m_decelerationDistance);
            else if (!IncomingRingIsRotating) target *= MathF.Max(0.9f, dist / m_decelerationDistance);
        }
        if (m_currentVelocity < target)
            m_currentVelocity = MathF.Min(target, MathF.Max(min, m_currentVelocity + c * m_acceleration * dt));
        else if (m_currentVelocity > target)
            m_currentVelocity = MathF.Max(min, m_currentVelocity - m_acceleration * dt);

        float step = m_currentVelocity * dt;
        if (step > dist)
        {
            DesiredPositionAngle = m_desiredPostionAngle;
            m_currentPositionAngle = m_desiredPostionAngle;
            m_currentCirclePositionIndex = m_desiredCirclePositionIndex;
        }
        else
        {
            CurrenPositionAngle = m_currentPositionAngle + step * m_direction;
            if (Manager is { } manager) m_currentCirclePositionIndex = manager.CircleIndexFromAngle(m_currentPositionAngle);
        }
    }

    /// <summary>The depth of its depth slot; the deepest engagement depth without one.</summary>
    private float DepthSlotZ() =>
        m_zDepthPositionIndex >= 0 && Manager is { } manager
            ? manager.DepthPositionZ(this, m_zDepthPositionIndex)
            : m_engagementDistance.max;

    /// <summary>With the developer switch, the marker shows where the enemy is steering.</summary>
    private void ShowDesiredPositionMarker()
    {
        if (g_gameSystem is not { m_bTestEnemy: true } || m_desiredPositionMarker is not { } marker) return;
        marker.Active = true;
        marker.Position = CirclePositionFromDepthAngleAndPivot(m_desiredZDepth, m_desiredPostionAngle, m_currentPivotRadius);
    }

    /// <summary>Rolls with its angle and faces down the tube, leaning into the flight while it travels.</summary>
    private void Orient(float dist)
    {
        var flip = MoreMath.quaternionFlipY;
        float t = Time.FrameDeltaTime * m_zRotationAlignmentSpeed;
        if (m_bAlwaysFacingUp)
        {
            if (!m_desiredOrientation.Equal(flip)) m_pivotRotation = Rotations.Slerp(m_pivotRotation, Quaternion.Identity, t);
        }
        else
        {
            m_pivotRotation = Rotations.Slerp(m_pivotRotation, Rotations.AngleAxis(m_currentPositionAngle, Vector3.UnitZ), t);
        }

        var v = m_desiredPosition - Position;
        if (v != Vector3.Zero) v = Vector3.Normalize(v);
        if (v.Z >= 0f) v.Z = -1f;

        var look = flip;
        if (!m_playerInShootingWindow && m_state != STATE.ATTACKING && dist > m_decelerationDistance)
        {
            var along = Rotations.LookRotation(Vector3.Normalize(v));
            if (!InEngagementPosition && m_desiredPivotRadius != m_escapePivotRadius) look = along;
            else if (m_direction != 0f) look = Rotations.Slerp(flip, along, 0.75f);
        }
        m_desiredOrientation = Quaternion.Normalize(m_pivotRotation * look);
    }

    // ---- Each physics step ----------------------------------------------------------------------------

    /// <summary>Pulls the body towards the desired position (backed off while dodging) and turns it; nothing while it has no control.</summary>
    protected override void OnPhysicsStep()
    {
        if (m_state == STATE.DEAD || m_shipControl <= 0f || m_RB is not { } rb) return;
        float fixedDt = g_game?.m_fixedDeltaTime ?? Time.FixedDeltaTime;
        var position = rb.Position;
        float speed = m_moveSpeed;
        if (MathF.Abs(position.Z - m_desiredPosition.Z) <= 10f && PivotRadius + 0.1f > m_desiredPivotRadius) speed = m_moveToCircleSpeed;
        if (position != m_desiredPosition)
        {
            float step = speed * m_shipControl * fixedDt;
            var p = Maths.MoveTowards(position, m_desiredPosition, step);
            p = Maths.MoveTowards(p, m_desiredPosition - new Vector3(0f, 0f, m_escapeZDepth), step);
            rb.MovePosition(p);
        }
        var rotation = rb.Rotation;
        if (!rotation.Equal(m_desiredOrientation))
            rb.MoveRotation(Rotations.Slerp(rotation, m_desiredOrientation, m_orientationSpeed * m_shipControl * fixedDt));
    }

    // ---- Obstacle avoidance ---------------------------------------------------------------------------

    /// <summary>False while the ring ahead of its desired depth is within the margin in front of the enemy or around it.</summary>
    public bool IsWithinSafeDistanceOfIncomingRing()
    {
        var ring = g_level?.GetRingBehindOrIn(m_desiredZDepth, 1f);
        if (ring is null)
        {
            m_currentIncomingObstacle = null;
            m_upcomingRing = null;
            m_openingObstacle = null;
            m_bSafeFromObstacles = true;
            return true;
        }
        if (ring != m_upcomingRing)
        {
            m_currentIncomingObstacle = null;
            m_openingObstacle = null;
            m_upcomingRing = ring;
        }
        float margin = m_safeObstacleDistance * (ring.m_rotationSpeed != 0f ? 1.5f : 1f);
        float z = ZDepth;
        return !(ring.ClosestObjectZ() - margin < z && z < ring.EndPositionZ + 2f);
    }

    /// <summary>
    /// Looks at the piece coming at its angle: backs off from a close one, keeps to a reserved opening while diving,
    /// returns to its destination when safe, and otherwise searches the ring for an opening it can reach in time;
    /// with none found and a piece incoming it dives towards the axis.
    /// </summary>
    public void HandleObstacleAvoidance()
    {
        var ring = m_upcomingRing;
        if (ring is not { IsAlive: true } || !ring.SceneObject.ActiveInHierarchy || Manager is not { } manager)
        {
            SetToSafeFromObstacles();
            m_openingObstacle = null;
            return;
        }
        float safety = m_safeObstacleDistance * ring.m_speedMultiplier + (manager.Count - 1) * MarginPerEnemy;
        if (IncomingRingIsRotating) safety *= 1.5f;

        m_currentIncomingObstacle = ring.ClosestIncomingObstacleAtPositionAngle(this, m_currentPositionAngle, safety);
        m_bSafeFromObstacles = m_currentIncomingObstacle is null;
        if (m_openingObstacle is { } opening && (opening == m_currentIncomingObstacle || opening.IsIncomingDanger(this, safety)))
            m_openingObstacle = null;

        bool inEscape = IsInEscapePivot;
        if (m_currentIncomingObstacle is { } incoming)
            m_escapeZDepth = incoming.ZDepth - ZDepth <= m_escapeMinObstacleDepth && !inEscape ? m_escapeMinObstacleDepth : 0f;

        if (inEscape && !m_bSafeFromObstacles)
        {
            if (m_openingObstacle is { } target)
            {
                DesiredPositionAngle = GetDesitnationAngleForObstacle(target);
                return;
            }
        }
        else if (m_bSafeFromObstacles
            && Maths.Approximately(m_desiredPostionAngle, m_currentPositionAngle)
            && manager.RequestCirclePosition(this, manager.CircleIndexFromAngle(m_desiredPostionAngle)))
        {
            SetToSafeFromObstacles();
            if (Maths.Approximately(m_destinationPositionAngle, m_currentPositionAngle) && !inEscape) return;
            DesiredPositionAngle = m_destinationPositionAngle;
        }

        m_openingObstacle = null;
        if (ring.FindOpenPositionAlongDesiredPath(this, safety, out var found) && found is not null
            && manager.RequestCirclePosition(this, manager.CircleIndexFromAngle(GetDesitnationAngleForObstacle(found))))
        {
            m_openingObstacle = found;
            DesiredPositionAngle = GetDesitnationAngleForObstacle(found);
        }
        else if (m_bSafeFromObstacles)
        {
            SetToSafeFromObstacles();
        }
        else
        {
            m_desiredPivotRadius = m_escapePivotRadius;
        }
    }

    /// <summary>Back to the engagement radius and, when travelling, to the destination.</summary>
    public void SetToSafeFromObstacles()
    {
        m_desiredPivotRadius = m_engagementPivotRadius;
        m_bSafeFromObstacles = true;
        m_currentIncomingObstacle = null;
        if (m_state is STATE.MOVING or STATE.SEEKING) DesiredPositionAngle = m_destinationPositionAngle;
        m_escapeZDepth = 0f;
    }

    /// <summary>The piece's slot angle, ahead by one frame of the ring's spin.</summary>
    public float GetDesitnationAngleForObstacle(Obstacle obs)
    {
        float angle = obs.GetCirclePositionUAngle();
        if (m_upcomingRing is { m_rotationSpeed: not 0f } ring) angle += ring.m_rotationSpeed * RunDelta;
        return MoreMath.SingedAngle(angle);
    }
}
