/*
 * Runs the pattern rules of a single ring and inspects the resulting layout of twelve piece types,
 * depths, speeds and a roll. LayOut sets the level number, lays out one ring and returns its
 * layout, while Plain gives a style whose chances a test raises one by one. A ring remembers
 * choices of its stage, such as whether and which way it spins, so a test of later rings first
 * calls LayOut with a new stage. Rules with chance in them are repeated many times and checked as
 * sets of outcomes or shares.
 */
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Game;
using Type = Quasmira.Game.Obstacle.Type;

namespace Quasmira.Tests.Game.LevelSystem;

/// <summary>The pattern rules of a ring, run on bare rings (no scene objects) with a level registered.</summary>
public sealed class RingLayoutTests : IDisposable
{
    // A world of the test's own holds the registry and the random generator.
    private readonly World _world = new();
    /// <summary>
    /// Holds the current level number and is registered for the ring to find; without it no ring
    /// spins.
    /// </summary>
    private readonly Quasmira.Game.Level _level = new();
    private readonly RingObstacle _ring = new();

    /// <summary>
    /// The seed makes the random draws repeat from run to run, so the loops below see the same
    /// outcomes each time. It is set after the world exists, because that world holds the
    /// generator.
    /// </summary>
    public RingLayoutTests()
    {
        Rng.InitState(1234);
        GObject.g_level = _level;
        RingScene.Configure(_ring);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The level goes to two places, the registered level and the call itself, and they have to
    /// agree. By default the ring opens a new stage; for a later ring pass false and the roll it
    /// should turn on from.
    /// </summary>
    private RingLayout LayOut(RingStyle style, int level, bool newStage = true, float lastRoll = 0f)
    {
        _level.m_currentLevel = level;
        _ring.LayOutPattern(style, level, newStage, lastRoll);
        return _ring.Layout;
    }

    /// <summary>
    /// Returns piece numbers counted from 1, as the ring patterns are written, while the layout's
    /// own arrays and IsPresent count from 0.
    /// </summary>
    private static List<int> Present(RingLayout layout)
    {
        var pieces = new List<int>();
        for (int i = 0; i < layout.Length; i++)
            if (layout.IsPresent(i)) pieces.Add(i + 1);
        return pieces;
    }

    /// <summary>A style with nothing random about it beyond what a test sets.</summary>
    private static ObstacleStyle Plain(RingStyle style, float rotation = 0f, float swap = 0f, float speed = 1f) => new()
    {
        m_style = style,
        m_rotationProbability = rotation,
        m_swapRotationDirectionProbability = swap,
        m_speedMultiplier = speed,
    };

    [Fact]
    public void A_full_ring_on_level_1_is_a_wall_turned_by_the_base_angle_with_one_asteroid_left_to_shoot()
    {
        _ring.m_full = Plain(RingStyle.FULL);
        // With the last roll at 30 the base angle of 45 gives 75. Plain asks for no destructible
        // pieces, so the one asteroid comes from the rule that a closed ring must leave a way
        // through.
        var layout = LayOut(RingStyle.FULL, 1, newStage: false, lastRoll: 30f);
        Assert.Equal(12, Present(layout).Count);
        Assert.Equal(1, layout.CountShootable());
        Assert.Equal(11, layout.m_types.Count(t => t == Type.INDESTRUCTIBLE));
        Assert.Equal(Type.ASTEROID, layout.m_types.Single(t => t != Type.INDESTRUCTIBLE));
        Assert.All(layout.m_depths, z => Assert.Equal(0f, z));
        // The ring's end stays at 1 even though the pieces all lie at depth 0.
        Assert.Equal(1f, _ring.m_endZ);
        Assert.Equal(0f, _ring.m_depthSeperation);
        Assert.Equal(75f, layout.m_roll);
    }

    [Theory]
    [InlineData(1, true, new[] { 8 })]
    [InlineData(5, true, new[] { 8 })]
    [InlineData(1, false, new[] { 9 })]
    [InlineData(5, false, new[] { 9 })]
    [InlineData(50, true, new[] { 9, 10 })]
    [InlineData(50, false, new[] { 10 })]
    public void Gap_rings_close_with_level_and_rotation(int level, bool rotating, int[] pieceCounts)
    {
        // A probability of 1 or 0 fixes whether the stage rotates, so the case's flag is certain
        // and not a matter of luck.
        _ring.m_gap = Plain(RingStyle.GAP, rotation: rotating ? 1f : 0f);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            var present = Present(LayOut(RingStyle.GAP, level));
            // The present pieces run from 1 without a break, so the opening is one stretch at the
            // end: 8 pieces leave a gap of four, 10 leave two.
            Assert.Equal(Enumerable.Range(1, present.Count), present);
            seen.Add(present.Count);
        }
        Assert.Equal(pieceCounts.ToHashSet(), seen);
        Assert.Equal(rotating, _ring.m_rotationSpeed != 0f);
    }

