/*
 * Checks the displays around a run: title, power-ups, score, money, ammunition, level messages and
 * the two control hints, and that their frames allocate no memory. Each test makes a ScreenWorld,
 * usually brings it to the title and starts a run, then raises the game's events or sets fixture
 * fields and steps the time. Timed checks often come in pairs, one before and one after a change.
 * Profile values that decide whether a hint appears are set through the constructor, before the
 * title is reached.
 */
using System.Numerics;
using Quasmira.Game;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.UI;

// Its allocation counts have come out above zero beside other tests now and then, so it runs alone.
[Collection(SerialTests.Name)]
public sealed class HudTests
{
    /// <summary>
    /// A name missing from the HUD throws here, while an object without the behaviour gives null
    /// and fails only where the test first uses it.
    /// </summary>
    private static T Find<T>(ScreenWorld screens, string name) where T : class =>
        screens.Hud.Transform.FindDeep(name)!.SceneObject.GetBehaviour<T>()!;

    [Theory]
    [InlineData(0, false)]
    [InlineData(120, true)]
    public void The_title_shows_the_power_up_panel_only_with_money(int money, bool shown)
    {
        using var screens = new ScreenWorld(money: money).ToTitle();
        Assert.True(screens.Hud.m_titleScreen!.ActiveSelf);
        Assert.Equal(shown, screens.Hud.m_powerUps!.Active);
        Assert.Equal($"| {money}", ((UIMoney)screens.UI.m_money!).m_label!.m_text);
    }

    [Fact]
    public void The_title_waits_for_the_first_entry_on_the_first_visit_and_not_after_a_run()
    {
        using var screens = new ScreenWorld();
        // The waits end 0.1 s before and 0.1 s after FirstEntryDelay, so the title must appear
        // within that window.
        screens.Seconds(GameManager.FirstEntryDelay - 0.1f);
        Assert.False(screens.Hud.m_titleScreen!.ActiveSelf);
        screens.Seconds(0.2f);
        Assert.True(screens.Hud.m_titleScreen.ActiveSelf);

        // One attempt marks the visit as following a run and must be set before Restart. The title
        // is then up within 0.05 s.
        screens.Settings.m_attempts = 1;
        screens.Game.Restart();
        screens.Seconds(0.05f);
        Assert.True(GObject.g_UIGame!.m_titleScreen!.ActiveSelf);
    }

    [Fact]
    public void Starting_the_run_slides_the_power_ups_away_fades_the_title_and_brings_the_score_and_progress()
    {
        using var screens = new ScreenWorld(money: 100).ToTitle();
        var score = Find<UIScore>(screens, "Score");
        Assert.False(score.Active);
        screens.StartRun();
        // The slide begins inside StartRun, with no frame needed; the panel is inactive by 1.2 s
        // and the side menu by 1.5 s.
        Assert.Equal(TransitionMove.STATE.TRANSITIONING_BACK, screens.Hud.m_powerUps!.m_state);
        screens.Seconds(1.2f);
        Assert.False(screens.Hud.m_powerUps.Active);
        Assert.False(screens.Hud.m_titleScreen!.ActiveSelf);
        Assert.True(score.Active);
        Assert.True(screens.Hud.m_topProgress!.Active);
        screens.Seconds(0.3f);
        Assert.False(screens.UI.m_sideMenu!.Active);
    }

    [Fact]
    public void The_score_follows_the_game_manager_and_settles_back_after_quick_pops()
    {
        using var screens = new ScreenWorld().ToTitle();
        screens.StartRun();
        var score = Find<UIScore>(screens, "Score");
        screens.Seconds(0.5f);
        screens.Game.GetPoints(7, "");
        screens.Seconds(0.1f);
        // The second gain comes 0.1 s after the first, so their pops follow closely. The text
        // shows 7 + 5 = 12 at once, and the scale must still return to exactly 1.
        screens.Game.GetPoints(5, "");
        Assert.Equal("12", score.m_score!.Value);
        screens.Seconds(0.2f);
        Assert.True(score.Transform.LocalScale.X > 1f);
        screens.Seconds(0.5f);
        Assert.Equal(Vector3.One, score.Transform.LocalScale);
    }

    [Fact]
    public void The_money_display_adds_pick_ups_and_subtracts_purchases()
    {
        using var screens = new ScreenWorld(money: 100).ToTitle();
        var money = (UIMoney)screens.UI.m_money!;
        screens.Game.GainMoney(5, Vector3.Zero);
        Assert.Equal("| 105", money.m_label!.m_text);
        Assert.True(screens.Game.BuyItem(ConsumableItemType.BULLET, 1));
        // The price is read from the settings, so a changed catalogue price does not break this
        // check.
        Assert.Equal(105 - screens.Settings.GetConsumableCost(ConsumableItemType.BULLET), money.m_totalMoney);
    }

    [Fact]
    public void The_ammunition_meter_follows_the_ship_and_fades_when_the_ship_is_lost()
    {
        using var screens = new ScreenWorld().ToTitle();
        var meter = screens.Hud.m_ammoMeter!;
        Assert.False(meter.Active);
        screens.StartRun();
        screens.Player.EventAmmoChange.Invoke(20, 20, "2x Spread");
        Assert.True(meter.Active);
        Assert.Equal(Player.MostAmmo, meter.m_blocks.Count);
        Assert.Equal("2x Spread", meter.m_text!.m_text);
        screens.Seconds(1f);
        screens.Die(rings: 0);
        screens.Seconds(0.5f);
        Assert.Equal(0f, meter.Alpha);
    }

