/*
 * Drives a ScreenWorld through the game's states, one theory per group of screens, and passes each
 * state to Shot, which draws it and then checks its layout. Within a theory the steps build on
 * each other: a dialog is closed before the next opens, and simulated seconds pass so that
 * animations can settle before the picture is taken. All theories share the window fixture and are
 * skipped when it gives a reason.
 */
using Quasmira.Tests.Support;
using Quasmira.Engine.Platform;
using Quasmira.Game;
using Quasmira.Tests.App.UI;
using Quasmira.Tests.Game.UI;

namespace Quasmira.Tests.App.Screens;

/// <summary>
/// Draws the screens of a run under the virtual display in a phone-shaped and a wide window, keeps them as PNGs
/// (screenshots/screen-*.png beside the test assembly) and checks that every label is inside the window and
/// clear of the others.
/// </summary>
[Collection(SerialTests.Name)]
public sealed class ScreenshotTests(UiWindowFixture window) : IClassFixture<UiWindowFixture>
{
    /// <summary>
    /// Rendering comes first because labels are measured with the real font only once the UI has
    /// been drawn. It also means the picture exists when the check fails; that failure ends the
    /// test, so later screens are not drawn.
    /// </summary>
    private void Shot(ScreenWorld screens, int width, int height, string name)
    {
        window.Render(screens.World, width, height, $"screen-{name}-{width}x{height}.png");
        LayoutCheck.Readable(screens.World, width, height, name);
    }

    [SkippableTheory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_screens_of_a_run_are_readable(int width, int height)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var screens = new ScreenWorld(width, height, money: 250, profile: p => p.AutoFire = false);
        screens.ToTitle();
        Shot(screens, width, height, "title");

        screens.StartRun();
        screens.Seconds(1.2f);
        // The HUD is filled by raising the event and calling the game directly, so no shots or
        // pickups have to be played out.
        screens.Player.EventAmmoChange.Invoke(27, 30, "3x Spread");
        screens.Game.GetPoints(1250, "");
        screens.Game.GainMoney(10, System.Numerics.Vector3.Zero);
        // The level is set before the two events, so whatever handles them already sees level 10.
        screens.Level.m_currentLevel = 10;
        screens.Level.EventLevelComplete.Invoke();
        screens.Level.EventWaypointComplete.Invoke();
        screens.Seconds(0.8f);
        Shot(screens, width, height, "hud");

        screens.Die(rings: 12);
        screens.Seconds(1.5f);
        Shot(screens, width, height, "revive");

        // Declining the revive leads on to the results screen.
        screens.GameOver.OnReviveCancel();
        screens.Seconds(1.5f);
        Shot(screens, width, height, "results");
    }

    [SkippableTheory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_dialogs_and_messages_are_readable(int width, int height)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var screens = new ScreenWorld(width, height, money: 30);
        screens.ToTitle();
        screens.UI.m_settingsButton!.m_btn!.Click();
        screens.Seconds(0.6f);
        Shot(screens, width, height, "settings");

        // Closes the settings, so that the next shot shows only the dialog that the purchase
        // brings up with 30 money in hand.
        screens.UI.ClickBlocker();
        screens.Seconds(0.8f);
        screens.Game.BuyItem(ConsumableItemType.ARMOR, 1);
        screens.Seconds(0.6f);
        Shot(screens, width, height, "more-money");

        screens.UI.ClickBlocker();
        screens.Seconds(0.8f);
        GameManager.RewardMoney(25);
        screens.Seconds(0.6f);
        Shot(screens, width, height, "message");
    }

