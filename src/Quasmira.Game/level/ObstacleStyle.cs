namespace Quasmira.Game;

/// <summary>
/// The settings of one ring style: its weight and minimums in the level's stage draw, and the values its
/// layout uses (speed and spin, destructibles, explosives, rotation, depth spread, money).
/// </summary>
public class ObstacleStyle
{
    public RingStyle m_style = RingStyle.FRAGMENT;

    /// <summary>Weight of the style in the stage draw.</summary>
    public float m_weightedProbability = 1f;

    /// <summary>Rings per stage: a random integer in [min, max).</summary>
    public RangedInt m_numRings;

    /// <summary>First stage number at which the style may be drawn.</summary>
    public int m_minSequenceStart;

    /// <summary>First level number at which the style may be drawn.</summary>
    public int m_minLevelStart;

    /// <summary>Factor on the level's base speed while a ring of this style is the current ring.</summary>
    public float m_speedMultiplier = 1f;

    /// <summary>Base chance that a present piece is destructible; none while the maximum is 0.</summary>
    public RangedFloat m_destructiblePercentage;

    /// <summary>Share of the destructible chance that fades out as the level number rises.</summary>
    public float m_destructibleLevelModifier;

    public float m_rotationProbability;

    /// <summary>Chance that the rings of a rotating stage alternate their direction.</summary>
    public float m_swapRotationDirectionProbability = 1f;

    /// <summary>Factor on the level's rotation speed for a rotating ring.</summary>
    public float m_rotationSpeedMultiplier = 1f;

    /// <summary>Chance that the pieces of a ring are spread in depth.</summary>
    public float m_depthSeperationProbability;

    /// <summary>Depth step between spread pieces at level 0.</summary>
    public float m_depthSeperation;

    /// <summary>Chance that a ring carries money.</summary>
    public float m_currencySpawnProbability;

    /// <summary>Number of coins: a random integer from min to max, both included.</summary>
    public RangedInt m_spawnedCurrency;

    /// <summary>Chance that an eligible indestructible piece is explosive; no explosives while 0.</summary>
    public float m_explosiveSpawnProbability;

    /// <summary>Maximum number of explosives per ring: a random value taken to the nearest integer.</summary>
    public RangedFloat m_explosiveAmount;
}
