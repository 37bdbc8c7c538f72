/*
 * Covers how the picture quality is chosen, lowered and turned into drawing options. A setting
 * becomes a pinned or free level, QualityWatch lowers a free level when frames stay too slow, and
 * RenderQuality translates a level into particle share, resolution, halos and lighting. The tests
 * feed frame times and level numbers directly, so they need neither a window nor real time.
 */
using Quasmira.App;
using Quasmira.App.Rendering;
using Quasmira.Engine.Rendering;
using Quasmira.Game;

namespace Quasmira.Tests.App;

public class QualityTests
{
    [Theory]
    [InlineData("auto", "Medium", false)]
    [InlineData("low", "Low", true)]
    [InlineData("Ultra", "Ultra", true)]
    [InlineData("fastest", "Medium", false)] // an unknown name: the machine picks
    public void The_quality_setting_pins_a_named_level_or_leaves_it_to_the_machine(string setting, string level, bool pinned)
    {
        var quality = GameApp.QualityFromSetting(setting);
        Assert.Equal(level, quality.LevelName);
        Assert.Equal(pinned, quality.Pinned);
    }

    [Fact]
    public void Frames_over_budget_for_five_seconds_step_the_quality_down_once_each_time_unless_it_is_pinned()
    {
        // Index 2 is "High", which leaves two levels to step down to.
        var quality = new QualitySettings(GameLaunch.QualityLevelNames, 2) { TargetFrameRate = 60 };
        var watch = new QualityWatch(quality);
        for (int i = 0; i < 600; i++) Assert.False(watch.See(1f / 60f)); // on budget: stays
        int steps = 0;
        // 240 frames of 25 ms are 6 s: five seconds over the budget cause one step, and the second
        // left over is too short for another.
        for (int i = 0; i < 40 * 6; i++) steps += watch.See(1f / 40f) ? 1 : 0; // 25 ms frames for six seconds
        Assert.Equal(1, steps);
        Assert.Equal("Medium", quality.LevelName);
        // 440 more frames are 11 s, long enough for more than one step, yet the level stops at the
        // lowest.
        for (int i = 0; i < 40 * 11; i++) watch.See(1f / 40f);
        Assert.Equal("Low", quality.LevelName); // the lowest level is as far as it goes

        var pinned = new QualitySettings(GameLaunch.QualityLevelNames, 2) { Pinned = true };
        var pinnedWatch = new QualityWatch(pinned);
        // 800 slow frames are 20 s, four times the span that lowers a free level.
        for (int i = 0; i < 40 * 20; i++) Assert.False(pinnedWatch.See(1f / 40f));
        Assert.Equal("High", pinned.LevelName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_level_up_draws_at_least_what_the_one_below_draws_and_the_first_three_are_real_steps(bool software)
    {
        var looks = new RenderQuality[GameLaunch.QualityLevelNames.Length];
        for (int level = 0; level < looks.Length; level++) looks[level] = RenderQuality.For(level, software);

        for (int level = 1; level < looks.Length; level++)
        {
            var below = looks[level - 1];
            var look = looks[level];
            // Neighbouring levels may be equal here; the strict growth of the particle share is
            // asked only of the first three, further down.
            Assert.True(look.ParticlesOfFour >= below.ParticlesOfFour && look.RenderScale >= below.RenderScale, $"level {level}");
            // Reads as an implication: if the level below draws halos, this one must too. The
            // lighting check works the same way in reverse, since per-vertex lighting is the
            // cheaper kind.
            Assert.True(look.Halos || !below.Halos, $"level {level} leaves out halos the level below draws");
            Assert.True(!look.VertexLighting || below.VertexLighting, $"level {level} lights per vertex where the level below lights per pixel");
        }
        Assert.True(looks[0].ParticlesOfFour < looks[1].ParticlesOfFour && looks[1].ParticlesOfFour < looks[2].ParticlesOfFour);
        Assert.Equal((false, true), (looks[0].Halos, looks[0].VertexLighting));
        Assert.Equal((true, false), (looks[1].Halos, looks[1].VertexLighting));
        Assert.Equal(looks[^1], new RenderQuality(4, 1f, true, false)); // the top level draws everything
        // A software rasteriser keeps the full resolution; a GPU draws the lowest level's play field smaller.
        Assert.Equal(software ? 1f : RenderQuality.LowRenderScale, looks[0].RenderScale);
    }

    [Theory]
    [InlineData(1, 25)]
    [InlineData(2, 50)]
    [InlineData(3, 75)]
    [InlineData(4, 100)]
    public void A_particle_density_draws_its_share_of_the_particles_spread_over_the_system(int ofFour, int drawnOfHundred)
    {
        int drawn = 0, firstHalf = 0;
        for (int i = 0; i < 100; i++)
        {
            if (!RenderQuality.DrawsParticle(i, ofFour)) continue;
            drawn++;
            if (i < 50) firstHalf++;
        }
        Assert.Equal(drawnOfHundred, drawn);
        // Guards against simply drawing the first particles. At one in four, 25 are drawn and 11
        // to 13 must fall in the first half, whereas taking indices 0 to 24 would put all 25
        // there.
        Assert.InRange(firstHalf, drawn / 2 - 1, drawn / 2 + 1);
        Assert.True(RenderQuality.DrawsParticle(0, ofFour)); // a lone particle (a flash) is always drawn
    }
}
