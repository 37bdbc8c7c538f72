/*
 * Checks the level's formulas and random draws on a Level that is configured with the scene values
 * but never stepped. The constructor seeds the generator and registers the level; each test then
 * sets m_currentLevel, and where needed the stage or the ring settings, and calls the rule
 * directly. Ten levels make a waypoint, and most rules depend on that waypoint number. Only the
 * last test needs built rings and so creates a whole LevelWorld.
 */
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Game;

namespace Quasmira.Tests.Game.LevelSystem;

/// <summary>The level's rules that need no running scene: spacing, speed, score multiplier, money kinds, style draw.</summary>
public sealed class LevelRulesTests : IDisposable
{
    // A world of the test's own holds the registry and the random generator.
    private readonly World _world = new();
    private readonly Quasmira.Game.Level _level = new();

    /// <summary>
    /// The field initialisers have already made the world, which must exist before the seed and the
    /// registry entry are set in it. The fixed seed makes the tests that count draws repeatable.
    /// </summary>
    public LevelRulesTests()
    {
        Rng.InitState(4242);
        LevelScene.Configure(_level);
        GObject.g_level = _level;
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(1, 0, 50f, 85f)]
    [InlineData(9, 0, 50f, 85f)]
    [InlineData(10, 1, 52f, 89f)]
    [InlineData(25, 2, 54f, 93f)]
    [InlineData(50, 5, 60f, 105f)]
    public void Rings_spread_out_by_waypoint(int level, int wayPoint, float spacing, float startZ)
    {
        // The waypoint is the level divided by ten, rounded down. Each one adds 2 to the spacing
        // and 4 to the start depth: level 25 is waypoint 2, so 50 + 4 = 54 and 85 + 8 = 93.
        _level.m_currentLevel = level;
        Assert.Equal(wayPoint, _level.WayPoint);
        Assert.Equal(spacing, _level.RingSpacing);
        Assert.Equal(startZ, _level.m_obstacleStartZ);
    }

    [Fact]
    public void Level_speed_adds_the_ring_factor_the_waypoint_curve_and_the_level_within_the_waypoint()
    {
        // A straight curve returns its input, so the waypoint's share is easy to follow: the curve
        // is read at waypoint / 10. Level 27 gives 108 + 100 × 0.8 × 0.2 + 3 × 7 = 145.
        _level.m_speedProgressionCurve = FloatCurve.Linear(0f, 0f, 1f, 1f);
        _level.m_speedMultiplier = 1.5f;
        _level.m_speedProgressionMultiplier = 0.8f;
        _level.m_speedIncreasePerLevel = 3f;

        _level.m_currentLevel = 9;
        Assert.Equal(1.5f * 72f + 0f + 3f * 9, _level.LevelSpeed, 3);
        _level.m_currentLevel = 10;
        Assert.Equal(1.5f * 72f + 100f * 0.8f * 0.1f + 0f, _level.LevelSpeed, 3);
        _level.m_currentLevel = 27;
        Assert.Equal(1.5f * 72f + 100f * 0.8f * 0.2f + 3f * 7, _level.LevelSpeed, 3);
    }

    [Fact]
    public void With_the_scene_curve_the_world_speed_rises_with_every_level_waypoints_included()
    {
        _level.m_speedMultiplier = 1.2f;
        float Speed(int level)
        {
            _level.m_currentLevel = level;
            return _level.LevelSpeed;
        }
        // The gain within a waypoint is 2 per level and drops back to zero at the next one, so the
        // curve has to make up more than the 18 that is lost. Level 10 gains 20 from it and ends 2
        // above level 9.
        Assert.Equal(88.4f, Speed(1), 3);
        Assert.Equal(104.4f, Speed(9), 3);
        Assert.Equal(106.4f, Speed(10), 3);
        Assert.Equal(124.4f, Speed(19), 3);
        Assert.Equal(131.4f, Speed(20), 3);
        Assert.Equal(286.4f, Speed(50), 3);
        for (int level = 1; level < 50; level++) Assert.True(Speed(level + 1) > Speed(level), $"level {level + 1}");
    }

    [Fact]
    public void Enemies_about_slow_the_desired_speed_to_70_percent()
    {
        _level.m_currentLevel = 14;
        float alone = _level.DesiredSpeed();
        Assert.Equal(_level.LevelSpeed, alone);
        // Three cases in turn: no manager registered by the test, a manager with an empty list,
        // and one active enemy. Only the last slows the level.
        var enemies = new EnemyManager();
        GObject.g_enemies = enemies;
        Assert.Equal(alone, _level.DesiredSpeed());
        enemies.m_activeEnemies.Add(new Enemy());
        Assert.Equal(0.7f * alone, _level.DesiredSpeed(), 4);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(9, 9)]
    [InlineData(10, 12)]
    [InlineData(25, 16)]
    [InlineData(50, 30)]
    public void The_score_multiplier_is_the_level_then_the_waypoint_s_table_entry(int level, int multiplier)
    {
        // Below level 10 the multiplier is the level itself; from there the waypoint picks it from
        // a table, so level 25 takes the entry of waypoint 2.
        _level.m_currentLevel = level;
        Assert.Equal(multiplier, _level.CurrentScoreMultiplier());
    }

    [Fact]
    public void A_waypoint_beyond_the_table_keeps_the_last_entry()
    {
        _level.m_maxLevel = 80;
        // Level 72 is waypoint 7, which gets the same 30 as waypoint 5.
        _level.m_currentLevel = 72;
        Assert.Equal(30, _level.CurrentScoreMultiplier());
    }

