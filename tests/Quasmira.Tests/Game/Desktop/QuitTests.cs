/*
 * Checks the ways out of the app: the quit dialog opens from the title, the side menu and the
 * pause menu, and only confirming it requests the exit. The tests change the profile's money in
 * memory and read it back from disk with SavedMoney, so a match proves that a save took place.
 * Each test declares the folder before the session, so the session is disposed first and the
 * folder is deleted after it.
 */
using Quasmira.App.Settings;
using Quasmira.Engine.Storage;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Game.Desktop;

/// <summary>Quitting from the menus: a confirmation, then the profile saved and the app closed, as closing the window does.</summary>
public class QuitTests
{
    /// <summary>The money of the profile in the save file, or none.</summary>
    internal static int? SavedMoney(TempDirectory folder) =>
        new SaveFile(folder.Path).TryLoad(GameSettings.SaveFileName, AppSettings.DefaultSaveGamePassword, GameSettings.SaveKey,
            PlayerDataCodec.Instance, out var data) ? data.money : null;

    public static TheoryData<string> Ways => ["escape on the title", "the side menu", "the pause menu"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void Quit_asks_first_then_saves_the_profile_and_closes_the_app(string way)
    {
        using var folder = new TempDirectory();
        using var s = PlaySession.AtTitle(folder);
        switch (way)
        {
            case "escape on the title":
                s.Press("escape");
                break;
            case "the side menu":
                PlaySession.Click(PlaySession.ButtonNamed(s.UI.m_sideMenu!, "Quit"));
                break;
            default:
                // AtTitle leaves the autopilot off; it has to fly again for the run to start.
                s.PilotOff = false;
                s.Until(() => s.Game.m_state == GameManager.STATE.PLAYING, 30f, "the run");
                s.Press("escape");
                PlaySession.Click(PlaySession.ButtonNamed(s.Pause, "QUIT_GAME"));
                break;
        }
        s.Seconds(0.5f);
        Assert.True(s.UI.m_quitDialog!.Active);
        Assert.False(s.App.QuitRequested);

        // Set only once the dialog is open, so this sum can reach the file only through the save
        // made on confirming. No frame is stepped after the click: the save and the quit request
        // both happen within it.
        GObject.g_settings!.m_data.money = 4321;
        PlaySession.Click(PlaySession.ButtonNamed(s.UI.m_quitDialog, "Quit"));
        Assert.True(s.App.QuitRequested);
        Assert.Equal(4321, SavedMoney(folder));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("stay")]
    public void Staying_closes_the_question_and_nothing_quits(string how)
    {
        using var folder = new TempDirectory();
        using var s = PlaySession.AtTitle(folder);
        s.UI.AskQuit();
        s.Seconds(0.5f);
        if (how == "escape") s.Press("escape");
        else PlaySession.Click(PlaySession.ButtonNamed(s.UI.m_quitDialog!, "Stay"));
        s.Seconds(1f);
        Assert.False(s.UI.m_quitDialog!.Active);
        // A dialog that closed but still counted as modal would go on holding back the rest of the
        // interface.
        Assert.False(s.UI.IsModalActive);
        Assert.False(s.App.QuitRequested);
        Assert.Equal(GameManager.STATE.TITLE, s.Game.m_state);
    }

    [Fact]
    public void Closing_the_window_saves_the_profile_the_same_way()
    {
        using var folder = new TempDirectory();
        using var s = PlaySession.AtTitle(folder);
        GObject.g_settings!.m_data.money = 777;
        // Makes sure the sum is not on disk beforehand. A missing or unreadable save gives null,
        // which passes as well.
        Assert.NotEqual(777, SavedMoney(folder));
        s.App.SaveOnExit();
        Assert.Equal(777, SavedMoney(folder));
    }

    [Fact]
    public void Esc_closes_the_panel_on_top_and_only_that()
    {
        using var folder = new TempDirectory();
        using var s = PlaySession.AtTitle(folder);
        PlaySession.Click(s.UI.m_settingsButton!);
        s.Seconds(0.5f);
        Assert.True(s.UI.m_settingsPanel!.Active);
        s.Press("escape");
        s.Seconds(0.6f);
        Assert.False(s.UI.m_settingsPanel.Active);
        Assert.False(s.UI.m_quitDialog!.Active);

        GObject.g_services!.ShowLeaderBoards();
        s.Step(2);
        Assert.NotNull(GObject.g_services.m_leaderboardScreen);
        s.Press("escape");
        // The pattern is false both for a null reference and for a screen that has been destroyed,
        // so either counts as closed.
        Assert.False(GObject.g_services.m_leaderboardScreen is { IsAlive: true });
        Assert.False(s.UI.m_quitDialog.Active);
        // With nothing left on top, the same key now asks to quit, which shows that the earlier
        // presses were used up by the panels.
        s.Press("escape");
        Assert.True(s.UI.m_quitDialog.Active);
    }
}