    [Fact]
    public void A_rotating_gap_stage_without_swapping_is_turned_by_120_otherwise_by_45_or_90()
    {
        _ring.m_gap = Plain(RingStyle.GAP, rotation: 1f, swap: 0f);
        // Opens the stage, in which the rotation is decided; the next call continues it from roll
        // 0, so its roll is the turn itself.
        LayOut(RingStyle.GAP, 3);
        Assert.Equal(120f, LayOut(RingStyle.GAP, 3, newStage: false, lastRoll: 0f).m_roll);

        _ring.m_gap = Plain(RingStyle.GAP, rotation: 0f, swap: 0f);
        LayOut(RingStyle.GAP, 3);
        var rolls = new HashSet<float>();
        for (int i = 0; i < 100; i++) rolls.Add(LayOut(RingStyle.GAP, 3, newStage: false).m_roll);
        Assert.Equal(new HashSet<float> { 45f, 90f }, rolls);
    }

    [Theory]
    [InlineData(40, new[] { 1, 5, 6, 7, 11, 12 })]
    [InlineData(41, new[] { 1, 2, 3, 6, 7, 8, 9, 12 })]
    public void Twin_blades_grow_after_level_40(int level, int[] pieces)
    {
        _ring.m_twin = Plain(RingStyle.TWIN);
        var layout = LayOut(RingStyle.TWIN, level, newStage: false, lastRoll: 0f);
        // The blades sit opposite each other and run over the end of the ring: 5 to 7 and 11 to 1
        // up to level 40, then 6 to 9 and 12 to 3.
        Assert.Equal(pieces, Present(layout));
        Assert.Equal(90f, layout.m_roll);
    }

    [Fact]
    public void Polar_ends_take_their_pattern_s_speed_and_spin()
    {
        // A rotating stage: spin and half the extra speed stay, except on the cross (pattern 2).
        var style = Plain(RingStyle.POLARENDS, rotation: 1f, speed: 2f);
        style.m_rotationSpeedMultiplier = 0.5f;
        _ring.m_polarEnds = style;
        var seen = new Dictionary<string, (float speed, float spin)>();
        for (int i = 0; i < 300; i++)
        {
            var layout = LayOut(RingStyle.POLARENDS, 10);
            // Keyed by the pieces present, since the pattern number is not visible in the layout.
            // The spin is taken without its sign because each new stage turns the other way.
            seen[string.Join(",", Present(layout))] = (_ring.m_speedMultiplier, MathF.Abs(_ring.m_rotationSpeed));
        }
        // Half the extra speed gives 1 + (2 - 1) / 2 = 1.5. The pairs of two keep half the style's
        // spin of 0.5, and the cross goes its own way with 1 and 1.
        Assert.Equal((1.5f, 0.5f), seen["6,12"]);
        Assert.Equal((1.5f, 0.25f), seen["5,6,11,12"]);
        Assert.Equal((1f, 1f), seen["3,6,9,12"]);

        // Not rotating: the cross is lifted to the non-rotating minimum.
        _ring.m_polarEnds = Plain(RingStyle.POLARENDS, rotation: 0f, speed: 2f);
        for (int i = 0; i < 100; i++)
        {
            var layout = LayOut(RingStyle.POLARENDS, 10);
            // Two patterns have four pieces; piece 3, at index 2, is present only in the cross and
            // tells it from 5, 6, 11, 12.
            float expected = Present(layout).Count == 4 && layout.IsPresent(2) ? 1.2f : 2f;
            Assert.Equal(expected, _ring.m_speedMultiplier);
            Assert.Equal(0f, _ring.m_rotationSpeed);
        }
    }

    [Theory]
    [InlineData(0.8f, false, 1.2f)]
    [InlineData(1.5f, false, 1.5f)]
    [InlineData(2f, true, 1.5f)]
    [InlineData(0.8f, true, 0.8f)]
    public void Rotating_rings_keep_half_their_extra_speed_and_still_ones_are_at_least_1_2(float styleSpeed, bool rotating, float expected)
    {
        _ring.m_fragment = Plain(RingStyle.FRAGMENT, rotation: rotating ? 1f : 0f, speed: styleSpeed);
        LayOut(RingStyle.FRAGMENT, 7);
        // Rotating, 2 becomes 1 + 1 / 2 = 1.5, but 0.8 has nothing above 1 to halve and stays. A
        // still ring at 0.8 is lifted to 1.2.
        Assert.Equal(expected, _ring.m_speedMultiplier, 5);
    }

