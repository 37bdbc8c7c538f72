using Quasmira.App;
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
        var quality = new QualitySettings(GameLaunch.QualityLevelNames, 2) { TargetFrameRate = 60 };
        var watch = new QualityWatch(quality);
        for (int i = 0; i < 600; i++) Assert.False(watch.See(1f / 60f)); // on budget: stays
        int steps = 0;
        for (int i = 0; i < 40 * 6; i++) steps += watch.See(1f / 40f) ? 1 : 0; // 25 ms frames for six seconds
        Assert.Equal(1, steps);
        Assert.Equal("Medium", quality.LevelName);
        for (int i = 0; i < 40 * 11; i++) watch.See(1f / 40f);
        Assert.Equal("Low", quality.LevelName); // the lowest level is as far as it goes

        var pinned = new QualitySettings(GameLaunch.QualityLevelNames, 2) { Pinned = true };
        var pinnedWatch = new QualityWatch(pinned);
        for (int i = 0; i < 40 * 20; i++) Assert.False(pinnedWatch.See(1f / 40f));
        Assert.Equal("High", pinned.LevelName);
    }
}
