using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Game;
using Type = Quasmira.Game.Obstacle.Type;

namespace Quasmira.Tests.Game.LevelSystem;

/// <summary>
/// Lays out thousands of rings on every level with the scene's own style records, stage after stage as the
/// level would (a new stage draws rotation and direction, its rings follow on), and checks that a good player
/// can always get through.
/// </summary>
public sealed class RingPassabilityTests : IDisposable
{
    private const int RingsPerLevel = 3000;

    // A world of the test's own holds the registry and the random generator.
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_ring_of_every_level_leaves_an_opening_or_an_asteroid_to_shoot_through()
    {
        var level = new Quasmira.Game.Level();
        GObject.g_level = level;
        var ring = new RingObstacle();
        RingScene.Configure(ring);
        Rng.InitState(20261223);
        int closedRings = 0, laidOut = 0;
        var stylesSeen = new HashSet<RingStyle>();
        for (int number = 1; number <= level.m_maxLevel; number++)
        {
            level.m_currentLevel = number;
            var eligible = Enumerable.Range(0, (int)RingStyle.COUNT).Select(i => (RingStyle)i)
                .Where(s => ring.GetSettings(s).m_minLevelStart <= number).ToArray();
            int rings = 0;
            float roll = 0f;
            while (rings < RingsPerLevel)
            {
                var style = eligible[Rng.Range(0, eligible.Length)];
                var count = ring.GetSettings(style).m_numRings;
                int stageRings = Rng.Range(count.min, count.max);
                Assert.True(stageRings >= 1, $"{style} stages have no rings");
                for (int r = 0; r < stageRings; r++, rings++)
                {
                    ring.LayOutPattern(style, number, newStage: r == 0, lastRingRoll: roll);
                    roll = ring.Layout.m_roll % 360f;
                    var layout = ring.Layout;
                    stylesSeen.Add(style);
                    laidOut++;
                    if (layout.AllPresent)
                    {
                        closedRings++;
                        Assert.True(layout.CountShootable() >= 1, $"a closed {style} ring on level {number} has no asteroid");
                    }
                    Assert.True(HasWayThrough(layout), $"a {style} ring on level {number} cannot be passed");
                    AssertExplosivesSpaced(layout, style, number);
                }
            }
        }
        Assert.Equal((int)RingStyle.COUNT, stylesSeen.Count);
        Assert.True(closedRings > 10000, $"only {closedRings} closed rings of {laidOut}");
    }

    /// <summary>An empty place (or one a fast piece has left) or an asteroid somewhere around the ring.</summary>
    private static bool HasWayThrough(RingLayout layout)
    {
        for (int i = 0; i < layout.Length; i++)
            if (!layout.IsPresent(i) || layout.IsShootable(i)) return true;
        return false;
    }

    private static void AssertExplosivesSpaced(RingLayout layout, RingStyle style, int number)
    {
        var prev = Type.NONE;
        for (int i = 0; i < layout.Length; i++)
        {
            if (layout.m_types[i] == Type.EXPLOSIVE)
                Assert.False(prev is Type.NONE or Type.EXPLOSIVE or Type.ASTEROID_FAST,
                    $"an explosive follows {prev} on a {style} ring on level {number}");
            prev = layout.m_types[i];
        }
    }
}
