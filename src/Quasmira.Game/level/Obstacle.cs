namespace Quasmira.Game;

/// <summary>One piece of a ring. The members below are what the ship uses; the level subsystem fills them in.</summary>
public partial class Obstacle : Hittable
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

    /// <summary>The piece can be shot.</summary>
    public bool m_bDestructible;
}
