/*
 * Drives the game over screen through a death: the revive offer with its ways of accepting and
 * declining, the results, and the restart that follows. The private helpers build on each other:
 * Run starts a run from the title, Offered adds a death and waits for the offer. Tests then click,
 * tap or set input flags, step the time, and read the game's state or the scene load count. The
 * order matters, because taps made too early are ignored and a death is judged by the rings, money
 * and level values set before it.
 */
using Quasmira.Engine.Platform;
using Quasmira.Engine.Tweening;
using Quasmira.Game;

namespace Quasmira.Tests.Game.UI;

public sealed class GameOverTests
{
    /// <summary>A run on the title screen, started, with the revive priced at 100 and offered after more than 5 rings.</summary>
    private static ScreenWorld Run(int money = 0, bool rewardAds = false)
    {
        var screens = new ScreenWorld(money: money).ToTitle();
        screens.Services.RewardAds = rewardAds;
        screens.StartRun();
        screens.Seconds(0.5f);
        return screens;
    }

    /// <summary>Until the revive panel has popped in and the countdown's first moment has passed.</summary>
    private static void WaitForOffer(ScreenWorld screens) => screens.Seconds(1.5f);

    /// <summary>A run whose ship died after enough rings, with the revive offer open and taking input.</summary>
    private static ScreenWorld Offered(int money = 100, bool rewardAds = false)
    {
        // The offer needs more than 5 rings and a way to pay, so 6 rings with the default 100
        // money just qualify. With less money, rewardAds has to be true or no offer opens.
        var screens = Run(money, rewardAds);
        screens.Die(rings: 6);
        WaitForOffer(screens);
        return screens;
    }

    private static bool ResultsShown(ScreenWorld screens) => screens.GameOver.m_gameEndUI!.Active;

    /// <summary>
    /// The cases sit on the limits: 5 rings fail however much money there is, 6 rings without money
    /// or advertisements fail too, and 6 rings pass with exactly the price of 100 or with an
    /// advertisement alone.
    /// </summary>
    [Theory]
    [InlineData(5, 500, false, false)]
    [InlineData(6, 0, false, false)]
    [InlineData(6, 100, false, true)]
    [InlineData(6, 0, true, true)]
    public void A_revive_is_offered_after_enough_rings_when_it_can_be_paid_for(int rings, int money, bool rewardAds, bool offered)
    {
        using var screens = Run(money, rewardAds);
        screens.Die(rings);
        Assert.True(screens.GameOver.Active);
        Assert.Equal(offered, screens.Revive.Active);
        Assert.Equal(!offered, ResultsShown(screens));
        Assert.Equal(offered ? GameManager.STATE.PLAYERDEAD : GameManager.STATE.GAMEOVER, screens.Game.m_state);
        // No revive is left in any of the four cases, so this count cannot be used to tell an
        // offer from a refusal.
        Assert.Equal(0, screens.Revive.m_revivesAvailable);
    }

    [Fact]
    public void A_paid_revive_brings_the_run_back_and_the_next_death_finds_no_revive_left()
    {
        using var screens = Run(money: 250);
        screens.Level.m_currentStage = 7;
        screens.Player.m_diedBy = "POLARENDS";
        screens.Die(rings: 9);
        WaitForOffer(screens);
        screens.Revive.m_payRevive!.m_btn!.Click();
        // 250 less the price of 100 leaves 150, taken at the click and not when the run resumes.
        Assert.Equal(150, screens.Settings.m_data.money);
        var sent = screens.Analytics.Single("Revive_BUY");
        Assert.Equal((AnalyticsValue)7, sent["revive_stage"]);
        Assert.Equal((AnalyticsValue)"POLARENDS", sent["revive_death"]);
        // The two waits bracket the resume: at 0.9 s after the click the state is still
        // PLAYERDEAD, at 1.1 s it is PLAYING.
        screens.Seconds(0.9f);
        Assert.Equal(GameManager.STATE.PLAYERDEAD, screens.Game.m_state);
        screens.Seconds(0.2f);
        Assert.Equal(GameManager.STATE.PLAYING, screens.Game.m_state);
        Assert.False(screens.Revive.Active);

        screens.Player.m_isDead = false;
        // Six seconds outlast a countdown from 5, so one left running after the purchase would
        // have ended the run here.
        screens.Seconds(6f);
        Assert.Equal(GameManager.STATE.PLAYING, screens.Game.m_state);
        // 20 rings and the remaining 150 money would qualify for an offer, so only the spent
        // revive can be the reason for its absence.
        screens.Die(rings: 20);
        Assert.False(screens.Revive.Active);
        Assert.True(ResultsShown(screens));
    }