    [Fact]
    public void A_finished_level_shows_its_number_and_a_waypoint_its_name_for_a_moment()
    {
        using var screens = new ScreenWorld().ToTitle();
        screens.StartRun();
        var message = screens.Hud.m_waypointMsg!;
        Assert.False(message.Active);
        screens.Level.m_currentLevel = 4;
        screens.Level.EventLevelComplete.Invoke();
        Assert.True(message.Active);
        Assert.Equal("4", message.m_text);
        screens.Seconds(3f);
        Assert.False(message.Active);

        screens.Level.m_currentLevel = 10;
        screens.Level.EventLevelComplete.Invoke();
        // Both events come in the same frame, and the waypoint text replaces the plain level
        // number.
        screens.Level.EventWaypointComplete.Invoke();
        Assert.Equal("Waypoint\n10", message.m_text);
        Assert.True(message.Active);
    }

    /// <summary>
    /// The first game of a session shows the hint even in session 9. The second shows it in session
    /// 5 but not in session 9, and the sixth does not show it even in session 1.
    /// </summary>
    [Theory]
    [InlineData(0, 9, true)]
    [InlineData(1, 9, false)]
    [InlineData(1, 5, true)]
    [InlineData(5, 1, false)]
    public void The_slide_hint_shows_in_the_first_games_of_early_sessions(int gamesInSession, int sessions, bool shown)
    {
        using var screens = new ScreenWorld(profile: p =>
        {
            p.m_numGamesPlayedInSession = gamesInSession;
            p.m_data.sessionsPlayed = sessions;
        });
        var hint = Find<UISlideToMove>(screens, "SlideToMove");
        screens.ToTitle();
        Assert.Equal(shown, hint.Active);
        if (!shown) return;
        Assert.InRange(hint.Alpha, 0.29f, 0.31f);
        screens.StartRun();
        screens.Seconds(1.2f);
        // The hint is invisible by 1.2 s but stays active for a while, so alpha and Active are
        // checked separately.
        Assert.Equal(0f, hint.Alpha);
        Assert.True(hint.Active);
        screens.Seconds(3f);
        Assert.False(hint.Active);
    }

    private static UITapToShoot ArmTapHint(ScreenWorld screens)
    {
        var hint = Find<UITapToShoot>(screens, "TapToShoot");
        screens.ToTitle();
        screens.StartRun();
        // Stage 3 is set before EnemyActive, because the hint is armed by targets only from that
        // stage on.
        screens.Level.m_currentStage = 3;
        screens.Game.EnemyActive();
        screens.Seconds(0.1f);
        return hint;
    }

    [Fact]
    public void The_tap_hint_fades_in_with_targets_from_stage_three_and_goes_after_ten_seconds()
    {
        using var screens = new ScreenWorld();
        var hint = ArmTapHint(screens);
        Assert.True(hint.started);
        // Counting the 0.1 s in ArmTapHint, the hint is invisible at 1.5 s, opaque at 2.2 s and
        // gone at 10.2 s.
        screens.Seconds(1.4f);
        Assert.Equal(0f, hint.m_canvas!.Alpha);
        screens.Seconds(0.7f);
        Assert.Equal(1f, hint.m_canvas.Alpha);
        screens.Seconds(8f);
        Assert.False(hint.IsAlive);
    }

    [Fact]
    public void The_tap_hint_goes_after_the_fourth_shot()
    {
        using var screens = new ScreenWorld();
        var hint = ArmTapHint(screens);
        // The hint is now fully visible and far from its ten second limit, so the fourth shot
        // alone can remove it.
        screens.Seconds(2f);
        screens.Player.m_shotsFired = 3;
        screens.Seconds(0.1f);
        Assert.True(hint.IsAlive);
        screens.Player.m_shotsFired = 4;
        screens.Seconds(0.1f);
        Assert.False(hint.IsAlive);
    }

    [Fact]
    public void The_tap_hint_stays_away_in_the_sixth_game_of_a_session()
    {
        using var screens = new ScreenWorld(profile: p => p.m_numGamesPlayedInSession = 5);
        var hint = ArmTapHint(screens);
        // An armed hint is opaque after 2.2 s, so 3 s are enough to show that this one never
        // started.
        screens.Seconds(3f);
        Assert.False(hint.started);
        Assert.Equal(0f, hint.m_canvas!.Alpha);
    }

    [Fact]
    public void Frames_of_the_HUD_in_play_and_of_the_revive_countdown_allocate_nothing()
    {
        using var screens = new ScreenWorld(money: 100).ToTitle();
        screens.StartRun();
        screens.Player.EventAmmoChange.Invoke(20, 20, "2x Spread");
        // Lets the start's transitions finish, so that only steady frames of play are measured.
        screens.Seconds(5f);
        Assert.Equal(0, AllocatedOver(screens, 120));

        screens.Die(rings: 6);
        screens.Seconds(1.5f);
        Assert.True(screens.Revive.Active);
        screens.Seconds(1f);
        Assert.Equal(0, AllocatedOver(screens, 90));
    }

    private static long AllocatedOver(ScreenWorld screens, int frames)
    {
        // Counts this thread's allocations only, so work that other tests do on their own threads
        // is left out of the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        screens.Test.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
