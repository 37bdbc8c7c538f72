using Quasmira.Engine.Events;

namespace Quasmira.Game;

/// <summary>
/// The run-state machine with score and money. The members below are the ones the level reads and calls; the
/// game flow subsystem owns them and fills in the rest.
/// </summary>
public partial class GameManager : GObject
{
    /// <summary>Seconds of the current run; advances only while the ship has started.</summary>
    public float m_time;

    /// <summary>The scaled frame time of the current frame.</summary>
    public float m_deltaTime;

    /// <summary>The physics step time.</summary>
    public float m_fixedDeltaTime;

    public int m_score;
    public int m_ringsPassed;

    public BoolEvent EventEnemyActive { get; } = new();

    /// <summary>A ship is registered and has started.</summary>
    public bool IsPlayerStarted => g_player is { m_playerStarted: true };

    /// <summary>A ship is registered and is dead.</summary>
    public bool IsGameOver => g_player is { m_isDead: true };

    protected override void OnCreated() => g_game ??= this;

    protected override void OnEnabled() => g_game ??= this;

    protected override void OnFrame()
    {
        m_deltaTime = Time.FrameDeltaTime;
        if (IsPlayerStarted) m_time += m_deltaTime;
    }

    protected override void OnPhysicsStep() => m_fixedDeltaTime = Time.FixedDeltaTime;

    /// <summary>The level reports a ring passed (scoring belongs to the game flow).</summary>
    public void PassObstacleRing() => m_ringsPassed += 1;

    /// <summary>An explosive blown up while the ship is alive (the score rule belongs to the game flow).</summary>
    public void DestroyObstacle(int points) => m_score += points;
}
