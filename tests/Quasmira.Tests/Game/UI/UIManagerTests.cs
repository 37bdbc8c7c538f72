/*
 * Checks the UI manager and its message pop-up by clicking buttons or calling methods, letting
 * game time pass and then reading the state. Tests of whole screens build a ScreenWorld, mostly
 * bring it to the title with ToTitle, and reach the manager through screens.UI. Tests of the
 * pop-up alone build the smaller ElementWorld, where Mark sets the zero point from which later At
 * times count. The order of act, advance and assert matters, because many checks sit just before
 * or just after the end of an animation.
 */
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.UI;
using Quasmira.Game;

namespace Quasmira.Tests.Game.UI;

public sealed class UIManagerTests
{
    private static UIObject SettingsPanel(ScreenWorld screens) =>
        screens.UI.Transform.FindDeep("SettingsPanel")!.SceneObject.GetBehaviour<UIObject>()!;

    private static Button BlockerClick(ScreenWorld screens) => screens.UI.m_blocker!.GetBehaviour<Button>()!;

    /// <summary>
    /// The blocker takes a click during its fade-in but does not act on it: the first Click returns
    /// true and the panel stays open. The same click 0.3 s later closes it. Closing also saves the
    /// profile, so Saved() is null before and holds the 40 money afterwards.
    /// </summary>
    [Fact]
    public void A_modal_panel_brings_the_blocker_whose_click_closes_it_once_the_blocker_has_faded_in()
    {
        using var screens = new ScreenWorld(money: 40).ToTitle();
        var settings = SettingsPanel(screens);
        screens.UI.m_settingsButton!.m_btn!.Click();
        Assert.True(settings.Active);
        Assert.Same(settings, screens.UI.m_modalUI);
        Assert.True(screens.UI.IsUIBlocked());

        Assert.True(BlockerClick(screens).Click());
        Assert.True(settings.Active);
        Assert.Null(screens.Saved());

        screens.Seconds(0.3f);
        BlockerClick(screens).Click();
        Assert.False(settings.Active);
        Assert.False(screens.UI.IsModalActive);
        Assert.Equal(40, screens.Saved()!.money);
        // The modal state ends with the click, but the blocker stays up for its own fade-out. It
        // still blocks after 0.4 s and is gone by 0.4 + 0.15 = 0.55 s.
        screens.Seconds(0.4f);
        Assert.True(screens.UI.IsUIBlocked());
        screens.Seconds(0.15f);
        Assert.False(screens.UI.IsUIBlocked());
    }

    [Fact]
    public void A_second_modal_panel_is_refused_and_shows_without_taking_the_blocker()
    {
        using var screens = new ScreenWorld().ToTitle();
        var settings = SettingsPanel(screens);
        screens.UI.m_settingsButton!.m_btn!.Click();
        // The dialog becomes visible although m_modalUI keeps the settings panel, so being active
        // does not prove that a panel is the modal one. The refusal shows in the false returned by
        // ActivateModalUI.
        screens.UI.ActiavteMoreMoneyDialog();
        Assert.True(screens.UI.m_moreMoneyDialog!.Active);
        Assert.Same(settings, screens.UI.m_modalUI);
        Assert.False(screens.UI.ActivateModalUI(screens.UI.m_moreMoneyDialog));
    }

    [Fact]
    public void The_more_money_dialog_is_modal_and_its_button_closes_it()
    {
        using var screens = new ScreenWorld().ToTitle();
        // The dialog is opened by the refused purchase itself: BuyItem returns false and leaves
        // the dialog as the modal panel.
        Assert.False(screens.Game.BuyItem(ConsumableItemType.ARMOR, 1));
        var dialog = screens.UI.m_moreMoneyDialog!;
        Assert.True(dialog.Active);
        Assert.Same(dialog, screens.UI.m_modalUI);
        screens.Seconds(0.5f);
        dialog.Transform.FindDeep("Ok")!.SceneObject.GetBehaviour<Button>()!.Click();
        Assert.False(dialog.Active);
        Assert.False(screens.UI.IsModalActive);
    }

