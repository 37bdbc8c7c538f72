/*
 * Drives the game manager through whole runs and checks its state, events, clock, scene reload and
 * analytics. Each test builds its own FlowWorld, loads or starts it, calls the manager's methods
 * where the ship or the menu would, and steps frames so that delayed work can happen. Switches and
 * platform services must be in place before the load. After a reload the world's properties lead
 * to the new scene's objects, so a test that compares old with new keeps its references first.
 */
using Quasmira.Engine.Platform;
using Quasmira.Game;
using static Quasmira.Game.GameManager;

namespace Quasmira.Tests.Game.Flow;

public class GameManagerStateTests
{
    [Fact]
    public void A_run_goes_from_loading_through_title_play_death_and_revive_to_game_over()
    {
        using var flow = new FlowWorld();
        var analytics = new RecordingAnalytics();
        flow.World.Platform.Analytics = analytics;
        flow.Load();
        var game = flow.Game;
        Assert.Equal(STATE.LOADING, game.m_state);

        flow.Test.Step();
        Assert.Equal(STATE.TITLE, game.m_state);
        // The UI fixture keeps the history of menu calls: one true at the title, then true, false
        // once play starts. A repeated show or hide would lengthen the list and fail.
        Assert.Equal([true], flow.UI.MainMenu);

        int starts = 0, gameOvers = 0;
        game.EventPlayerStart.AddListener(() => starts++);
        game.EventGameOver.AddListener(() => gameOvers++);
        game.PlayerStarted();
        Assert.Equal(STATE.PLAYING, game.m_state);
        Assert.Equal(1, starts);
        Assert.Equal([true, false], flow.UI.MainMenu);
        Assert.Equal(1, flow.Data.gamesPlayed);
        Assert.Equal(1, flow.Settings.m_attempts);
        Assert.False(flow.Settings.m_bFirstGame);
        Assert.Equal([(1, 1)], flow.Services.AdStats);
        Assert.Equal(1, analytics.Single("GameStart")["attempt"].AsInteger);

        game.PlayerDead();
        Assert.Equal(STATE.PLAYERDEAD, game.m_state);
        Assert.Equal(1, gameOvers);

        // Only one frame has passed since the load, far less than the entry delay, so the single
        // ship start counted below comes from the revive.
        game.PlayerRevive();
        Assert.Equal(STATE.PLAYING, game.m_state);
        Assert.Equal(1, flow.Player.Starts);

        game.PlayerDead();
        // The count goes from one to two over the second death and the end of the run together, so
        // the pair raises the event once between them.
        Assert.True(game.OnGameEnd());
        Assert.Equal(STATE.GAMEOVER, game.m_state);
        Assert.Equal(2, gameOvers);
    }

    [Fact]
    public void The_run_clock_advances_only_once_the_ship_has_started()
    {
        using var flow = new FlowWorld().Start();
        var game = flow.Game;
        flow.Test.StepSeconds(1f);
        // A full second of frames leaves the run clock at zero because the ship has not started,
        // while the frame times are already filled in.
        Assert.Equal(0f, game.m_time);
        Assert.Equal(1f / 60f, game.m_deltaTime, 5);
        Assert.Equal(0.02f, game.m_fixedDeltaTime, 5);

        flow.Player.m_playerStarted = true;
        game.PlayerStarted();
        flow.Test.StepSeconds(1.5f);
        Assert.Equal(1.5f, game.m_time, 2);

        // StepSeconds counts unscaled time: one second at half speed adds 0.5 to the 1.5 already
        // on the clock, which gives 2.
        flow.World.Time.TimeScale = 0.5f;
        flow.Test.StepSeconds(1f);
        Assert.Equal(2f, game.m_time, 2);
    }

    [Fact]
    public void The_ship_enters_a_second_after_the_first_title_and_half_a_second_after_later_ones()
    {
        using var flow = new FlowWorld().Start();
        Assert.Equal(1f, GameManager.FirstEntryDelay);
        Assert.Equal(0.5f, GameManager.EntryDelay);
        flow.Test.StepSeconds(0.9f);
        Assert.Equal(0, flow.Player.Starts);
        // 0.9 s is short of the one second delay and 0.9 + 0.2 = 1.1 s is past it, so the pair of
        // checks brackets the moment of entry.
        flow.Test.StepSeconds(0.2f);
        Assert.Equal(1, flow.Player.Starts);

        flow.Game.PlayerStarted();
        flow.Game.OnGameEnd();
        flow.Game.Restart();
        flow.Test.Step(2); // the reload at the end of the frame, then the new scene's first frame
        flow.Test.StepSeconds(0.45f);
        // This is the new scene's ship, whose count begins at zero again. It is still waiting at
        // 0.45 s and has started by 0.55 s, around the shorter delay.
        Assert.Equal(0, flow.Player.Starts);
        flow.Test.StepSeconds(0.1f);
        Assert.Equal(1, flow.Player.Starts);
    }

