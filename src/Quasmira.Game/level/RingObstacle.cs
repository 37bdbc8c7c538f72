namespace Quasmira.Game;

/// <summary>A ring of obstacle pieces (filled in by the level subsystem).</summary>
public partial class RingObstacle : GObject
{
    /// <summary>Signed spin factor; 0 = not rotating.</summary>
    public float m_rotationSpeed;

    /// <summary>Some piece is active and destructible (filled in by the level subsystem; false until then).</summary>
    public virtual bool IsDestructible => false;
}
