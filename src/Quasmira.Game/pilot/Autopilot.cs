using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Input;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Game;

/// <summary>
/// Flies the ship as a player would, through input only: on the title screen a sideways drag begins the run;
/// in the run the axis "Horizontal" steers towards the safest opening of the coming rings (where their pieces
/// will be when they reach the ship, spin included), and taps shoot the destructible piece or enemy ahead once
/// the ship is lined up; after a death it takes the revive by advertisement when offered (and waits it out), and
/// on the results taps now and then, as a player does.
/// It reads the game through the registry and allocates nothing per frame.
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>Pointer id of the autopilot's finger (clear of the mouse and of touch points).</summary>
    public const int FingerId = 90;

    /// <summary>Angles examined around the tube.</summary>
    public const int Candidates = 120;

    /// <summary>Half the width of a ring piece across the tube.</summary>
    public const float PieceHalfWidth = 0.7f;

    /// <summary>Degrees a second the ship turns at least and at most on its way to an opening.</summary>
    public const float SlowTurn = 250f, FastTurn = 540f;

    /// <summary>Cost of an angle behind a piece that can be shot away; a solid piece costs far more.</summary>
    public float m_destructibleCost = 120f;
    public float m_solidCost = 1000f;

    /// <summary>How much the ring after the coming one counts, relative to it.</summary>
    public float m_nextRingWeight = 0.5f;

    /// <summary>Degrees kept clear of a piece beyond touching.</summary>
    public float m_margin = 6f;

    /// <summary>A destructible piece can still be shot away in time when it is this far ahead, and this many seconds.</summary>
    public float m_shootDistance = 15f;
    public float m_shootSeconds = 0.5f;

    /// <summary>Cost per degree an opening of the ring after the coming one lies beyond the ship's reach.</summary>
    public float m_lateCost = 6f;

    /// <summary>Cost per degree of turning.</summary>
    public float m_turnCost = 0.04f;

    /// <summary>Degrees within which the ship counts as lined up (it coasts, and may tap).</summary>
    public float m_lineUpTolerance = 4f;

    /// <summary>Farthest piece or enemy worth a shot.</summary>
    public float m_shootRange = 120f;

    /// <summary>Seconds between the taps on the game-over screens.</summary>
    public float m_screenTapInterval = 1.5f;

    /// <summary>Pixels per frame of the drag that begins the run.</summary>
    public float m_dragStep = 10f;

    private enum Gesture
    {
        None,
        Drag,
        Tap,
    }

    private Gesture _gesture;
    private int _gestureFrame;
    private Vector2 _gestureStart;
    private float _lastTapTime = float.NegativeInfinity;
    private float _target = float.NaN;
    private readonly float[] _nextCost = new float[Candidates];

    /// <summary>The tube angle the autopilot steers to (NaN before the first choice).</summary>
    public float Target => _target;

    public void Poll(InputFrame frame)
    {
        var world = World.Current;
        var ship = GObject.g_player;
        var game = GObject.g_game;
        if (world is null || ship is null || game is null)
        {
            _gesture = Gesture.None;
            return;
        }
        float now = world.Time.GameTime;
        if (ContinueGesture(frame)) return;

        switch (game.m_state)
        {
            case GameManager.STATE.TITLE:
                if (!ship.m_playerStarted && ship.Active && ship.InControl) Begin(Gesture.Drag, frame);
                break;
            case GameManager.STATE.PLAYING:
                if (!ship.m_isDead) Fly(frame, ship, world.Time.FrameDeltaTime, now);
                break;
            case GameManager.STATE.PLAYERDEAD:
                // On the revive offer the primary button takes the advertisement (declined when none is ready);
                // while it plays the presses change nothing, so the advertisement runs its course.
                if (now - _lastTapTime >= m_screenTapInterval)
                {
                    _lastTapTime = now;
                    frame.Fire1 = true;
                }
                break;
            case GameManager.STATE.GAMEOVER:
                if (now - _lastTapTime >= m_screenTapInterval)
                {
                    _lastTapTime = now;
                    // Enter takes the offered name when the run made the leaderboard; then a tap plays again.
                    if (GObject.g_UI is { m_nameEntry.Active: true }) frame.Keys.Add("return");
                    else Begin(Gesture.Tap, frame);
                }
                break;
        }
    }

    // ---- Gestures -----------------------------------------------------------------------------------------

    private static readonly Vector2[] s_touchPoints = [new(0.5f, 0.45f), new(0.3f, 0.4f), new(0.7f, 0.4f), new(0.5f, 0.25f)];

    /// <summary>The first of a few points of the screen that is not over the interface (the first when all are).</summary>
    private static Vector2 TouchPoint(InputFrame frame)
    {
        var input = World.Current?.Input;
        for (int i = 0; i < s_touchPoints.Length; i++)
        {
            var point = s_touchPoints[i] * frame.ScreenSize;
            if (input is null || !input.IsPointerOverUi(point)) return point;
        }
        return s_touchPoints[0] * frame.ScreenSize;
    }

    private void Begin(Gesture gesture, InputFrame frame)
    {
        _gesture = gesture;
        _gestureFrame = 0;
        _gestureStart = TouchPoint(frame);
        frame.AddPointer(FingerId, _gestureStart);
    }

    /// <summary>Holds the finger of a gesture under way: a tap lifts after one frame, the drag moves sideways for a dozen.</summary>
    private bool ContinueGesture(InputFrame frame)
    {
        if (_gesture == Gesture.None) return false;
        _gestureFrame++;
        bool held = _gesture == Gesture.Drag && _gestureFrame <= 12;
        if (held) frame.AddPointer(FingerId, _gestureStart + new Vector2(m_dragStep * _gestureFrame, 0f));
        else _gesture = Gesture.None;
        return true;
    }

    // ---- Flight -------------------------------------------------------------------------------------------

    private void Fly(InputFrame frame, Player ship, float dt, float now)
    {
        float here = GObject.CircleAngleFromPosition(ship.desiredPosition);
        _target = ChooseTarget(ship, here);
        float error = Maths.DeltaAngle(here, _target);
        frame.Horizontal = SteeringAxis(ship, error, dt);

        bool linedUp = MathF.Abs(error) <= m_lineUpTolerance && MathF.Abs(ship.m_currentVelocity) < 1f;
        if (linedUp && now - _lastTapTime >= ship.FireRate(true) && ship.m_shipControl >= 1f && TargetAhead(ship, here))
        {
            _lastTapTime = now;
            frame.Horizontal = 0f;
            Begin(Gesture.Tap, frame);
        }
    }

    /// <summary>
    /// The axis value that brings the ship to <paramref name="error"/> degrees away: full speed while far, then a
    /// velocity the coasting after release covers, then nothing.
    /// </summary>
    private static float SteeringAxis(Player ship, float error, float dt)
    {
        float u = ship.m_currentVelocity;
        float decay = Math.Clamp(ship.m_decelerationLerp * dt, 0.01f, 1f);
        // Degrees covered when the input stops now: u (1 − k) + u (1 − k)² + … = u (1 − k) / k.
        float coast = u * (1f - decay) / decay;
        if (MathF.Abs(error) < 0.25f || (MathF.Sign(error) == MathF.Sign(u) && MathF.Abs(coast) >= MathF.Abs(error))) return 0f;

        // Moving this far now and coasting afterwards covers the error: w + w (1 − k) / k = w / k.
        float wanted = error * decay;
        float maxVelocity = ship.m_rotationSpeed.max * (ship.m_joystickAddMult.min + ship.m_joystickAddMult.max);
        wanted = Math.Clamp(wanted, -maxVelocity, maxVelocity);

        bool reversal = (wanted > 0f && u < 0f) || (wanted < 0f && u > 0f);
        float tracking = reversal ? 0f : ship.m_totalTrackingTime;
        float t = MathF.Min(tracking + dt, ship.m_timetoTotalAcceleration) / ship.m_timetoTotalAcceleration;
        float speed = ship.m_rotationSpeed.min + (ship.m_rotationSpeed.max - ship.m_rotationSpeed.min) * t;
        float v = wanted / MathF.Max(0.01f, speed);
        float sign = v >= 0f ? 1f : -1f;
        float axis = (v - ship.m_joystickAddMult.min * sign) / ship.m_joystickAddMult.max;
        // The smallest command still steers (the axis ignores 0.01 and less); below it the ship coasts.
        if (MathF.Sign(axis) != MathF.Sign(v) || MathF.Abs(axis) < 0.0101f) axis = 0.0101f * sign;
        return Math.Clamp(axis, -1f, 1f);
    }

    /// <summary>A destructible piece of the coming ring or an enemy is straight ahead within range.</summary>
    private bool TargetAhead(Player ship, float here)
    {
        if (ComingRing(ship, skip: 0) is { } ring
            && ring.ClosestIncomingDestructibleAtPositionAngle(ship, here) is { } piece
            && piece.ZDepth - ship.ZDepth < m_shootRange)
            return true;
        return GObject.g_enemies?.FindActiveEnemyInCirclePosition(here, ship.m_autoFireEnemyAngleWindow) is { m_health: > 0f };
    }

    // ---- Choosing the opening -----------------------------------------------------------------------------

    /// <summary>
    /// The angle of least cost: safe while the coming ring passes (and on the way there), with an opening of the
    /// ring after it within reach from there, near, and near the last choice.
    /// </summary>
    private float ChooseTarget(Player ship, float here)
    {
        var coming = ComingRing(ship, skip: 0);
        if (coming is null) return float.IsNaN(_target) ? here : _target;
        var next = ComingRing(ship, skip: 1);
        float clearance = Clearance(ship);
        float step = 360f / Candidates;
        int reach = 0;
        if (next is not null)
        {
            for (int c = 0; c < Candidates; c++) _nextCost[c] = RingCost(ship, next, c * step, c * step, clearance);
            float speed = MathF.Max(1f, GObject.g_level?.m_currentSpeed ?? 1f);
            float between = (next.m_Z - coming.EndPositionZ) / speed;
            reach = Math.Clamp((int)(SlowTurn * MathF.Max(0f, between - 0.15f) / step), 0, Candidates / 2);
        }

        float best = here, bestCost = float.PositiveInfinity;
        for (int c = 0; c < Candidates; c++)
        {
            float angle = c * step;
            float cost = RingCost(ship, coming, here, angle, clearance);
            if (next is not null) cost += m_nextRingWeight * NearestOpening(c, reach);
            cost += m_turnCost * MathF.Abs(Maths.DeltaAngle(here, angle));
            if (!float.IsNaN(_target)) cost += 0.5f * m_turnCost * MathF.Abs(Maths.DeltaAngle(_target, angle));
            if (cost < bestCost)
            {
                bestCost = cost;
                best = angle;
            }
        }
        return best;
    }

    /// <summary>
    /// The least cost of the ring after the coming one from candidate <paramref name="c"/>: its openings within
    /// <paramref name="reach"/> candidates count as they are, farther ones the more the farther they lie beyond.
    /// </summary>
    private float NearestOpening(int c, int reach)
    {
        float step = 360f / Candidates;
        float least = float.PositiveInfinity;
        for (int k = -Candidates / 2; k < Candidates / 2; k++)
        {
            int i = ((c + k) % Candidates + Candidates) % Candidates;
            int beyond = Math.Max(0, Math.Abs(k) - reach);
            least = MathF.Min(least, _nextCost[i] + (m_turnCost * Math.Abs(k) + m_lateCost * beyond) * step);
        }
        return least;
    }

    /// <summary>The radius of the ship's shape now (larger with armour).</summary>
    private static float ShipRadius(Player ship) =>
        ship.m_collider is Engine.Physics.SphereCollider sphere ? sphere.Radius : ship.m_collisionRadius;

    /// <summary>Degrees between the ship's centre and a piece's centre at which they touch, with a margin.</summary>
    private float Clearance(Player ship) =>
        (PieceHalfWidth + ShipRadius(ship)) / MathF.Max(1f, GObject.TubeRadius) * Rotations.Rad2Deg + m_margin;

    /// <summary>
    /// The cost of steering from <paramref name="here"/> to <paramref name="angle"/> for the pieces of
    /// <paramref name="ring"/>: each piece is checked against every angle the ship may be at while the piece passes
    /// its depth (the ship turns at least <see cref="SlowTurn"/> and at most <see cref="FastTurn"/> degrees a second
    /// on the shorter way and then stays), where the piece will be then, spin included. A destructible piece in
    /// front of the resting ship costs less than a solid one: there is time to shoot it.
    /// </summary>
    private float RingCost(Player ship, RingObstacle ring, float here, float angle, float clearance)
    {
        var level = GObject.g_level;
        float speed = MathF.Max(1f, level?.m_currentSpeed ?? 1f);
        float spin = (level?.CurrentRotationSpeed ?? 0f) * ring.m_rotationSpeed;
        float turn = Maths.DeltaAngle(here, angle);
        float way = MathF.Abs(turn);
        float side = turn >= 0f ? 1f : -1f;
        float reach = PieceHalfWidth + ShipRadius(ship);
        float cost = 0f;
        var pieces = ring.m_obstacles;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.IsObstacleActive) continue;
            float ahead = piece.ZDepth - ship.ZDepth;
            float approach = piece.m_speedMultiplier > 1f ? speed * piece.m_speedMultiplier : speed;
            float t0 = (ahead - reach) / approach, t1 = (ahead + reach) / approach;
            if (t1 < 0f) continue;
            float from = MathF.Min(way, SlowTurn * MathF.Max(0f, t0));
            float to = MathF.Min(way, FastTurn * t1);
            float at = ring.AnglePositionAtIndex(i) + spin * MathF.Max(0f, 0.5f * (t0 + t1));
            float along = Maths.DeltaAngle(here, at) * side;
            if (DistanceToStretch(along, from, to) >= clearance) continue;
            bool resting = from >= way;
            bool shootable = resting && piece.m_bDestructible && piece.m_type != Obstacle.Type.EXPLOSIVE
                && ahead > MathF.Max(m_shootDistance, speed * m_shootSeconds);
            if (!shootable) cost += m_solidCost;
            else cost += piece.m_type == Obstacle.Type.ASTEROID_LARGE ? 2f * m_destructibleCost : m_destructibleCost;
        }
        return cost;
    }

    /// <summary>Degrees from <paramref name="along"/> to the stretch [from, to] of the way, round the circle.</summary>
    private static float DistanceToStretch(float along, float from, float to)
    {
        float best = float.PositiveInfinity;
        for (int k = -1; k <= 1; k++)
        {
            float a = along + 360f * k;
            float d = a < from ? from - a : a > to ? a - to : 0f;
            best = MathF.Min(best, d);
        }
        return best;
    }

    /// <summary>The nearest ring whose pieces have not all passed the ship, or the one after it.</summary>
    private static RingObstacle? ComingRing(Player ship, int skip)
    {
        if (GObject.g_level is not { } level) return null;
        RingObstacle? first = null, second = null;
        var rings = level.m_rings;
        for (int i = 0; i < rings.Length; i++)
        {
            var ring = rings[i];
            if (ring is null || !ring.Active || ring.EndPositionZ + 1.5f < ship.ZDepth) continue;
            if (first is null || ring.m_Z < first.m_Z)
            {
                second = first;
                first = ring;
            }
            else if (second is null || ring.m_Z < second.m_Z)
            {
                second = ring;
            }
        }
        return skip == 0 ? first : second;
    }
}
