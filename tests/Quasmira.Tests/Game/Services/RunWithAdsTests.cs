using System.Numerics;
using Quasmira.App.Platform;
using Quasmira.Engine;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Storage;
using Quasmira.Game;
using Quasmira.Tests.Game.Flow;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game.ServiceTests;

/// <summary>
/// The game's scene with its real screens and services on the house advertisements and the local leaderboard,
/// a stand-in ship and level: a run revived by a watched advertisement, an interstitial at a new game once the
/// pacing allows it, and the leaderboard screen listing the runs.
/// </summary>
public sealed class RunWithAdsTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly TempDirectory _folder = new();
    private readonly RecordingAnalytics _analytics = new();
    private readonly HouseAds _ads;
    private readonly LocalLeaderboard _leaderboard;
    private FixturePlayer _player = null!;
    private FixtureLevel _level = null!;

    public RunWithAdsTests()
    {
        _test.Input.ScreenSize = new Vector2(720, 1280);
        _test.Input.MousePosition = new Vector2(-1f, -1f);
        var platform = World.Platform;
        platform.Analytics = _analytics;
        platform.SaveFiles = new SaveFile(_folder.Path);
        platform.SaveGamePassword = "run-with-ads";
        _ads = new HouseAds(World, enabled: true);
        platform.Ads = _ads;
        _leaderboard = new LocalLeaderboard(_folder.Path, platform.Dispatcher);
        platform.GameServices = _leaderboard;
        GameScene.Register(World, new GameLaunch { DeveloperMode = true, Headless = true });
        LoadScene();
    }

    public void Dispose()
    {
        _test.Dispose();
        _folder.Dispose();
    }

    private World World => _test.World;
    private GameManager Game => GObject.g_game!;
    private Quasmira.Game.Services Services => GObject.g_services!;
    private UIGameOver GameOver => GObject.g_UIGame!.m_gameOver!.GetBehaviour<UIGameOver>()!;

    private void LoadScene()
    {
        World.Scenes.LoadSceneNow(GameScene.Name);
        AddStandIns();
    }

    /// <summary>The stand-in ship and level, in the scene that is loaded (a reload made a fresh one without them).</summary>
    private void AddStandIns()
    {
        using (World.BeginConstruction())
        {
            _player = new SceneObject("Player").AddBehaviour<FixturePlayer>();
            _level = new SceneObject("Level").AddBehaviour<FixtureLevel>();
        }
    }

    private void Seconds(float seconds) => _test.StepSeconds(seconds);

    private void PlayAndDie(int rings, int score)
    {
        Seconds(4f);
        _player.m_playerStarted = true;
        Game.PlayerStarted();
        Seconds(0.5f);
        Game.GetPoints(score, "");
        Die(rings);
    }

    private void Die(int rings)
    {
        Game.m_ringsPassed = rings;
        _player.m_isDead = true;
        Game.PlayerDead();
    }

    /// <summary>The run made the leaderboard: the player takes the offered name, and the results take taps again.</summary>
    private void NameTheRun()
    {
        var entry = GObject.g_UI!.m_nameEntry!;
        Assert.True(entry.Active);
        entry.Confirm();
        Seconds(0.6f);
    }

    private void TapEmpty()
    {
        _test.Input.Touch(0, new Vector2(4f, 4f));
        _test.Step();
        _test.Input.Release(0);
        _test.Step();
    }

    [Fact]
    public void A_run_is_revived_by_a_watched_advertisement_then_an_interstitial_opens_the_next_game_and_the_leaderboard_lists_the_runs()
    {
        _level.m_currentLevel = 3;
        PlayAndDie(rings: 8, score: 120);
        Seconds(1.5f);
        var revive = GameOver.m_reviveUI!;
        Assert.True(revive.Active);
        Assert.True(revive.m_adRevive!.m_btn!.Interactable);

        revive.m_adRevive.m_btn.Click();
        Assert.NotNull(_ads.Showing);
        Assert.True(Services.AdIsPlaying);
        Assert.True(GameAudio.Mute);
        _analytics.Single("Revive_AD");
        Seconds(4.5f);
        Assert.Equal(GameManager.STATE.PLAYERDEAD, Game.m_state);
        Seconds(2f);
        Assert.Null(_ads.Showing);
        Assert.False(GameAudio.Mute);
        Assert.Equal(1, Services.m_rewardsAdsPlayed);
        Assert.Equal(GameManager.STATE.PLAYING, Game.m_state);

        // The revived run goes on and ends for good: no second offer, and the score reaches the leaderboard.
        _player.m_isDead = false;
        Seconds(1f);
        Game.GetPoints(30, "");
        Die(rings: 12);
        Seconds(1.5f);
        Assert.False(GameOver.m_reviveUI!.Active);
        Assert.Equal(GameManager.STATE.GAMEOVER, Game.m_state);
        _test.Step();
        Assert.Equal([(150L, 3)], Array.ConvertAll(_leaderboard.Entries("HighScore"), e => (e.Score, e.Level)));

        // Too early for an interstitial: the next game starts without one.
        NameTheRun();
        int loads = World.Scenes.LoadCount;
        TapEmpty();
        Assert.Contains("Services: not enough time between Interstials", _test.Captured.Infos);
        Seconds(3f);
        Assert.Equal(loads + 1, World.Scenes.LoadCount);
        AddStandIns();

        // Twice the gap after start-up the pacing allows one: it plays over black and the game restarts when it closes.
        PlayAndDie(rings: 1, score: 40);
        _test.Step(1, 400f);
        Seconds(1.2f);
        NameTheRun();
        loads = World.Scenes.LoadCount;
        TapEmpty();
        Assert.Contains("Interstitial ad play", _test.Captured.Infos);
        Assert.NotNull(_ads.Showing);
        Seconds(2.5f);
        Assert.Equal(loads, World.Scenes.LoadCount);
        Seconds(4f);
        Assert.Null(_ads.Showing);
        Assert.Equal(1, Services.m_interstialAdsPlayed);
        Assert.Equal(loads + 1, World.Scenes.LoadCount);

        Seconds(4f);
        Services.ShowLeaderBoards();
        _test.Step();
        Assert.Equal(["150", "40"], Services.m_leaderboardScreen!.m_rows.ConvertAll(r => r[2]));
    }
}