    [Fact]
    public void Without_a_level_rings_never_spin_and_still_rings_use_1_2()
    {
        GObject.g_level = null;
        // Rotation is certain by the style, so a spin of 0 can only come from the missing level.
        // The ring then counts as still and its speed of 1 is lifted.
        _ring.m_fragment = Plain(RingStyle.FRAGMENT, rotation: 1f, speed: 1f);
        _ring.LayOutPattern(RingStyle.FRAGMENT, 3, newStage: true, lastRingRoll: 0f);
        Assert.Equal(0f, _ring.m_rotationSpeed);
        Assert.Equal(1.2f, _ring.m_speedMultiplier);
    }

    [Fact]
    public void Each_new_stage_spins_the_other_way_and_a_swapping_stage_alternates_ring_by_ring()
    {
        _ring.m_gap = Plain(RingStyle.GAP, rotation: 1f, swap: 0f);
        LayOut(RingStyle.GAP, 3);
        float first = _ring.m_rotationSpeed;
        // Continues the stage, which without swapping keeps the direction; the new stage after it
        // is what turns it round.
        LayOut(RingStyle.GAP, 3, newStage: false);
        Assert.Equal(first, _ring.m_rotationSpeed);
        LayOut(RingStyle.GAP, 3);
        Assert.Equal(-first, _ring.m_rotationSpeed);

        _ring.m_gap = Plain(RingStyle.GAP, rotation: 1f, swap: 1.5f);
        LayOut(RingStyle.GAP, 3);
        float a = _ring.m_rotationSpeed;
        // Within a swapping stage the sign changes with each ring, so the third ring is back at
        // the first one's direction.
        LayOut(RingStyle.GAP, 3, newStage: false);
        Assert.Equal(-a, _ring.m_rotationSpeed);
        LayOut(RingStyle.GAP, 3, newStage: false);
        Assert.Equal(a, _ring.m_rotationSpeed);
    }

