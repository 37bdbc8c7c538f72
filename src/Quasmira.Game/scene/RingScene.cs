namespace Quasmira.Game;

/// <summary>
/// The ring template's tuning: the seven style records and the fast pieces.
///
/// Every run starts at stage 1 of its level, so what a level's first stages hold decides how hard a high start
/// level is. The styles are therefore level-blind in what they allow and get harder through the values that grow
/// with the level: ring spin (12°/s more per level, times each style's multiplier), the world speed, the fading
/// share of asteroids and the narrowing gaps.
/// - Scatter (FRAGMENT), polar ends, gaps (GAP) and, from level 3, blades (TWIN) may all open a level. On level 1
///   they spin at 35 to 40°/s and a gap is four pieces wide; on level 50 they spin at 320 to 360°/s, gaps are two
///   or three pieces and the world runs more than three times as fast, so there the first rings already kill.
/// - Money runs from level 2 (stage 6 on), closed walls (FULL) from level 3 but only from stage 10 of a level,
///   asteroid fields (FIELD) after the first waypoint from stage 7: they are the rarer draws, because they are
///   where the middle levels lose their lives.
/// - Destructible shares fade with the level (the level modifiers are 0.8 to 0.9): a wall is about 70 % asteroids
///   on level 3 and 8 % on level 50 (a ring with all twelve pieces present keeps at least one asteroid), a field
///   about 70 % on level 11 and 18 % on level 50; scatter and gap rings keep a third of their pieces as
///   asteroids early (something to shoot from the first ring on) and almost none at the top. Large asteroids grow more common by the rules.
/// - Spinning gap rings run 7.5 % faster than the base speed, unlike the spinning openers around them: with one
///   speed for all, the balance curve of the high levels had a saw-tooth (every third level far harder than its
///   neighbours) that this evens out.
/// - Fast asteroids (FIELD rings from level 13, more of them towards level 50) start just behind their ring and
///   overtake it, reaching the ship a little before the ring does; the start distance is kept short so that they
///   never vanish with their ring before they arrive.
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

        ring.m_fastMovingObstaclesMinLevel = 12;
        ring.m_fastObstacleProbability = 0.45f;
        ring.m_fastObstaclesMinRange = new RangedFloat(1f, 2f);
        ring.m_fastObstaclesMaxRange = new RangedFloat(4f, 7f);
        ring.m_fastObstaclesMultiplier = new RangedFloat(1.5f, 2f);
        ring.m_fastObstacleStartZ = 16f;
    }

    /// <summary>Six or seven scattered pieces: an opener; turns more often than not.</summary>
    public static ObstacleStyle Fragment() => new()
    {
        m_style = RingStyle.FRAGMENT,
        m_weightedProbability = 1f,
        m_numRings = new RangedInt(3, 6),
        m_minSequenceStart = 1,
        m_minLevelStart = 1,
        m_speedMultiplier = 1f,
        m_destructiblePercentage = new RangedFloat(0.3f, 0.5f),
        m_destructibleLevelModifier = 0.85f,
        m_rotationProbability = 0.7f,
        m_swapRotationDirectionProbability = 0.5f,
        m_rotationSpeedMultiplier = 0.5f,
        m_depthSeperationProbability = 0.2f,
        m_depthSeperation = 2f,
        m_currencySpawnProbability = 0.25f,
        m_spawnedCurrency = new RangedInt(1, 2),
        m_explosiveSpawnProbability = 0.15f,
        m_explosiveAmount = new RangedFloat(0f, 1.2f),
    };

    /// <summary>Two or four pieces at opposite ends, or a cross: easy, so they come fast; turn half the time.</summary>
    public static ObstacleStyle PolarEnds() => new()
    {
        m_style = RingStyle.POLARENDS,
        m_weightedProbability = 0.8f,
        m_numRings = new RangedInt(3, 6),
        m_minSequenceStart = 1,
        m_minLevelStart = 1,
        m_speedMultiplier = 1.3f,
        m_destructiblePercentage = new RangedFloat(0.2f, 0.4f),
        m_destructibleLevelModifier = 0.85f,
        m_rotationProbability = 0.5f,
        m_swapRotationDirectionProbability = 0.5f,
        m_rotationSpeedMultiplier = 0.55f,
        m_currencySpawnProbability = 0.35f,
        m_spawnedCurrency = new RangedInt(2, 4),
    };

    /// <summary>Two opposite blocks of three (four from level 41): spinning blades.</summary>
    public static ObstacleStyle Twin() => new()
    {
        m_style = RingStyle.TWIN,
        m_weightedProbability = 0.8f,
        m_numRings = new RangedInt(3, 5),
        m_minSequenceStart = 1,
        m_minLevelStart = 3,
        m_speedMultiplier = 1.1f,
        m_destructiblePercentage = new RangedFloat(0.15f, 0.3f),
        m_destructibleLevelModifier = 0.85f,
        m_rotationProbability = 0.8f,
        m_swapRotationDirectionProbability = 0.5f,
        m_rotationSpeedMultiplier = 0.48f,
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
        m_minSequenceStart = 1,
        m_minLevelStart = 1,
        m_speedMultiplier = 1.15f,
        m_destructiblePercentage = new RangedFloat(0.2f, 0.4f),
        m_destructibleLevelModifier = 0.85f,
        m_rotationProbability = 0.45f,
        m_swapRotationDirectionProbability = 0.5f,
        m_rotationSpeedMultiplier = 0.55f,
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
        m_weightedProbability = 0.35f,
        m_numRings = new RangedInt(2, 3),
        m_minSequenceStart = 10,
        m_minLevelStart = 3,
        m_speedMultiplier = 0.9f,
        m_destructiblePercentage = new RangedFloat(0.7f, 0.85f),
        m_destructibleLevelModifier = 0.9f,
        m_rotationProbability = 0.45f,
        m_swapRotationDirectionProbability = 0.3f,
        m_rotationSpeedMultiplier = 0.26f,
        m_explosiveSpawnProbability = 0.25f,
        m_explosiveAmount = new RangedFloat(0f, 1.5f),
    };

    /// <summary>A field of asteroids spread in depth; from level 13 some of them rush ahead.</summary>
    public static ObstacleStyle Field() => new()
    {
        m_style = RingStyle.FIELD,
        m_weightedProbability = 0.25f,
        m_numRings = new RangedInt(3, 6),
        m_minSequenceStart = 7,
        m_minLevelStart = 11,
        m_speedMultiplier = 1f,
        m_destructiblePercentage = new RangedFloat(0.8f, 0.95f),
        m_destructibleLevelModifier = 0.8f,
        m_rotationProbability = 0.45f,
        m_swapRotationDirectionProbability = 0.5f,
        m_rotationSpeedMultiplier = 0.3f,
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
