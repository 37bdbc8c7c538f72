namespace Quasmira.Game;

/// <summary>
/// What a ring's pattern gives each piece: its kind (<see cref="Obstacle.Type.NONE"/> for an absent piece),
/// the speed multiplier of a fast piece (0 otherwise) and its depth relative to the ring; and the coins the
/// ring carries. Filled by <see cref="RingObstacle.LayOutPattern"/>, then applied to the pieces.
/// </summary>
public sealed class RingLayout
{
    public RingLayout(int numObjects)
    {
        m_types = new Obstacle.Type[numObjects];
        m_speeds = new float[numObjects];
        m_depths = new float[numObjects];
        m_offsets = new float[numObjects];
    }

    public readonly Obstacle.Type[] m_types;
    public readonly float[] m_speeds;
    public readonly float[] m_depths;

    /// <summary>Scratch: the depth offsets before they are given to the pieces.</summary>
    internal readonly float[] m_offsets;

    /// <summary>Roll of the ring in degrees: the base angle plus the style's offset.</summary>
    public float m_roll;

    /// <summary>Number of pieces laid out as fast pieces.</summary>
    public int m_fastCount;

    /// <summary>Number of coins to place on empty places, going round from <see cref="m_coinStart"/>.</summary>
    public int m_coins;

    public int m_coinStart;

    public int Length => m_types.Length;

    public bool IsPresent(int i) => m_types[i] != Obstacle.Type.NONE;

    /// <summary>A piece that a bullet or two clears: an asteroid of any kind.</summary>
    public bool IsShootable(int i) => m_types[i] is Obstacle.Type.ASTEROID or Obstacle.Type.ASTEROID_LARGE or Obstacle.Type.ASTEROID_FAST;

    public bool AllPresent
    {
        get
        {
            for (int i = 0; i < m_types.Length; i++)
                if (m_types[i] == Obstacle.Type.NONE) return false;
            return true;
        }
    }

    public int CountShootable()
    {
        int n = 0;
        for (int i = 0; i < m_types.Length; i++)
            if (IsShootable(i)) n++;
        return n;
    }
}
