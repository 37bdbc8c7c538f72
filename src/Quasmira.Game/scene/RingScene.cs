namespace Quasmira.Game;

/// <summary>
/// The ring template's tuning: the seven style records and the fast pieces.
///
/// How the styles teach and then test (stage = the stage number within a level, 1 to 20):
/// - Every level opens with scatter (FRAGMENT) and polar ends; a third of their stages turn slowly
///   (0.5 × 69°/s on level 1), so that spinning rings are met early while they are still easy. Gaps come from
///   stage 3 and spin more often than not.
/// - TWIN blades from level 3, money runs from level 2, closed walls (FULL) from level 5 (a level after the large
///   asteroids) and asteroid fields (FIELD) after the first waypoint; within each level the closed styles only come
///   in its later stages (walls from stage 8, fields from stage 5), and they are the rarer draws, because they
///   are where lives are lost.
/// - Spin multipliers are kept well below 1 on the closed and near-closed styles because the ring rotation
///   speed grows by 9°/s every level (510°/s at level 50 before the multiplier).
/// - Destructible shares fade with the level (the level modifier) and large asteroids grow more common, so
///   walls need more precise shots later: a wall is about 60 % asteroids on level 5 and 10 % on level 50, a field
///   70 % and 25 %; a ring with all twelve pieces present always keeps an asteroid to
///   shoot through (the ring opens one piece when the draw left none).
/// - Fast asteroids (FIELD rings above level 20, more of them towards level 50) start just behind their ring and overtake it, reaching the
///   ship a little before the ring does; the start distance is kept short so that they never vanish with their
///   ring before they arrive.
/// </summary>
public static class RingScene
{
    public static void Configure(RingObstacle ring)
    {
        ring.m_fragment = Fragment();
        ring.m_polarEnds = PolarEnds();
        ring.m_twin = Twin();
        ring.m_gap = Gap();
        ring.m_full = Full();
        ring.m_field = Field();
        ring.m_money = Money();

        ring.m_fastMovingObstaclesMinLevel = 20;
        ring.m_fastObstacleProbability = 0.3f;
        ring.m_fastObstaclesMinRange = new RangedFloat(1f, 2f);
        ring.m_fastObstaclesMaxRange = new RangedFloat(3f, 5f);
        ring.m_fastObstaclesMultiplier = new RangedFloat(1.5f, 2f);
        ring.m_fastObstacleStartZ = 16f;
    }

    /// <summary>Six or seven scattered pieces: the opener of every level; sometimes turns, slowly.</summary>
    public static ObstacleStyle Fragment() => new()
    {
        m_style = RingStyle.FRAGMENT,
        m_weightedProbability = 1f,
        m_numRings = new RangedInt(3, 6),
        m_minSequenceStart = 1,
        m_minLevelStart = 1,
        m_speedMultiplier = 1f,
        m_destructiblePercentage = new RangedFloat(0.25f, 0.45f),
        m_destructibleLevelModifier = 0.4f,
        m_rotationProbability = 0.35f,
        m_swapRotationDirectionProbability = 0.5f,
        m_rotationSpeedMultiplier = 0.5f,
        m_depthSeperationProbability = 0.2f,
        m_depthSeperation = 2f,
        m_currencySpawnProbability = 0.25f,
        m_spawnedCurrency = new RangedInt(1, 2),
        m_explosiveSpawnProbability = 0.15f,
        m_explosiveAmount = new RangedFloat(0f, 1.2f),
    };

    /// <summary>Two or four pieces at opposite ends, or a cross: easy, so they come fast; sometimes turn.</summary>
    public static ObstacleStyle PolarEnds() => new()
    {
        m_style = RingStyle.POLARENDS,
        m_weightedProbability = 0.8f,
        m_numRings = new RangedInt(3, 6),
        m_minSequenceStart = 1,
        m_minLevelStart = 1,
        m_speedMultiplier = 1.3f,
        m_destructiblePercentage = new RangedFloat(0.2f, 0.4f),
        m_destructibleLevelModifier = 0.3f,
        m_rotationProbability = 0.3f,
        m_swapRotationDirectionProbability = 0.5f,
        m_rotationSpeedMultiplier = 0.6f,
        m_currencySpawnProbability = 0.35f,
        m_spawnedCurrency = new RangedInt(2, 4),
    };

