using System.Numerics;
using Quasmira.Game;

namespace Quasmira.Tests.Game.UI;

/// <summary>A window that changes shape is laid out in the same frame, so a click there lands where the player sees the button.</summary>
public sealed class LiveResizeTests
{
    [Fact]
    public void A_click_in_the_frame_of_a_resize_reaches_the_button_at_its_new_place()
    {
        using var screens = new ScreenWorld(720, 1280);
        screens.ToTitle();
        foreach (var (width, height) in new[] { (1280, 720), (2560, 1080), (360, 360), (720, 1280) })
        {
            var size = new Vector2(width, height);
            screens.Test.Input.ScreenSize = size;
            screens.World.UI.ScreenSize = size;
            var settings = ScreenWorld.CentreOf(screens.UI.m_settingsButton!);
            Assert.True(settings.X > width * 0.85f && settings.Y > height * 0.8f, $"the settings button at {settings} in {width}x{height}");
            screens.Tap(settings);
            screens.Seconds(0.6f);
            Assert.True(screens.UI.IsModalActive, $"the settings did not open at {width}x{height}");
            screens.UI.ClickBlocker();
            screens.Seconds(0.8f);
        }
    }
}
