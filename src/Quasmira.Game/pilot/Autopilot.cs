using Quasmira.Engine;
using Quasmira.Engine.Input;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Game;

/// <summary>
/// The skilled pilot (`--autoplay`). It flies through the input a player has, the axis "Horizontal" and taps:
/// each frame it looks at the coming rings, the enemy bullets on their way, the enemies and the pick-ups, and
/// decides on an angle to steer to (<see cref="OpeningPlanner"/>) and whether to shoot there; it acts on each
/// decision only after a reaction time (<see cref="ReactionSeconds"/>), and never turns faster than
/// <see cref="MaxTurnRate"/>, so what it survives a good player can survive. It shoots destructible pieces and
/// enemies it is lined up with; the screens it handles as every pilot does (<see cref="PilotGestures"/>).
/// It reads the game through the registry and allocates nothing per frame.
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>Seconds between seeing and acting.</summary>
    public const float ReactionSeconds = 0.15f;

    /// <summary>Degrees a second the pilot turns the ship at most.</summary>
    public const float MaxTurnRate = 450f;

    /// <summary>Degrees within which the ship counts as lined up (it coasts, and may tap).</summary>
    public float m_lineUpTolerance = 4f;

    /// <summary>Seconds between two looks at the game (each look is one decision).</summary>
    public float m_lookInterval = 1f / 30f;

    /// <summary>Farthest piece worth a shot.</summary>
    public float m_shootRange = 120f;

    private readonly PilotGestures _gestures = new();
    private readonly OpeningPlanner _planner = new();
    private readonly ReactionDelay _reaction = new(ReactionSeconds);
    private float _lastChoice = float.NaN;
    private float _lastLook = float.NegativeInfinity;
    private GameManager? _run;

    /// <summary>The angle the pilot steers to now (NaN before its first decision is due).</summary>
    public float Target { get; private set; } = float.NaN;

    public OpeningPlanner Planner => _planner;

    /// <summary>The pilot takes the revive offer after a death (true, as in a session) or declines it.</summary>
    public bool TakesRevives
    {
        get => _gestures.m_takeRevive;
        init => _gestures.m_takeRevive = value;
    }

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
        if (game != _run)
        {
            // A new scene: nothing seen before it still stands.
            _run = game;
            _reaction.Clear();
            _lastChoice = Target = float.NaN;
            _lastLook = float.NegativeInfinity;
        }
        bool free = _gestures.Handle(frame, world, ship, game);
        if (game.m_state != GameManager.STATE.PLAYING || ship.m_isDead)
        {
            _reaction.Clear();
            return;
        }
        float now = world.Time.GameTime;
        float here = GObject.CircleAngleFromPosition(ship.desiredPosition);
        if (now - _lastLook >= m_lookInterval - 1e-4f || now < _lastLook)
        {
            _lastLook = now;
            Decide(world, ship, here, now, world.Time.FrameDeltaTime);
        }
        // The frame a tap lifts its finger, the pilot keeps looking but does not steer.
        if (free) Act(frame, ship, here, world.Time.FrameDeltaTime, now);
    }

    /// <summary>Looks at the game as it is now and queues what to do about it (a ship knocked out of control reacts later still).</summary>
    private void Decide(World world, Player ship, float here, float now, float dt)
    {
        float u = ship.m_currentVelocity, tracking = ship.m_totalTrackingTime, delay = ReactionSeconds;
        if (ship.m_outOfControlTime > 0f)
        {
            u = tracking = 0f;
            delay += ship.m_outOfControlTime;
        }
        else
        {
            // Where the decisions already taken will have brought the ship when this one is acted on.
            float step = MathF.Max(dt, 1f / 240f);
            for (float t = step; t <= ReactionSeconds; t += step)
            {
                float due = _reaction.TargetDueAt(now + t);
                float axis = float.IsNaN(due) ? 0f : PilotSteering.Axis(ship, u, tracking, Maths.DeltaAngle(here, due), step, MaxTurnRate);
                PilotSteering.Step(ship, ref u, ref tracking, axis, step);
                here += u;
            }
        }
        float target = _planner.Choose(world, ship, Maths.Repeat(here, 360f), u, tracking, delay, MaxTurnRate, _lastChoice);
        _lastChoice = target;
        _reaction.Push(new PilotDecision(now, target, TargetAt(ship, target)));
    }

    /// <summary>Steers to the decision now due, and taps when it asked for a shot and the ship is lined up.</summary>
    private void Act(InputFrame frame, Player ship, float here, float dt, float now)
    {
        if (_reaction.Due(now) is not { } decision) return;
        Target = decision.Target;
        float error = Maths.DeltaAngle(here, decision.Target);
        frame.Horizontal = PilotSteering.Axis(ship, error, dt, MaxTurnRate);
        bool linedUp = MathF.Abs(error) <= m_lineUpTolerance && MathF.Abs(ship.m_currentVelocity) < 1f;
        if (decision.Fire && linedUp && now - _gestures.LastFireTap >= ship.FireRate(true) && ship.m_shipControl >= 1f)
            _gestures.FireTap(frame, now);
    }

    /// <summary>A bullet fired at <paramref name="angle"/> meets the piece.</summary>
    private bool InLine(Obstacle piece, float angle) =>
        MathF.Abs(Maths.DeltaAngle(angle, piece.GetCirclePositionUAngle())) <= _planner.m_aimWindow;

    /// <summary>
    /// Something to shoot lies at <paramref name="angle"/> in range: a destructible piece of the coming ring, or,
    /// through an opening of it, one of the ring after it (the rings the plan of this look saw); or a live enemy.
    /// </summary>
    private bool TargetAt(Player ship, float angle)
    {
        if (_planner.Coming is { } ring)
        {
            if (ring.ClosestIncomingDestructibleAtPositionAngle(ship, angle) is { } piece)
                return piece.ZDepth - ship.ZDepth < m_shootRange && InLine(piece, angle);
            bool open = !ring.ObstacleAtPositionAngle(angle).IsObstacleActive || ring.m_Z + ring.m_endZ < ship.ZDepth + 1f;
            if (open && _planner.Next is { } next
                && next.ClosestIncomingDestructibleAtPositionAngle(ship, angle) is { } later
                && later.ZDepth - ship.ZDepth < m_shootRange && InLine(later, angle))
                return true;
        }
        return GObject.g_enemies?.FindActiveEnemyInCirclePosition(angle, ship.m_autoFireEnemyAngleWindow) is { m_health: > 0f };
    }
}
