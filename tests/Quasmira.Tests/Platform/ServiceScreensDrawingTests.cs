using Quasmira.Engine.Platform;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.Game;
using Quasmira.Tests.App.UI;
using Quasmira.Tests.Game.ServiceTests;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Platform;

/// <summary>The services' overlays as the window draws them: everything on screen, on the card, and readable.</summary>
[Collection(SerialTests.Name)]
public sealed class ServiceScreensDrawingTests(UiWindowFixture window) : IClassFixture<UiWindowFixture>
{
    private const int Width = 540, Height = 960;

    private static int CountPixels(PngImage png, RectF rect, Func<(byte r, byte g, byte b), bool> match)
    {
        int count = 0;
        for (int y = (int)rect.Y; y < (int)rect.YMax; y++)
            for (int x = (int)rect.X; x < (int)rect.XMax; x++)
                if (match(png.Rgb(x, png.Height - 1 - y))) count++;
        return count;
    }

    private static bool Light((byte r, byte g, byte b) p) => p.r > 170 && p.g > 170 && p.b > 170;

    private static RectF ScreenRectOf(SceneObject root, string name) =>
        root.Transform.FindDeep(name)!.SceneObject.GetBehaviour<UIRect>()!.GetScreenRect();

    private static void AssertInside(RectF outer, RectF inner, string what) =>
        Assert.True(inner.Intersect(outer) == inner, $"{what} {inner} is not inside {outer}");

    [SkippableFact]
    public void The_house_advertisement_draws_its_card_item_price_countdown_and_close_button()
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var world = new ServicesWorld();
        world.Test.Input.ScreenSize = new(Width, Height);
        var ads = new HouseAds(world.World, enabled: true);
        world.World.Platform.Ads = ads;
        world.Boot = system => system.m_testAds = true;
        world.Start();
        Assert.True(world.Services.PlayInterstitial());
        world.Test.StepSeconds(1f);

        var png = window.Render(world.World, Width, Height, "house-ad.png");

        var root = ads.Showing!.SceneObject;
        var card = ScreenRectOf(root, "Card");
        AssertInside(new RectF(0f, 0f, Width, Height), card, "card");
        foreach (string part in (string[])["Store", "Item", "Price", "Countdown", "Close", "Emblem"])
            AssertInside(card, ScreenRectOf(root, part), part);
        foreach (string label in (string[])["Store", "Item", "Countdown"])
            Assert.True(CountPixels(png, ScreenRectOf(root, label), p => Light(p) || p.b > 170) > 30, label + " is drawn");
        Assert.True(CountPixels(png, ScreenRectOf(root, "Price"), p => p.r > 180 && p.g > 130 && p.b < 120) > 20, "gold price");
        Assert.True(CountPixels(png, ScreenRectOf(root, "Close"), p => p.r > 150 && p.b > 120 && p.g < 120) > 50, "neon close edge");
        Assert.True(png.DistinctColours((int)card.X, (int)(Height - card.YMax), (int)card.Width, (int)card.Height) > 50,
            "the card has its gradient and shapes");
    }

    [SkippableFact]
    public void The_leaderboard_fits_twenty_runs_on_its_card()
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var world = new ServicesWorld();
        world.Test.Input.ScreenSize = new(Width, Height);
        for (int i = 0; i < 20; i++)
            world.GameServices.Entries.Add(new LeaderboardEntry(987_654_321 - i * 1000, 40 - i, new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc),
                "WWWWWWWWWWWW"));
        world.Start();
        world.Services.ShowTopScoreLeaderBoards();
        world.Test.Step();

        var png = window.Render(world.World, Width, Height, "leaderboard.png");

        var root = world.Services.m_leaderboardScreen!.SceneObject;
        var card = ScreenRectOf(root, "Card");
        AssertInside(new RectF(0f, 0f, Width, Height), card, "card");
        var cells = new List<RectF>();
        var texts = new List<Text>();
        root.GetBehavioursInChildren(texts);
        foreach (var text in texts)
            if (text.SceneObject.Name == "Cell") cells.Add(text.Rect.GetScreenRect());
        Assert.Equal(21 * 5, cells.Count);
        foreach (var cell in cells) AssertInside(card, cell, "cell");
        Assert.True(CountPixels(png, cells[^1], Light) > 10, "the last row is drawn");
    }
}