    /// <summary>
    /// A duration of 0 selects the default of 1.5 s. With a pop of 0.25 s at either end the message
    /// lasts 0.25 + 1.5 + 0.25 = 2 s, which the checks at 1.99 and 2.01 enclose.
    /// </summary>
    [Fact]
    public void A_positive_message_with_the_default_duration_is_green_and_shown_for_its_pops_and_one_and_a_half_seconds()
    {
        using var ui = new ElementWorld();
        var text = ui.Element<UITextObject>("Msg", image: false, group: false, setup: t => t.SceneObject.AddBehaviour<Text>());
        var popUp = ui.Element<UIPopUp>("PopUp", setup: p => p.m_msg = text);
        ui.Seconds(0.02f);
        Assert.Equal(0f, popUp.Alpha);

        ui.Mark();
        popUp.ShowPopUp("Reward | 25", UIManager.MSG_TYPE.POSITIVE, 0f);
        Assert.Equal(new Color(0f, 1f, 0f), popUp.m_image!.Color);
        Assert.Equal("Reward | 25", text.m_text);
        ui.At(0.2f);
        Assert.Equal(1f, popUp.Alpha);
        ui.At(1.99f);
        Assert.True(popUp.Active);
        ui.At(2.01f);
        Assert.False(popUp.Active);
    }

    [Fact]
    public void A_new_message_during_a_running_one_starts_the_timeline_again()
    {
        using var ui = new ElementWorld();
        var popUp = ui.Element<UIPopUp>("PopUp");
        popUp.ShowPopUp("first", UIManager.MSG_TYPE.NEUTRAL, 1f);
        ui.Seconds(1f);
        // The second message has its own full run of 0.25 + 1 + 0.25 = 1.5 s from this mark. The
        // first would have ended 0.5 s after it, so a pop-up still opaque at 1.3 s shows that the
        // old timeline no longer counts.
        ui.Mark();
        popUp.ShowPopUp("second", UIManager.MSG_TYPE.NEGATIVE, 1f);
        Assert.Equal(new Color(1f, 0f, 0f), popUp.m_image!.Color);
        ui.At(1.3f);
        Assert.True(popUp.Active);
        Assert.Equal(1f, popUp.Alpha);
        ui.At(1.51f);
        Assert.False(popUp.Active);
    }

    [Fact]
    public void A_message_cut_short_by_a_kill_still_disappears()
    {
        using var ui = new ElementWorld();
        var popUp = ui.Element<UIPopUp>("PopUp");
        popUp.ShowPopUp("cut", UIManager.MSG_TYPE.NEUTRAL, 1f);
        ui.Seconds(0.5f);
        // The kill comes in the middle of the show time, before the timeline could hide the pop-up
        // at its end. Deactivation must therefore happen on the kill too, or the message would
        // stay on screen.
        popUp.Kill();
        Assert.False(popUp.Active);
    }

    [Fact]
    public void A_reward_waits_before_its_message()
    {
        using var screens = new ScreenWorld().ToTitle();
        var popUp = screens.UI.m_popUpMsg!;
        screens.UI.RewardMoney(25);
        // The two checks, at 1.9 s and 2.1 s, enclose a wait of about two seconds between the
        // reward and its message.
        screens.Seconds(1.9f);
        Assert.False(popUp.Active);
        screens.Seconds(0.2f);
        Assert.True(popUp.Active);
        Assert.Equal("Reward | 25", popUp.m_msg!.m_text);
    }

    /// <summary>
    /// Two conditions must hold together: the title state and no trailer mode. The menu is
    /// deactivated by hand first, so an active menu afterwards can only come from EnableMainMenu.
    /// </summary>
    [Theory]
    [InlineData(GameManager.STATE.TITLE, false, true)]
    [InlineData(GameManager.STATE.GAMEOVER, false, false)]
    [InlineData(GameManager.STATE.TITLE, true, false)]
    public void The_side_menu_comes_back_only_on_the_title_and_never_in_trailer_mode(GameManager.STATE state, bool trailer, bool shown)
    {
        using var screens = new ScreenWorld();
        screens.Seconds(0.1f);
        var menu = screens.UI.m_sideMenu!;
        menu.Deactivate();
        GObject.g_gameSystem!.m_bTrailerMode = trailer;
        screens.Game.m_state = state;
        screens.UI.EnableMainMenu(true);
        Assert.Equal(shown, menu.Active);
    }