    [Fact]
    public void Letting_the_countdown_run_counts_down_to_zero_with_rising_ticks_then_shows_the_results()
    {
        using var screens = Run(money: 100);
        screens.Die(rings: 6);
        var seen = new List<string>();
        // The loop normally ends when the results show; the limit of 480 frames makes a stuck
        // countdown fail the assertions below instead of hanging the test.
        for (int frame = 0; frame < 60 * 8 && !ResultsShown(screens); frame++)
        {
            screens.Test.Step();
            string shown = screens.Revive.m_timer!.m_text;
            // Keeps a text only when it differs from the last one kept, so a number shown for many
            // frames is listed once, and the empty text before the countdown is skipped.
            if (shown.Length > 0 && (seen.Count == 0 || seen[^1] != shown)) seen.Add(shown);
        }
        Assert.Equal(["5", "4", "3", "2", "1", "0"], seen);
        Assert.Equal(1.6f, screens.Revive.m_tickPitch, 3);
        Assert.True(ResultsShown(screens));
        Assert.False(screens.Revive.Active);
        Assert.Equal(GameManager.STATE.GAMEOVER, screens.Game.m_state);
    }

    [Fact]
    public void A_tap_on_the_offer_does_not_decline_it_and_a_tap_elsewhere_does()
    {
        using var screens = Run(money: 100);
        screens.Die(rings: 6);
        // At 0.2 s the offer does not take input yet, so a tap outside it is ignored; the same tap
        // declines once WaitForOffer has passed.
        screens.Seconds(0.2f);
        screens.TapEmpty();
        Assert.True(screens.Revive.Active);

        WaitForOffer(screens);
        screens.Tap(ScreenWorld.CentreOf(screens.Revive.m_timer!));
        screens.Seconds(0.5f);
        Assert.True(screens.Revive.Active);
        Assert.False(ResultsShown(screens));

        screens.TapEmpty();
        screens.Seconds(0.5f);
        Assert.False(screens.Revive.Active);
        Assert.True(ResultsShown(screens));
    }

    [Fact]
    public void The_close_button_declines_once()
    {
        using var screens = Offered(money: 100);
        var close = screens.Revive.m_XButton!.GetBehaviour<UIButton>()!;
        close.m_btn!.Click();
        // A second cancel straight after the click must have no effect: Single fails if "GameOver"
        // was reported twice.
        screens.GameOver.OnReviveCancel();
        screens.Seconds(0.6f);
        Assert.True(ResultsShown(screens));
        screens.Analytics.Single("GameOver");
    }