    [Fact]
    public void Restart_reloads_the_scene_and_only_the_boot_object_and_the_profile_survive()
    {
        using var flow = new FlowWorld().Start();
        var (system, settings, oldGame, oldPlayer) = (flow.System, flow.Settings, flow.Game, flow.Player);
        oldGame.PlayerStarted();
        // The pick-up gives the old run a score, so the zero checked after Restart has to come
        // from a reset.
        oldGame.PickUpPowerUpScore();
        oldGame.OnGameEnd();

        oldGame.Restart();
        // Restart clears the score at once, but the old objects live until the reload at the end
        // of the frame, which is why the other checks follow a step.
        Assert.Equal(0, oldGame.m_score);
        flow.Test.Step();
        Assert.Equal(2, flow.Loads);
        Assert.False(oldGame.IsAlive);
        Assert.False(oldPlayer.IsAlive);
        Assert.NotSame(oldGame, flow.Game);
        Assert.Equal(STATE.LOADING, flow.Game.m_state);
        Assert.Same(system, flow.System);
        Assert.Same(settings, flow.Settings);
        Assert.Equal(2, settings.m_numGamesPlayedInSession); // the run's start and the restart
        Assert.Equal(1, flow.Data.sessionsPlayed);

        flow.Test.Step();
        Assert.Equal(STATE.TITLE, flow.Game.m_state);
        // The copy of the boot object (and its profile) made by the reload is gone.
        Assert.Null(flow.World.Scenes.ActiveScene.Find("GameSystem", includeInactive: true));
        Assert.Null(flow.World.Scenes.ActiveScene.Find("GameSettings", includeInactive: true));
    }

    [Fact]
    public void In_trailer_mode_the_death_raises_no_game_over_and_the_scene_reloads_five_seconds_later()
    {
        using var flow = new FlowWorld();
        flow.Launch = flow.Launch with { Switches = new Dictionary<string, string> { ["m_bTrailerMode"] = "true" } };
        flow.Start();
        int gameOvers = 0;
        flow.Game.EventGameOver.AddListener(() => gameOvers++);
        flow.Game.PlayerStarted();
        flow.Game.PlayerDead();
        Assert.Equal(STATE.PLAYERDEAD, flow.Game.m_state);
        // 4.9 s after the death there is still one load, and at 5.1 s there are two, which places
        // the reload at five seconds.
        flow.Test.StepSeconds(4.9f);
        Assert.Equal(1, flow.Loads);
        flow.Test.StepSeconds(0.2f);
        Assert.Equal(2, flow.Loads);
        Assert.Equal(0, gameOvers);
    }

    [Fact]
    public void Game_over_analytics_carry_the_run_and_are_not_sent_when_collection_is_off()
    {
        using var flow = new FlowWorld();
        var analytics = new RecordingAnalytics();
        flow.World.Platform.Analytics = analytics;
        flow.Start();
        flow.Level.m_currentLevel = 6;
        flow.Level.m_currentStage = 4;
        flow.Player.m_playerStarted = true;
        flow.Game.PlayerStarted();
        flow.Game.GainMoney(7, default);
        flow.Test.StepSeconds(1.5f);
        flow.Player.m_diedBy = "GAP";
        flow.Game.OnGameEnd();

        var sent = analytics.Single("GameOver");
        Assert.Equal(6, sent["level"].AsInteger);
        Assert.Equal(4, sent["stage"].AsInteger);
        Assert.Equal("GAP", sent["death"].AsText);
        Assert.True(sent["rotatingRing"].AsBoolean); // no current ring counts as rotating
        Assert.Equal(1, sent["attempt"].AsInteger);
        Assert.Equal(2, sent["duration"].AsInteger); // 1.5 s rounded up
        Assert.Equal(7, sent["moneyEarned"].AsInteger);
        Assert.Equal(AnalyticsValueKind.Boolean, sent["rotatingRing"].Kind);

        // Ending the run again with collection off must add nothing, and Assert.Single would fail
        // on a second GameOver event.
        flow.System.m_collectAnalytics = false;
        flow.Game.OnGameEnd();
        Assert.Single(analytics.Events, e => e.name == "GameOver");
    }
}