    [Fact]
    public void A_new_stage_starts_at_one_of_eight_directions_and_later_rings_turn_on_from_the_last()
    {
        _ring.m_full = Plain(RingStyle.FULL);
        var rolls = new HashSet<float>();
        // Taking off the base angle of 45 leaves the starting direction, one of 0, 45 up to 315.
        // Four hundred new stages are enough to see all eight.
        for (int i = 0; i < 400; i++) rolls.Add(LayOut(RingStyle.FULL, 2).m_roll - 45f);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i * 45f).ToHashSet(), rolls);
        // 167 + 45 = 212: a later ring adds to the roll it is given and does not snap to one of
        // the eight directions.
        Assert.Equal(212f, LayOut(RingStyle.FULL, 2, newStage: false, lastRoll: 167f).m_roll);
    }

    [Fact]
    public void Explosives_never_come_first_nor_after_a_gap_a_fast_piece_or_another_explosive()
    {
        var style = Plain(RingStyle.FIELD);
        style.m_explosiveSpawnProbability = 1f;
        // A budget of 12 for twelve pieces never runs out, so only the neighbour rule holds
        // explosives back. The destructible share of 0.3 mixes asteroids, walls and, on field
        // rings, fast pieces around them.
        style.m_explosiveAmount = new RangedFloat(12f, 12f);
        style.m_destructiblePercentage = new RangedFloat(0.3f, 0.3f);
        _ring.m_field = style;
        _ring.m_fragment = style;
        int explosives = 0;
        foreach (var kind in new[] { RingStyle.FIELD, RingStyle.FRAGMENT })
        {
            for (int i = 0; i < 500; i++)
            {
                var layout = LayOut(kind, 45);
                // Starting from NONE treats the first piece like one after a gap, so a single
                // check covers both rules.
                var prev = Type.NONE;
                for (int j = 0; j < layout.Length; j++)
                {
                    var t = layout.m_types[j];
                    if (t == Type.EXPLOSIVE)
                    {
                        explosives++;
                        Assert.DoesNotContain(prev, new[] { Type.NONE, Type.EXPLOSIVE, Type.ASTEROID_FAST });
                    }
                    prev = t;
                }
            }
        }
        // Guards against an empty success: with no explosives laid out the loop above would pass
        // without checking anything.
        Assert.True(explosives > 1000, $"only {explosives} explosives laid out");
    }

    [Fact]
    public void The_explosive_budget_caps_the_explosives_of_a_ring()
    {
        var style = Plain(RingStyle.FULL);
        style.m_explosiveSpawnProbability = 1f;
        // The drawn budget acts as if rounded to the nearest whole number: 0.6 still allows one
        // explosive and 2.4 no more than two.
        style.m_explosiveAmount = new RangedFloat(0.6f, 2.4f);
        _ring.m_full = style;
        var counts = new HashSet<int>();
        for (int i = 0; i < 300; i++) counts.Add(LayOut(RingStyle.FULL, 8).m_types.Count(t => t == Type.EXPLOSIVE));
        Assert.Equal(new HashSet<int> { 1, 2 }, counts);
    }

    [Theory]
    [InlineData(RingStyle.FIELD, 12, false)]
    [InlineData(RingStyle.FIELD, 13, true)]
    [InlineData(RingStyle.FULL, 50, false)]
    [InlineData(RingStyle.MONEY, 50, false)]
    public void Fast_pieces_come_only_on_field_rings_above_level_12(RingStyle style, int level, bool expectFast)
    {
        var settings = Plain(style);
        settings.m_destructiblePercentage = new RangedFloat(1f, 1f);
        // The three styles share one settings object, so the cases differ only in the kind of ring
        // and the level.
        _ring.m_field = _ring.m_full = _ring.m_money = settings;
        _ring.m_fastObstacleProbability = 1f;
        int fast = 0;
        for (int i = 0; i < 50; i++)
        {
            var layout = LayOut(style, level);
            int inRing = 0;
            for (int j = 0; j < layout.Length; j++)
            {
                if (layout.m_types[j] != Type.ASTEROID_FAST) continue;
                inRing++;
                Assert.InRange(layout.m_speeds[j], 1.5f, 2f);
                // A fast piece starts deeper in proportion to its speed: at 1.5 it begins one and
                // a half times the start depth away.
                Assert.Equal(layout.m_speeds[j] * _ring.m_fastObstacleStartZ, layout.m_depths[j], 4);
            }
            Assert.Equal(inRing, layout.m_fastCount);
            Assert.Equal(1f, _ring.m_endZ); // fast pieces do not stretch the ring
            fast += inRing;
        }
        Assert.Equal(expectFast, fast > 0);
    }

    [Fact]
    public void The_fast_piece_count_runs_from_the_low_range_towards_the_top_range()
    {
        var settings = Plain(RingStyle.FIELD);
        settings.m_destructiblePercentage = new RangedFloat(1f, 1f);
        _ring.m_field = settings;
        _ring.m_fastObstacleProbability = 1f;
        // Ranges with equal ends leave nothing to draw, so the count depends on the level alone.
        // The weight of the top range is level / 50: 31 / 50 = 0.62, and 1 at level 50.
        _ring.m_fastObstaclesMinRange = new RangedFloat(1f, 1f);
        _ring.m_fastObstaclesMaxRange = new RangedFloat(6f, 6f);
        Assert.Equal(4, LayOut(RingStyle.FIELD, 31).m_fastCount); // 0.38 × 1 + 0.62 × 6 = 4.1
        Assert.Equal(6, LayOut(RingStyle.FIELD, 50).m_fastCount);
    }

    [Fact]
    public void A_money_ring_keeps_only_its_asteroids_and_carries_coins_on_a_spiral()
    {
        var style = Plain(RingStyle.MONEY);
        style.m_currencySpawnProbability = 1f;
        style.m_spawnedCurrency = new RangedInt(4, 8);
        style.m_depthSeperationProbability = 1f;
        style.m_depthSeperation = 2f;
        _ring.m_money = style;
        var coins = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            var layout = LayOut(RingStyle.MONEY, 1);
            // The style has no destructible share, so the pieces would be walls, and a money ring
            // drops those.
            Assert.Empty(Present(layout));
            coins.Add(layout.m_coins);
            // The spacing shrinks with the level by 0.4 × level / 50, so at level 1 it is 2 ×
            // 0.992 = 1.984.
            float step = 2f * (1f - 0.4f / 50f);
            // The spiral may run either way, so the first two depths tell which formula the other
            // pieces must follow.
            bool ascending = layout.m_depths[1] > layout.m_depths[0];
            for (int j = 0; j < layout.Length; j++)
                Assert.Equal(step * (ascending ? j : 11 - j), layout.m_depths[j], 4);
        }
        Assert.Equal(Enumerable.Range(4, 5).ToHashSet(), coins);

        // The ring holds this same style object, so the change takes effect without assigning it
        // again.
        style.m_destructiblePercentage = new RangedFloat(0.5f, 0.5f);
        var mixed = LayOut(RingStyle.MONEY, 1);
        Assert.All(Present(mixed), p => Assert.True(mixed.IsShootable(p - 1)));
        Assert.NotEmpty(Present(mixed));
    }

    [Fact]
    public void Depth_spread_shuffles_only_the_offsets_of_the_pattern_length()
    {
        var style = Plain(RingStyle.FRAGMENT);
        style.m_depthSeperationProbability = 1f;
        style.m_depthSeperation = 1f;
        _ring.m_fragment = style;
        // Leaves one pattern with six pieces, so the shuffle covers the first six offsets and
        // pieces 8, 9 and 10 must keep their regular places.
        _ring.fragmentPatterns = [[1, 2, 5, 8, 9, 10]];
        var firstSix = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            var layout = LayOut(RingStyle.FRAGMENT, 50);
            float step = _ring.m_depthSeperation;
            // At level 50 the spacing has shrunk by the full 0.4, from 1 to 0.6.
            Assert.Equal(0.6f, step, 5);
            // Piece 10 lies at 9 steps in the normal order and at 11 - 9 = 2 steps when reversed;
            // the limit of 4.5 steps separates the two.
            bool reversed = layout.m_depths[9] < 0.5f * 9 * step;
            foreach (int j in new[] { 7, 8, 9 })
                Assert.Equal(step * (reversed ? 11 - j : j), layout.m_depths[j], 4);
            firstSix.Add(MathF.Round(layout.m_depths[0] / step));
            // The ring ends at its deepest piece, though never before 1.
            Assert.Equal(MathF.Max(1f, layout.m_depths.Max()), _ring.m_endZ);
        }
        // Pieces 1 and 2 take shuffled offsets from the first six entries (0..5, or 11..6 reversed).
        Assert.True(firstSix.Count > 4);
        Assert.True(firstSix.IsSubsetOf(new HashSet<float> { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }));
    }

    [Fact]
    public void Large_asteroids_come_from_level_4_on()
    {
        var style = Plain(RingStyle.FULL);
        style.m_destructiblePercentage = new RangedFloat(1f, 1f);
        _ring.m_full = style;
        for (int i = 0; i < 50; i++) Assert.DoesNotContain(Type.ASTEROID_LARGE, LayOut(RingStyle.FULL, 3).m_types);
        int large = 0;
        for (int i = 0; i < 50; i++) large += LayOut(RingStyle.FULL, 50).m_types.Count(t => t == Type.ASTEROID_LARGE);
        // 50 rings of twelve pieces make the 600. With every piece destructible, the share of
        // large ones is close to 0.6 at level 50.
        Assert.InRange(large / 600f, 0.5f, 0.7f); // 0.2 + 0.4 × 1
    }

    [Fact]
    public void The_destructible_share_fades_with_the_level_by_its_modifier()
    {
        var style = Plain(RingStyle.FULL);
        style.m_destructiblePercentage = new RangedFloat(0.8f, 0.8f);
        style.m_destructibleLevelModifier = 0.5f;
        _ring.m_full = style;
        // Averages over 400 rings of twelve pieces, 4800 in all, so chance moves the share by only
        // about a hundredth.
        float Share(int level)
        {
            int n = 0;
            for (int i = 0; i < 400; i++) n += LayOut(RingStyle.FULL, level).CountShootable();
            return n / 4800f;
        }
        // The 0.98 is 1 - 1 / 50, which makes the expected share 0.8 × 0.99 = 0.792; at level 50
        // that part is 0 and 0.4 is left.
        Assert.InRange(Share(1), 0.76f, 0.83f); // 0.8 × (0.5 + 0.98 × 0.5)
        Assert.InRange(Share(50), 0.37f, 0.43f); // 0.8 × 0.5
    }

    [Fact]
    public void The_developer_switch_makes_every_stage_rotate_and_the_money_switch_removes_coins()
    {
        using var t = new Support.TestWorld();
        // The level is registered once more because the second world made just above comes with a
        // registry of its own.
        GObject.g_level = _level;
        var system = new Quasmira.Engine.Scenes.SceneObject("boot").AddBehaviour<GameSystem>();
        GObject.g_gameSystem = system;
        system.m_bTestRotation = true;
        system.m_bNoMoneyPickUps = true;
        // Rotation has chance 0 in this style and coins are certain, so the spin and the missing
        // coins can only come from the two switches.
        _ring.m_money = Plain(RingStyle.MONEY);
        _ring.m_money.m_currencySpawnProbability = 1f;
        _ring.m_money.m_spawnedCurrency = new RangedInt(3, 3);
        LayOut(RingStyle.MONEY, 2);
        Assert.NotEqual(0f, _ring.m_rotationSpeed);
        Assert.Equal(0, _ring.Layout.m_coins);
    }
}