    [SkippableTheory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_store_and_the_level_select_are_readable(int width, int height)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var screens = new ScreenWorld(width, height, money: 5000, profile: p =>
        {
            // The store part depends on this value: level 9 has to stay below what skin_comet
            // requires, or the last shot would show a buy button.
            p.m_data.highestLevel = 9;
            p.m_data.currentLevel = 7;
            p.m_currentLevelSelect = 7;
        });
        screens.ToTitle();
        Shot(screens, width, height, "level-select");

        screens.UI.ShowStore(true);
        screens.Seconds(1f);
        Shot(screens, width, height, "store-skins");

        // The keyboard's focus on the second item, with its ring.
        for (int i = 0; i < 5; i++)
        {
            // Each Tab press takes two steps, one with the key down and one with it up, so that
            // five separate presses are seen and not one long hold.
            screens.Test.Input.HoldKey("tab");
            screens.Test.Step();
            screens.Test.Input.ReleaseKey("tab");
            screens.Test.Step();
        }
        screens.Seconds(0.3f);
        Shot(screens, width, height, "store-focus");

        var store = screens.Store;
        store.CatagoryMods();
        screens.Seconds(0.5f);
        Shot(screens, width, height, "store-mods");

        // The skins are shown again first, since the previous shot left the store on the mods.
        store.CatagorySkins();
        store.ItemButton("skin_manta")!.m_btn!.Click();
        screens.Seconds(1f);
        Shot(screens, width, height, "store-buy");

        // An item above the reached level: its requirement instead of the buy button.
        store.CloseBuyItem();
        screens.Seconds(0.6f);
        store.ItemButton("skin_comet")!.m_btn!.Click();
        screens.Seconds(1f);
        Shot(screens, width, height, "store-locked");
    }

    [SkippableTheory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_pause_quit_name_entry_and_leaderboard_are_readable(int width, int height)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var screens = new ScreenWorld(width, height, money: 30);
        screens.World.Platform.PlayerName = "tux";
        screens.ToTitle();
        screens.StartRun();
        screens.Seconds(2.5f); // the power-ups have slid away
        screens.Game.GetPoints(4200, "");
        screens.UI.Back();
        screens.Seconds(0.6f);
        // The layout check would accept any readable screen, so this assertion makes sure that the
        // game really is paused.
        Assert.True(screens.UI.m_pauseMenu!.IsPaused);
        Shot(screens, width, height, "pause");

        screens.UI.m_pauseMenu.OpenSettings();
        screens.Seconds(0.6f);
        Shot(screens, width, height, "settings-in-pause");
        screens.World.UI.TextScale = 1.2f;
        Shot(screens, width, height, "settings-larger-text");
        // Back to the normal size, so the remaining shots are not taken with enlarged text.
        screens.World.UI.TextScale = 1f;
        screens.UI.Back();
        screens.Seconds(0.8f);
        Assert.True(screens.UI.m_pauseMenu.m_menu!.Active, "the menu is back when the settings close");

        screens.UI.AskQuit();
        screens.Seconds(0.6f);
        Shot(screens, width, height, "quit");
        // Dismisses the quit question and returns to the pause menu, from which the game is
        // resumed.
        screens.UI.Back();
        screens.Seconds(0.8f);

        screens.UI.m_pauseMenu.Resume();
        // The picture is taken 1.2 seconds into the countdown; the 2.5 seconds after it let the
        // countdown run out before the player dies.
        screens.Seconds(1.2f);
        Shot(screens, width, height, "countdown");
        screens.Seconds(2.5f);

        screens.Die(rings: 3);
        screens.Seconds(1.5f);
        screens.UI.m_nameEntry!.Open(2);
        screens.Test.Input.Type("Ace");
        screens.Seconds(0.6f);
        Shot(screens, width, height, "name-entry");
        screens.UI.Back();
        screens.Seconds(0.8f);

        // A fixed date keeps the picture the same on every run.
        var date = new DateTime(2026, 12, 24, 18, 30, 0, DateTimeKind.Utc);
        var entries = new List<LeaderboardEntry>();
        // Long values stress the columns: scores start at eight digits and drop by 4321 a row, and
        // levels fall from 60 to 22. Rows 0, 3, 6 and so on up to 18 carry a name of twelve wide
        // letters, the others a short one such as "tux1".
        for (int i = 0; i < 20; i++)
            entries.Add(new LeaderboardEntry(98_765_432 - i * 4321, 60 - i * 2, date.AddDays(-i), i % 3 == 0 ? "WWWWWWWWWWWW" : "tux" + i));
        UILeaderboard.Show(screens.World, "Leaderboards", entries);
        screens.Test.Step();
        Shot(screens, width, height, "leaderboard");
    }
}
