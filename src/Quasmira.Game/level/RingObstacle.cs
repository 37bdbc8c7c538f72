namespace Quasmira.Game;

/// <summary>A ring of obstacle pieces (filled in by the level subsystem).</summary>
public partial class RingObstacle : GObject
{
    /// <summary>Signed spin factor; 0 = not rotating.</summary>
    public float m_rotationSpeed;

    /// <summary>The style of the ring's pattern; its name names the ship's death.</summary>
    public RingStyle m_style = RingStyle.FRAGMENT;

    /// <summary>
    /// The nearest destructible piece coming at <paramref name="obj"/> at <paramref name="positionAngle"/> (filled
    /// in by the level subsystem; none until then).
    /// </summary>
    public virtual Obstacle? ClosestIncomingDestructibleAtPositionAngle(GObject obj, float positionAngle) => null;

    /// <summary>Some piece is active and destructible (filled in by the level subsystem; false until then).</summary>
    public virtual bool IsDestructible => false;
}
