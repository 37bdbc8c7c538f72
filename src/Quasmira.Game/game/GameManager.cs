namespace Quasmira.Game;

/// <summary>Registry type for the run-state machine with score and money (filled in by its own subsystem).</summary>
public partial class GameManager : GObject
{
    // The run clock, owned and advanced by the game flow; read here by moving objects, delays and hit windows.

    /// <summary>Seconds of the current run; advances only while the ship has started.</summary>
    public float m_time;

    /// <summary>The scaled frame time of the current frame.</summary>
    public float m_deltaTime;
}
