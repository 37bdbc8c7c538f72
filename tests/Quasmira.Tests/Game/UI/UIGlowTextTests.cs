/*
 * Checks that the glow behind the score label, made of several faint copies of the text, grows
 * with the quality level. It runs the real screen, steps through the levels from lowest to highest
 * and records which copies are visible at each.
 */
using Quasmira.Engine.UI;
using Quasmira.Game;

namespace Quasmira.Tests.Game.UI;

public sealed class UIGlowTextTests
{
    [Fact]
    public void Lower_quality_levels_draw_fewer_halo_copies_each_a_part_of_the_next_levels_and_all_follow_the_label()
    {
        using var screens = new ScreenWorld().ToTitle();
        screens.StartRun();
        screens.Seconds(1.5f);
        var glow = screens.Hud.Transform.FindDeep("Score")!.SceneObject.GetBehaviour<UIGlowText>()!;
        var label = glow.m_label!;
        var quality = GObject.g_gameSystem!.Launch.Quality;

        // Carries the visible copies over from one level to the next. It starts all false, so the
        // first level has nothing to keep.
        var drawnBefore = new bool[glow.m_halo.Length];
        int[] counts = new int[quality.Count];
        for (int level = 0; level < quality.Count; level++)
        {
            quality.SetQualityLevel(level);
            screens.Seconds(0.1f);
            for (int i = 0; i < glow.m_halo.Length; i++)
            {
                var copy = glow.m_halo[i];
                bool drawn = copy.Alpha > 0f;
                Assert.Equal(label.Value, copy.Value);
                if (drawn) Assert.Equal(glow.m_haloAlpha[i] * label.Alpha, copy.Alpha, 1e-5f);
                // A copy drawn at level 0 must also be drawn at levels 1 and 2, so raising the
                // quality only adds copies.
                Assert.True(drawn || !drawnBefore[i], $"copy {i} is drawn at level {level - 1} but not at {level}");
                drawnBefore[i] = drawn;
                if (drawn) counts[level]++;
            }
        }
        Assert.True(counts[0] > 0, "the lowest level keeps a halo");
        Assert.True(counts[0] < counts[1] && counts[1] < counts[2], $"copies per level: {string.Join(", ", counts)}");
        Assert.Equal(glow.m_halo.Length, counts[^1]);
    }
}