    [Fact]
    public void Paying_without_the_money_opens_the_more_money_dialog_and_the_countdown_waits_under_it()
    {
        // 20 money is below the price, so it is the available advertisement that makes the offer
        // open at all.
        using var screens = Offered(money: 20, rewardAds: true);
        screens.Revive.m_payRevive!.m_btn!.Click();
        Assert.True(screens.UI.m_moreMoneyDialog!.Active);
        Assert.True(screens.UI.IsModalActive);
        float left = screens.Revive.m_time;
        screens.Seconds(6f);
        // The countdown starts from 5, so 6 s would have used it up. An exactly equal time shows
        // that it stands still under the dialog and is not merely slowed.
        Assert.Equal(left, screens.Revive.m_time);
        Assert.True(screens.Revive.Active);
        Assert.Equal(20, screens.Settings.m_data.money);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_advertisement_revives_whether_or_not_it_was_watched_to_the_end(bool watched)
    {
        using var screens = Offered(rewardAds: true);
        Assert.True(screens.Revive.m_adRevive!.m_btn!.Interactable);
        screens.Revive.m_adRevive.m_btn.Click();
        Assert.Equal(1, screens.Services.RewardAdsShown);
        screens.Analytics.Single("Revive_AD");
        // Ten seconds is longer than the countdown, yet the run neither ends nor resumes: it waits
        // for the advertisement to close.
        screens.Seconds(10f);
        Assert.Equal(GameManager.STATE.PLAYERDEAD, screens.Game.m_state);

        screens.Services.CloseRewardAd(watched);
        // The panel is gone without a step in between, while the run itself resumes within the
        // next 1.1 s.
        Assert.False(screens.GameOver.Active);
        screens.Seconds(1.1f);
        Assert.Equal(GameManager.STATE.PLAYING, screens.Game.m_state);
    }

    [Fact]
    public void Choosing_the_advertisement_when_none_can_play_declines_the_offer()
    {
        using var screens = Offered(money: 100);
        Assert.False(screens.Revive.m_adRevive!.m_btn!.Interactable);
        // The advertisement button is not interactable, so the choice is made with the primary
        // button. The offer was opened by the 100 money alone.
        screens.Test.Input.Fire1 = true;
        screens.Test.Step();
        screens.Test.Input.Fire1 = false;
        screens.Seconds(0.5f);
        Assert.True(ResultsShown(screens));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_secondary_button_declines_and_the_primary_one_counts_only_when_not_from_the_mouse(bool fromMouse, bool declinedByPrimary)
    {
        using var screens = Offered(money: 100);
        screens.Test.Input.Fire1 = true;
        screens.Test.Input.Fire1FromMouse = fromMouse;
        screens.Test.Step();
        screens.Test.Input.Fire1 = false;
        screens.Seconds(0.5f);
        Assert.Equal(declinedByPrimary, ResultsShown(screens));
        // In the first case the primary button has already declined, so nothing is left to
        // decline. In the mouse case the offer is still open and the secondary button is tried on
        // it.
        if (declinedByPrimary) return;

        screens.Test.Input.Fire2 = true;
        screens.Test.Step();
        screens.Seconds(0.5f);
        Assert.True(ResultsShown(screens));
    }

    [Fact]
    public void Taps_in_the_first_second_of_the_results_do_nothing_then_a_tap_fades_to_a_new_game()
    {
        using var screens = Run();
        screens.Game.GetPoints(40, "");
        screens.Die(rings: 2);
        // Taken after the death and before either tap, so the same number proves that the first
        // tap loads nothing and that the second loads the scene exactly once.
        int loads = screens.World.Scenes.LoadCount;
        screens.Seconds(0.6f);
        screens.TapEmpty();
        screens.Seconds(1f);
        Assert.Equal(loads, screens.World.Scenes.LoadCount);
        Assert.Equal(1f, screens.GameOver.Alpha);

        // This tap comes 1.6 s after the death, past the first second. It sets m_busy at once, and
        // the load follows within 1.2 s.
        screens.TapEmpty();
        Assert.True(screens.GameOver.m_busy);
        screens.Seconds(1.2f);
        Assert.Equal(loads + 1, screens.World.Scenes.LoadCount);
        Assert.Equal(40, screens.Saved()!.highScore);
        Assert.Contains("RestartGame", screens.Test.Captured.Infos);
    }

    [Fact]
    public void A_level_that_was_not_secured_drops_and_locks_the_results_until_the_drop_ends()
    {
        using var screens = Run();
        // The level's values must be in place before Die, because the results are already locked
        // when that call returns.
        screens.Level.SafetyActive = true;
        screens.Level.Safe = false;
        screens.Level.m_currentLevel = 1;
        screens.Die(rings: 2);
        Assert.True(screens.GameOver.m_busy);
        // The restart delay, the bar's sweep back (0.5 s), then the bubble's pop (0.5 s) with the bar's return.
        screens.Seconds(1.9f);
        Assert.True(screens.GameOver.m_busy);
        // Together the waits bracket the unlock: still locked at 1.9 s, free at 2.1 s.
        screens.Seconds(0.2f);
        Assert.False(screens.GameOver.m_busy);
    }

    [Fact]
    public void A_new_high_score_and_a_new_best_level_both_pulse_and_say_so()
    {
        using var screens = Run();
        screens.Level.m_currentLevel = 3;
        screens.Game.GetPoints(500, "");
        screens.Die(rings: 2);
        var over = screens.GameOver;
        Assert.Equal("500", over.m_score!.m_text);
        Assert.Equal("New Highscore", over.m_topScore!.m_text);
        Assert.Equal("New Highest Level", over.m_topLevel!.m_text);
        // The icon is hidden beside the "New Highest Level" text and shown when the line gives an
        // old best level's number, as the next test checks.
        Assert.False(over.m_topLevelIcon!.ActiveSelf);
        Assert.True(over.m_score.m_currentTween.IsActive);
        Assert.True(over.m_topLevel.m_currentTween.IsActive);
        Assert.True(over.m_levelBubble!.m_currentTween.IsActive);
    }

    [Fact]
    public void An_old_high_score_and_best_level_are_shown_with_their_values()
    {
        using var screens = Run();
        // The old bests are written before the death, so 30 points stay under 900 and the score
        // gets no pulse.
        screens.Settings.m_data.highScore = 900;
        screens.Settings.m_data.highestLevel = 12;
        screens.Game.GetPoints(30, "");
        screens.Die(rings: 2);
        var over = screens.GameOver;
        Assert.Equal("Highscore 900", over.m_topScore!.m_text);
        Assert.Equal("Highest Level 12", over.m_topLevel!.m_text);
        Assert.True(over.m_topLevelIcon!.ActiveSelf);
        Assert.False(over.m_score!.m_currentTween.IsActive);
    }

    [Fact]
    public void With_ads_on_an_interstitial_plays_over_black_and_the_game_restarts_when_it_closes()
    {
        using var screens = Run();
        screens.Services.Interstitials = true;
        screens.Die(rings: 2);
        // Passes the first second of the results, in which the tap below would be ignored.
        screens.Seconds(1.2f);
        int loads = screens.World.Scenes.LoadCount;
        screens.TapEmpty();
        Assert.Equal(1, screens.Services.InterstitialsShown);
        Assert.True(screens.UI.m_blackScreen!.Active);
        Assert.Equal(1f, screens.UI.m_blackScreen.Alpha);
        Assert.Contains("Interstitial ad play", screens.Test.Captured.Infos);
        // A restart without an advertisement loads within 1.2 s of the tap, so 3 s without a load
        // show that the restart waits for the closing.
        screens.Seconds(3f);
        Assert.Equal(loads, screens.World.Scenes.LoadCount);

        screens.Services.CloseInterstitial();
        screens.Seconds(0.1f);
        Assert.Equal(loads + 1, screens.World.Scenes.LoadCount);
    }

    [Fact]
    public void Input_waits_while_the_ship_is_alive()
    {
        using var screens = Run();
        screens.Die(rings: 2);
        // The results are already up when the ship is marked alive again, so the tap at 1.2 s,
        // which would otherwise start a new game, is ignored.
        screens.Player.m_isDead = false;
        screens.Seconds(1.2f);
        int loads = screens.World.Scenes.LoadCount;
        screens.TapEmpty();
        screens.Seconds(1.5f);
        Assert.Equal(loads, screens.World.Scenes.LoadCount);
        Assert.False(screens.GameOver.m_busy);
    }
}
