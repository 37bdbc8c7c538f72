using Quasmira.Engine.Events;

namespace Quasmira.Game;

/// <summary>
/// The player's ship. The members below are what the game flow, the level, the rings and the pick-ups use; the
/// ship subsystem owns them and fills in the rest.
/// </summary>
public partial class Player : GObject
{
    // Flight tuning, read and written by the boot object's tuning properties.
    public RangedFloat m_rotationSpeed = new(0.3f, 0.8f);
    public RangedFloat m_acceleration = new(0.1f, 0.2f);
    public float m_timetoTotalAcceleration = 0.5f;
    public float m_deceleration = 2f;
    public float m_decelerationLerp = 10f;

    /// <summary>Developer switch: fatal hits only stun.</summary>
    public bool m_bInvulnarable;

    /// <summary>The run has begun.</summary>
    public bool m_playerStarted;

    /// <summary>Set by a fatal hit.</summary>
    public bool m_isDead;

    /// <summary>What killed the ship.</summary>
    public string m_diedBy = "";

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

    /// <summary>Puts the ship at its start, alive, entering (filled in by the ship subsystem; no-op until then).</summary>
    public virtual void StartPlayer() { }

    /// <summary>Shows a skin or switches a mod (filled in by the ship subsystem; no-op until then).</summary>
    public virtual void SetItem(PlayerItem item, bool enable) { }

    // Members the HUD uses; the ship subsystem fills them in.

    /// <summary>Volleys fired in this run.</summary>
    public int m_shotsFired;

    /// <summary>Ammunition, maximum ammunition and the gun-count label, raised when the ammunition changes.</summary>
    public EventIntIntString EventAmmoChange { get; } = new();
}
