namespace Quasmira.Game;

/// <summary>
/// The player's ship. The members below are the ones the level, the rings and the pick-ups read; the ship
/// subsystem owns them and fills in the rest.
/// </summary>
public partial class Player : GObject
{
    /// <summary>The run has begun.</summary>
    public bool m_playerStarted;

    /// <summary>Set by a fatal hit.</summary>
    public bool m_isDead;

    /// <summary>Control factor, 0 to 1: low after a hit.</summary>
    public float m_shipControl = 1f;

    public float m_health = 1f;

    /// <summary>Bullets per volley, 1 to 3.</summary>
    public int m_guns = 1;

    /// <summary>The magnet mod is equipped: pick-ups are pulled in.</summary>
    public bool m_magnet;

    public float m_magnetRange = 2f;
    public float m_magnetSpeed = 10f;

    protected override void OnCreated() => g_player = this;

    protected override void OnEnabled() => g_player = this;
}
