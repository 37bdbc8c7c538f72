using Quasmira.Tests.App.UI;
using Quasmira.Tests.Game.UI;

namespace Quasmira.Tests.App.Screens;

public sealed class ScreenshotTests(UiWindowFixture window) : IClassFixture<UiWindowFixture>
{
    [SkippableTheory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void Screens_of_a_run(int width, int height)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var screens = new ScreenWorld(width, height, money: 250);
        screens.ToTitle();
        window.Render(screens.World, width, height, $"screen-title-{width}x{height}.png");

        screens.StartRun();
        screens.Seconds(1.2f);
        screens.Player.EventAmmoChange.Invoke(20, 20, "2x Spread");
        screens.Game.GetPoints(1250, "");
        screens.Level.EventLevelComplete.Invoke();
        screens.Seconds(0.8f);
        window.Render(screens.World, width, height, $"screen-hud-{width}x{height}.png");

        screens.Die(rings: 12);
        screens.Seconds(1.5f);
        window.Render(screens.World, width, height, $"screen-revive-{width}x{height}.png");

        screens.GameOver.OnReviveCancel();
        screens.Seconds(1.5f);
        window.Render(screens.World, width, height, $"screen-results-{width}x{height}.png");
    }
}
