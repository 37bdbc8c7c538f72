using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Input;

namespace Quasmira.Game;

/// <summary>
/// The finger work a pilot shares with a player outside of steering: a sideways drag on the title screen begins
/// the run, taps fire, the primary button takes the revive offer (and waits the advertisement out), and on the
/// results a tap now and then starts the next game. Allocates nothing per frame.
/// </summary>
public sealed class PilotGestures
{
    /// <summary>Pointer id of the pilot's finger (clear of the mouse and of touch points).</summary>
    public const int FingerId = 90;

    /// <summary>Seconds between the taps on the game-over screens.</summary>
    public float m_screenTapInterval = 1.5f;

    /// <summary>Pixels per frame of the drag that begins the run.</summary>
    public float m_dragStep = 10f;

    /// <summary>The revive offer is taken (the primary button) or declined (the secondary one).</summary>
    public bool m_takeRevive = true;

    private enum Gesture
    {
        None,
        Drag,
        Tap,
    }

    private static readonly Vector2[] s_touchPoints = [new(0.5f, 0.45f), new(0.3f, 0.4f), new(0.7f, 0.4f), new(0.5f, 0.25f)];

    private Gesture _gesture;
    private int _gestureFrame;
    private Vector2 _gestureStart;
    private float _lastScreenTap = float.NegativeInfinity;

    /// <summary>Game time of the last fire tap.</summary>
    public float LastFireTap { get; private set; } = float.NegativeInfinity;

    /// <summary>
    /// Does the gesture work of this frame; true when the ship is in flight and the pilot should steer it (no
    /// gesture is under way, the run is on and the ship is alive).
    /// </summary>
    public bool Handle(InputFrame frame, World world, Player ship, GameManager game)
    {
        float now = world.Time.GameTime;
        if (ContinueGesture(frame)) return false;
        switch (game.m_state)
        {
            case GameManager.STATE.TITLE:
                if (!ship.m_playerStarted && ship.Active && ship.InControl) Begin(Gesture.Drag, frame);
                return false;
            case GameManager.STATE.PLAYING:
                return !ship.m_isDead;
            case GameManager.STATE.PLAYERDEAD:
                // On the revive offer the primary button takes the advertisement (declined when none is ready);
                // while it plays the presses change nothing, so the advertisement runs its course. The secondary
                // button declines the offer.
                if (now - _lastScreenTap >= m_screenTapInterval)
                {
                    _lastScreenTap = now;
                    if (m_takeRevive) frame.Fire1 = true;
                    else frame.Fire2 = true;
                }
                return false;
            case GameManager.STATE.GAMEOVER:
                if (now - _lastScreenTap >= m_screenTapInterval)
                {
                    _lastScreenTap = now;
                    // Enter takes the offered name when the run made the leaderboard; then a tap plays again.
                    if (GObject.g_UI is { m_nameEntry.Active: true }) frame.Keys.Add("return");
                    else Begin(Gesture.Tap, frame);
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>Forgets a gesture under way (the game is gone).</summary>
    public void Cancel() => _gesture = Gesture.None;

    /// <summary>A tap on the play field that fires; the steering axis rests for its frame.</summary>
    public void FireTap(InputFrame frame, float now)
    {
        LastFireTap = now;
        frame.Horizontal = 0f;
        Begin(Gesture.Tap, frame);
    }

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
}
