namespace Quasmira.Game;

/// <summary>A ring of obstacle pieces (filled in by the level subsystem).</summary>
public partial class RingObstacle : GObject
{
    /// <summary>Signed spin factor; 0 = not rotating.</summary>
    public float m_rotationSpeed;
}
