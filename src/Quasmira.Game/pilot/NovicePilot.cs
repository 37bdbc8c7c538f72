using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Input;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Game;

/// <summary>
/// The simple pilot (`--autoplay=novice`): through input only, the axis "Horizontal" steers towards the safest
/// opening of the coming rings (where their pieces will be when they reach the ship, spin included), and taps
/// shoot the destructible piece or enemy ahead once the ship is lined up. It sees no bullets, reacts at once
/// and costs every angle against every piece. The screens it handles as every pilot does (<see cref="PilotGestures"/>).
/// It reads the game through the registry and allocates nothing per frame.
/// </summary>
public sealed class NovicePilot : IInputSource
{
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

    private readonly PilotGestures _gestures = new();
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
            _gestures.Cancel();
            return;
        }
        if (_gestures.Handle(frame, world, ship, game)) Fly(frame, ship, world.Time.FrameDeltaTime, world.Time.GameTime);
    }

    // ---- Flight -------------------------------------------------------------------------------------------

    private void Fly(InputFrame frame, Player ship, float dt, float now)
    {
        float here = GObject.CircleAngleFromPosition(ship.desiredPosition);
        _target = ChooseTarget(ship, here);
        float error = Maths.DeltaAngle(here, _target);
        frame.Horizontal = PilotSteering.Axis(ship, error, dt, float.PositiveInfinity);

        bool linedUp = MathF.Abs(error) <= m_lineUpTolerance && MathF.Abs(ship.m_currentVelocity) < 1f;
        if (linedUp && now - _gestures.LastFireTap >= ship.FireRate(true) && ship.m_shipControl >= 1f && TargetAhead(ship, here))
            _gestures.FireTap(frame, now);
    }

    /// <summary>A destructible piece of the coming ring or an enemy is straight ahead within range.</summary>
    private bool TargetAhead(Player ship, float here)
    {
        if (PilotSteering.ComingRing(ship, skip: 0) is { } ring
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
        PilotSteering.ComingRings(ship, out var coming, out var next);
        if (coming is null) return float.IsNaN(_target) ? here : _target;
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

    /// <summary>Degrees between the ship's centre and a piece's centre at which they touch, with a margin.</summary>
    private float Clearance(Player ship) =>
        (PieceHalfWidth + PilotSteering.ShipRadius(ship)) / MathF.Max(1f, GObject.TubeRadius) * Rotations.Rad2Deg + m_margin;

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
        float reach = PieceHalfWidth + PilotSteering.ShipRadius(ship);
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
}