    [Theory]
    [InlineData(1, 0.85f)]
    [InlineData(25, 0.82f)]
    [InlineData(50, 0.775f)]
    public void Larger_money_comes_more_often_with_every_waypoint(int level, float rarity)
    {
        _level.m_currentLevel = level;
        const int draws = 200_000;
        var counts = new int[3];
        for (int i = 0; i < draws; i++) counts[_level.RareMoneyAmount()]++;
        // The shares are those of two chained draws: the smallest kind with chance r, else the
        // middle one with chance r again, else the largest. At level 1 that is 0.85, 0.1275 and
        // 0.0225. With 200,000 draws the tolerances are several standard deviations wide.
        Assert.Equal(rarity, counts[0] / (double)draws, 0.005);
        Assert.Equal((1f - rarity) * rarity, counts[1] / (double)draws, 0.005);
        Assert.Equal((1f - rarity) * (1f - rarity), counts[2] / (double)draws, 0.003);
    }

    /// <summary>
    /// Gives the level a single ring with the scene's style settings. The level draws from this
    /// same object, so a test can change its settings afterwards.
    /// </summary>
    private RingObstacle GiveRings()
    {
        var ring = new RingObstacle();
        RingScene.Configure(ring);
        _level.m_rings = [ring];
        return ring;
    }

    [Fact]
    public void No_style_comes_twice_in_a_row_nor_a_colour_and_stages_take_their_ring_counts()
    {
        var ring = GiveRings();
        for (int level = 1; level <= 50; level++)
        {
            _level.m_currentLevel = level;
            for (int stage = 1; stage <= 20; stage++)
            {
                // Style and colour are noted before the pick overwrites them. They carry over
                // between stages and levels, so the rule is checked across level changes too.
                var before = _level.m_currentStyle;
                int colour = _level.m_sequenceColor;
                _level.m_currentStage = stage;
                var style = _level.PickRingStyle();
                Assert.NotEqual(before, style);
                Assert.NotEqual(colour, _level.m_sequenceColor);
                Assert.InRange(_level.m_sequenceColor, 0, _level.m_ringMaterials.Length - 1);
                var settings = ring.GetSettings(style);
                Assert.True(stage >= settings.m_minSequenceStart && level >= settings.m_minLevelStart, $"{style} at {level}/{stage}");
                // The upper bound of m_numRings is exclusive, hence the − 1.
                Assert.InRange(_level.m_numSequences, settings.m_numRings.min, settings.m_numRings.max - 1);
                Assert.Equal(_level.m_numSequences, _level.m_sequenceCount);
            }
        }
    }

    [Fact]
    public void When_every_style_is_weighted_out_the_stage_is_fragment()
    {
        var ring = GiveRings();
        // A minimum level of 20 shuts out every style at level 3. FRAGMENT then comes each time,
        // even twice in a row.
        for (int i = 0; i < (int)RingStyle.COUNT; i++) ring.GetSettings((RingStyle)i).m_minLevelStart = 20;
        _level.m_currentLevel = 3;
        _level.m_currentStage = 1;
        for (int i = 0; i < 20; i++) Assert.Equal(RingStyle.FRAGMENT, _level.PickRingStyle());
    }

    [Fact]
    public void Styles_are_drawn_in_proportion_to_their_weights()
    {
        var ring = GiveRings();
        _level.m_currentLevel = 40;
        _level.m_currentStage = 20;
        var counts = new int[(int)RingStyle.COUNT];
        const int draws = 70_000;
        for (int i = 0; i < draws; i++)
        {
            // COUNT is no real style, so no style is barred as a repeat and each draw is
            // independent of the one before.
            _level.m_currentStyle = RingStyle.COUNT;
            counts[(int)_level.PickRingStyle()]++;
        }
        float sum = 0f;
        for (int i = 0; i < counts.Length; i++) sum += ring.GetSettings((RingStyle)i).m_weightedProbability;
        for (int i = 0; i < counts.Length; i++)
            Assert.Equal(ring.GetSettings((RingStyle)i).m_weightedProbability / sum, counts[i] / (double)draws, 0.01);
    }

    [Fact]
    public void The_ring_behind_or_in_is_the_current_ring_then_the_next_then_none()
    {
        using var world = new LevelWorld();
        var level = world.Level;
        level.m_rings[0].Position = new System.Numerics.Vector3(0f, 0f, 10f);
        level.m_rings[1].Position = new System.Numerics.Vector3(0f, 0f, 60f);
        level.m_currentRingIndex = 0;
        // With ring 0 at 10, a depth 1.5 beyond it still belongs to it, while 2.5 beyond passes on
        // to ring 1 at 60. For ring 1 an offset of 1.5 is in and 2 is out, and with no further
        // ring to try the result is null.
        Assert.Same(level.m_rings[0], level.GetRingBehindOrIn(10.5f, 1f));
        Assert.Same(level.m_rings[0], level.GetRingBehindOrIn(11.5f, 1f));
        Assert.Same(level.m_rings[1], level.GetRingBehindOrIn(12.5f, 1f));
        Assert.Same(level.m_rings[1], level.GetRingBehindOrIn(61.5f, 1f));
        Assert.Null(level.GetRingBehindOrIn(62f, 1f));
    }
}