    /// <summary>
    /// The second session is the last one with the hint, and automatic fire suppresses it even in
    /// the first. The profile is filled in while the world is built, before the title is reached.
    /// </summary>
    [Theory]
    [InlineData(false, 2, true)]
    [InlineData(false, 3, false)]
    [InlineData(true, 1, false)]
    public void The_fire_hint_shows_in_the_first_sessions_without_automatic_fire(bool autoFire, int sessions, bool shown)
    {
        using var screens = new ScreenWorld(profile: p =>
        {
            p.AutoFire = autoFire;
            p.m_data.sessionsPlayed = sessions;
        });
        // The hint is fetched before ToTitle because the manager's field is null afterwards when
        // the hint is not wanted.
        var hint = screens.UI.m_howToPlay!;
        screens.ToTitle();
        Assert.Equal(shown, hint.IsAlive && hint.SceneObject.ActiveInHierarchy);
        Assert.Equal(shown, screens.UI.m_howToPlay is not null);
    }

    [Fact]
    public void The_store_takes_the_title_state_and_hides_the_in_game_UI_until_it_closes()
    {
        using var screens = new ScreenWorld().ToTitle();
        screens.UI.ShowStore(true);
        Assert.Equal(GameManager.STATE.STORE, screens.Game.m_state);
        // The state and the side menu change within the ShowStore call, while the in-game UI is
        // given 0.3 s to disappear or return.
        screens.Seconds(0.3f);
        Assert.False(screens.Hud.Active);
        Assert.False(screens.UI.m_sideMenu!.Active);

        screens.UI.ShowStore(false);
        Assert.Equal(GameManager.STATE.TITLE, screens.Game.m_state);
        Assert.True(screens.UI.m_sideMenu.Active);
        screens.Seconds(0.3f);
        Assert.True(screens.Hud.Active);
        Assert.Equal(1f, screens.Hud.Alpha);
    }

    [Fact]
    public void The_leaderboards_button_follows_the_log_in_on_the_title()
    {
        using var screens = new ScreenWorld().ToTitle();
        var button = screens.UI.m_leaderboardsButton!;
        Assert.False(button.m_btn!.Interactable);
        screens.Services.LoggedIn = true;
        // Setting LoggedIn alone does not announce anything; the event is invoked by hand to tell
        // the UI, and only then is the button checked again.
        screens.Services.EventGameServicesLoggedIn.Invoke();
        Assert.True(button.m_btn.Interactable);
        button.m_btn.Click();
        Assert.Equal(1, screens.Services.LeaderboardsShown);
    }

    [Fact]
    public void The_scene_starts_black_and_fades_in_then_a_new_game_fades_to_black_and_reloads()
    {
        using var screens = new ScreenWorld();
        var black = screens.UI.m_blackScreen!;
        Assert.True(black.Active);
        Assert.Equal(1f, black.Alpha);
        screens.ToTitle();
        Assert.False(black.Active);
        int loads = screens.World.Scenes.LoadCount;

        screens.UI.FadeAndRestartGame();
        // The reload waits for the fade: after 0.3 s the screen is partly black and the load count
        // unchanged, after 0.7 s exactly one more load has happened.
        screens.Seconds(0.3f);
        Assert.InRange(black.Alpha, 0.1f, 0.99f);
        Assert.Equal(loads, screens.World.Scenes.LoadCount);
        screens.Seconds(0.4f);
        Assert.Equal(loads + 1, screens.World.Scenes.LoadCount);
        // The reload builds a new UI, so the local variable still holds the old black screen. The
        // new one is read through GObject.g_UI and starts opaque again.
        Assert.NotSame(black, GObject.g_UI!.m_blackScreen);
        Assert.Equal(1f, GObject.g_UI.m_blackScreen!.Alpha);
    }
}
