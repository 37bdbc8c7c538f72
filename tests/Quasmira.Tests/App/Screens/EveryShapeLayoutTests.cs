using Quasmira.Tests.Support;
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.Game;
using Quasmira.Tests.App.UI;
using Quasmira.Tests.Game.UI;

namespace Quasmira.Tests.App.Screens;

/// <summary>
/// Builds every screen at every window shape, draws it with the real font (kept as screenshots/shape-*.png) and
/// checks its layout: the states of a run, and every panel of the UI manager's layer and of the in-game UI,
/// whoever added it, each opened on its own over the title.
/// </summary>
[Collection(SerialTests.Name)]
public sealed class EveryShapeLayoutTests(UiWindowFixture window) : IClassFixture<UiWindowFixture>
{
    public static TheoryData<int, int, float> Shapes => new()
    {
        { 720, 1280, 0f }, { 960, 1280, 0f }, { 800, 800, 0f }, { 1280, 720, 0f }, { 1920, 1080, 0f }, { 2560, 1080, 0f },
        { 360, 360, 0f },
        // A phone-like cut-out on the left of a landscape window: everything keeps clear of it.
        { 1280, 720, 90f },
    };

    [SkippableTheory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_lies_inside_the_window_and_its_safe_area_with_nothing_overlapping_and_every_text_fitting(
        int width, int height, float notch)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var screens = new ScreenWorld(width, height, money: 250, profile: p => p.AutoFire = false, before: w =>
        {
            w.Platform.StorePageUrl = "https://example.org/quasmira";
            w.UI.SafeAreaInsets = new Insets(notch, 0f, 0f, 0f);
        });
        string shape = notch > 0f ? $"{width}x{height}-notch" : $"{width}x{height}";
        var problems = new List<string>();
        void Look(string screen)
        {
            window.Render(screens.World, width, height, $"shape-{shape}-{screen}.png");
            problems.AddRange(LayoutCheck.Problems(screens.World, $"{shape} {screen}"));
        }

        screens.ToTitle();
        Look("title");
        problems.AddRange(Corners(screens, shape));

        foreach (var panel in Panels(screens))
        {
            panel.Activate();
            screens.Seconds(1f);
            Look("panel-" + panel.Name);
            if (screens.UI.IsModalActive) screens.UI.ClickBlocker();
            else panel.Deactivate();
            screens.Seconds(1f);
        }

        // The store, opened as its button opens it (the title goes), on each category and with its buy dialog.
        screens.UI.OpenStore();
        screens.Seconds(1f);
        Look("store-skins");
        screens.Store.ShowItem("skin_wasp");
        screens.Seconds(1f);
        Look("store-buy");
        screens.Store.CloseBuyItem();
        screens.Store.CatagoryMods();
        screens.Seconds(1f);
        Look("store-mods");
        screens.Store.CloseStore();
        screens.Seconds(1f);

        GameManager.RewardMoney(25);
        screens.Seconds(2.4f);
        Look("message");
        screens.Seconds(3f);

        screens.StartRun();
        screens.Seconds(1.2f);
        screens.Player.EventAmmoChange.Invoke(27, 30, "3x Spread");
        screens.Game.GetPoints(125000, "");
        screens.Game.GainMoney(10, Vector3.Zero);
        screens.Seconds(0.8f);
        Look("hud");
        var score = screens.Hud.Transform.FindDeep("Score")!.SceneObject.GetBehaviour<UIRect>()!.GetScreenRect();
        if (screens.World.UI.ScreenSize.Y - score.YMax > 0.05f * height)
            problems.Add($"{shape} hud: the score {score} is not at the top of the window");

        screens.Die(rings: 12);
        screens.Seconds(1.5f);
        Look("revive");

        screens.GameOver.OnReviveCancel();
        screens.Seconds(1.5f);
        Look("results");

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The panels a player can open over the title: every element directly under the UI manager's layer and
    /// under the in-game UI that the title does not show already, without the full-window black fade and click
    /// blocker, the store (opened on its own, as its button opens it) and the HUD and game-over screens (the run's
    /// states show those).
    /// </summary>
    private static List<UIObject> Panels(ScreenWorld screens)
    {
        var skip = new HashSet<SceneObject?>
        {
            screens.UI.m_blackScreen?.SceneObject, screens.UI.m_blocker?.SceneObject, screens.UI.m_storeUI?.SceneObject, screens.Hud.m_gameOver,
            screens.Hud.Transform.Find("HUD")?.SceneObject,
        };
        var panels = new List<UIObject>();
        foreach (var layer in new[] { screens.UI.Transform, screens.Hud.Transform })
            for (int i = 0; i < layer.ChildCount; i++)
            {
                var obj = layer.GetChild(i).SceneObject;
                if (obj.ActiveSelf || skip.Contains(obj) || obj.GetBehaviour<UIObject>() is not { } panel) continue;
                panels.Add(panel);
            }
        Assert.NotEmpty(panels);
        return panels;
    }

    /// <summary>The money display keeps the window's top left corner, the side menu its top right, whatever the shape.</summary>
    private static IEnumerable<string> Corners(ScreenWorld screens, string shape)
    {
        var safe = screens.World.UI.SafeArea;
        float edge = 0.06f * MathF.Max(safe.Width, safe.Height);
        var money = screens.UI.m_money!.GetBehaviour<UIRect>()!.GetScreenRect();
        if (money.X - safe.X > edge || safe.YMax - money.YMax > edge)
            yield return $"{shape} title: the money display {money} is not in the top left corner of {safe}";
        var menu = screens.UI.m_settingsButton!.GetBehaviour<UIRect>()!.GetScreenRect();
        if (safe.XMax - menu.XMax > edge || safe.YMax - menu.YMax > edge)
            yield return $"{shape} title: the side menu {menu} is not in the top right corner of {safe}";
    }
}
