namespace Quasmira.Game;

/// <summary>One of the twelve pieces of a ring: a wall piece, an asteroid of three kinds or an explosive.</summary>
public class Obstacle : GObject
{
    public enum Type
    {
        INDESTRUCTIBLE = 0,
        ASTEROID = 1,
        ASTEROID_LARGE = 2,
        ASTEROID_FAST = 3,
        ASTEROID_LOOT = 4,
        EXPLOSIVE = 5,
        NONE = 6,
    }

    public Type m_type = Type.INDESTRUCTIBLE;

    /// <summary>Speed multiplier of a fast piece; 0 for all others.</summary>
    public float m_speedMultiplier;

    /// <summary>Position of the piece in its ring.</summary>
    public int m_index;

    public RingObstacle? m_parentRing;
}