    /// <summary>Two opposite blocks of three (four from level 41): spinning blades.</summary>
    public static ObstacleStyle Twin() => new()
    {
        m_style = RingStyle.TWIN,
        m_weightedProbability = 0.8f,
        m_numRings = new RangedInt(3, 5),
        m_minSequenceStart = 2,
        m_minLevelStart = 3,
        m_speedMultiplier = 1.1f,
        m_destructiblePercentage = new RangedFloat(0.15f, 0.3f),
        m_destructibleLevelModifier = 0.5f,
        m_rotationProbability = 0.6f,
        m_swapRotationDirectionProbability = 0.5f,
        m_rotationSpeedMultiplier = 0.6f,
        m_depthSeperationProbability = 0.25f,
        m_depthSeperation = 1.5f,
        m_currencySpawnProbability = 0.3f,
        m_spawnedCurrency = new RangedInt(1, 3),
        m_explosiveSpawnProbability = 0.3f,
        m_explosiveAmount = new RangedFloat(0f, 1.5f),
    };

    /// <summary>A closed arc with one gap of two to four pieces; coins tend to sit in the gap.</summary>
    public static ObstacleStyle Gap() => new()
    {
        m_style = RingStyle.GAP,
        m_weightedProbability = 1.3f,
        m_numRings = new RangedInt(3, 6),
        m_minSequenceStart = 3,
        m_minLevelStart = 1,
        m_speedMultiplier = 1f,
        m_destructiblePercentage = new RangedFloat(0.1f, 0.25f),
        m_destructibleLevelModifier = 0.5f,
        m_rotationProbability = 0.7f,
        m_swapRotationDirectionProbability = 0.5f,
        m_rotationSpeedMultiplier = 0.6f,
        m_depthSeperationProbability = 0.3f,
        m_depthSeperation = 1.2f,
        m_currencySpawnProbability = 0.4f,
        m_spawnedCurrency = new RangedInt(1, 2),
        m_explosiveSpawnProbability = 0.2f,
        m_explosiveAmount = new RangedFloat(0f, 1.5f),
    };

    /// <summary>All twelve pieces: find the asteroid and shoot through. Short stages, late in a level.</summary>
    public static ObstacleStyle Full() => new()
    {
        m_style = RingStyle.FULL,
        m_weightedProbability = 0.4f,
        m_numRings = new RangedInt(2, 3),
        m_minSequenceStart = 8,
        m_minLevelStart = 5,
        m_speedMultiplier = 0.9f,
        m_destructiblePercentage = new RangedFloat(0.55f, 0.7f),
        m_destructibleLevelModifier = 0.85f,
        m_rotationProbability = 0.3f,
        m_swapRotationDirectionProbability = 0.3f,
        m_rotationSpeedMultiplier = 0.35f,
        m_explosiveSpawnProbability = 0.25f,
        m_explosiveAmount = new RangedFloat(0f, 1.5f),
    };

    /// <summary>A field of asteroids spread in depth; above level 30 some of them rush ahead.</summary>
    public static ObstacleStyle Field() => new()
    {
        m_style = RingStyle.FIELD,
        m_weightedProbability = 0.4f,
        m_numRings = new RangedInt(3, 6),
        m_minSequenceStart = 5,
        m_minLevelStart = 11,
        m_speedMultiplier = 1f,
        m_destructiblePercentage = new RangedFloat(0.7f, 0.9f),
        m_destructibleLevelModifier = 0.7f,
        m_rotationProbability = 0.35f,
        m_swapRotationDirectionProbability = 0.5f,
        m_rotationSpeedMultiplier = 0.4f,
        m_depthSeperationProbability = 0.35f,
        m_depthSeperation = 2.5f,
        m_explosiveSpawnProbability = 0.15f,
        m_explosiveAmount = new RangedFloat(0f, 1.5f),
    };

    /// <summary>A bonus run: a few asteroids and coins on the empty places, in a spiral when spread.</summary>
    public static ObstacleStyle Money() => new()
    {
        m_style = RingStyle.MONEY,
        m_weightedProbability = 0.35f,
        m_numRings = new RangedInt(2, 4),
        m_minSequenceStart = 6,
        m_minLevelStart = 2,
        m_speedMultiplier = 1.3f,
        m_destructiblePercentage = new RangedFloat(0.05f, 0.2f),
        m_rotationProbability = 0f,
        m_swapRotationDirectionProbability = 0.5f,
        m_depthSeperationProbability = 0.5f,
        m_depthSeperation = 1.5f,
        m_currencySpawnProbability = 1f,
        m_spawnedCurrency = new RangedInt(4, 8),
    };
}
