namespace Quasmira.Game;

/// <summary>A ring of obstacle pieces (filled in by the level subsystem).</summary>
public partial class RingObstacle : GObject
{
    /// <summary>Signed spin factor; 0 = not rotating.</summary>
    public float m_rotationSpeed;

    // Members the enemies read (owned by the level subsystem; neutral values until it fills them in).

    /// <summary>Factor on the level's base speed while this ring is the current ring.</summary>
    public float m_speedMultiplier = 1f;

    /// <summary>The ring's far end.</summary>
    public float EndPositionZ => Transform.Position.Z + 1f;

    /// <summary>The nearest depth of the ring and its fast pieces.</summary>
    public float ClosestObjectZ() => Transform.Position.Z;

    /// <summary>The piece at <paramref name="positionAngle"/> that is an incoming danger to <paramref name="obj"/> (none until filled in).</summary>
    public Obstacle? ClosestIncomingObstacleAtPositionAngle(GObject obj, float positionAngle, float saftyDepth) => null;

    /// <summary>An opening along the enemy's desired path that it can reach in time (none until filled in).</summary>
    public bool FindOpenPositionAlongDesiredPath(Enemy enemy, float maxSafeDistance, out Obstacle? newObstaclePosition)
    {
        newObstaclePosition = null;
        return false;
    }

    /// <summary>Some piece is active and destructible (filled in by the level subsystem; false until then).</summary>
    public virtual bool IsDestructible => false;
}
