/*
 * Plays a headless game scene from the start of a run to its end and checks the game-over panel,
 * the name entry and the local leaderboard. The constructor fills the platform first, then loads
 * the scene and adds a fixture player and level. Each test calls PlayAndDie to reach the results,
 * then sends keys and typed text through the test input, stepping frames so that the UI takes them
 * in. Scores go to a temporary folder of the test's own, so the board starts empty.
 */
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
/// The end of a run like an arcade's: the results say what destroyed the ship, the rings and the accuracy; a run
/// that made the local top twenty asks for a name, offered as the system user's, and the leaderboard shows it.
/// </summary>
public sealed class HighScoreEntryTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly TempDirectory _folder = new();
    private readonly LocalLeaderboard _leaderboard;
    private FixturePlayer _player = null!;

    public HighScoreEntryTests()
    {
        _test.Input.ScreenSize = new Vector2(720, 1280);
        // The pointer lies outside the screen, so it rests on no button while the tests work by
        // keys alone.
        _test.Input.MousePosition = new Vector2(-1f, -1f);
        var platform = World.Platform;
        platform.SaveFiles = new SaveFile(_folder.Path);
        platform.SaveGamePassword = "high-scores";
        platform.PlayerName = "tux";
        _leaderboard = new LocalLeaderboard(_folder.Path, platform.Dispatcher) { DefaultName = "tux" };
        platform.GameServices = _leaderboard;
        // The scene is registered and loaded after the platform is filled, so what it reads at
        // start is the test folder, the name tux and this leaderboard.
        GameScene.Register(World, new GameLaunch { DeveloperMode = true, Headless = true });
        World.Scenes.LoadSceneNow(GameScene.Name);
        using (World.BeginConstruction())
        {
            _player = new SceneObject("Player").AddBehaviour<FixturePlayer>();
            new SceneObject("Level").AddBehaviour<FixtureLevel>();
        }
    }

    public void Dispose()
    {
        _test.Dispose();
        _folder.Dispose();
    }

    private World World => _test.World;
    private GameManager Game => GObject.g_game!;
    private UIManager UI => GObject.g_UI!;
    private UIGameOver GameOver => GObject.g_UIGame!.m_gameOver!.GetBehaviour<UIGameOver>()!;
    private UINameEntry Entry => UI.m_nameEntry!;

    private void Seconds(float seconds) => _test.StepSeconds(seconds);

    /// <summary>A run of <paramref name="score"/> points that ends with the ship destroyed by <paramref name="diedBy"/> (no revive: too few rings).</summary>
    private void PlayAndDie(int score, string diedBy)
    {
        Seconds(4f);
        _player.m_playerStarted = true;
        Game.PlayerStarted();
        Seconds(0.5f);
        Game.GetPoints(score, "");
        Game.m_ringsPassed = 4;
        // The cause and the dead flag are set before PlayerDead, so both are there when the
        // results are built; the wait afterwards gives the panel time to open.
        _player.m_diedBy = diedBy;
        _player.m_isDead = true;
        Game.PlayerDead();
        Seconds(1.5f);
    }

    private void Key(string key)
    {
        // One frame with the key down and one with it up, so that a second call counts as a new
        // press.
        _test.Input.HoldKey(key);
        _test.Step();
        _test.Input.ReleaseKey(key);
        _test.Step();
    }

    [Theory]
    [InlineData("Projectile", "Destroyed by enemy fire")]
    [InlineData("Enemy", "Destroyed by an enemy ship")]
    [InlineData("POLARENDS", "Destroyed by a polar ring")]
    [InlineData("FIELD", "Destroyed by an asteroid field")]
    public void The_results_name_what_destroyed_the_ship_with_the_rings_and_the_accuracy(string diedBy, string shown)
    {
        PlayAndDie(300, diedBy);
        Assert.True(GameOver.m_gameEndUI!.Active);
        Assert.Equal(shown, GameOver.m_diedBy!.m_text);
        // The run is given 4 rings and never fires, hence the 0 %.
        Assert.Equal("Rings 4   ·   Accuracy 0 %", GameOver.m_runStats!.m_text);
    }

    [Fact]
    public void A_run_in_the_top_twenty_asks_for_a_name_which_goes_on_the_leaderboard_in_its_safe_form()
    {
        PlayAndDie(500, "Enemy");
        Assert.True(Entry.Active);
        Assert.Equal("NEW HIGH SCORE  #1", Entry.m_title!.m_text);
        Assert.Equal("tux_", Entry.m_field!.m_text);

        // While the name is typed, the keys that would start a new game do nothing.
        _test.Input.Fire1 = true;
        _test.Step();
        _test.Input.Fire1 = false;
        Seconds(2f);
        Assert.Equal(GameManager.STATE.GAMEOVER, Game.m_state);

        _test.Input.Type("X");
        _test.Step();
        Assert.Equal("X_", Entry.m_field.m_text); // the offered name goes with the first key
        Key("backspace");
        // The angle brackets and the U+202E direction mark are dropped and the rest is cut to 12
        // characters: "Zoë bpilot of the tube" becomes "Zoë bpilot o". The underscore in the field
        // is a cursor, not part of the name.
        _test.Input.Type("Zoë <b>\u202Epilot of the tube");
        _test.Step();
        Assert.Equal("Zoë bpilot o_", Entry.m_field.m_text);
        Key("return");
        Assert.False(Entry.Active);
        _test.Step();
        Assert.Equal("Zoë bpilot o", _leaderboard.Entries("HighScore")[0].Name);

        GObject.g_services!.ShowLeaderBoards();
        _test.Step(2);
        Assert.Equal("Zoë bpilot o", GObject.g_services.m_leaderboardScreen!.m_rows[0][1]);
    }

    [Fact]
    public void A_name_rubbed_out_entirely_keeps_the_offered_one_and_a_run_below_the_twenty_asks_nothing()
    {
        _test.Step(2);
        Assert.True(_leaderboard.IsLoggedIn);
        // Fills the board with 10000 to 10019, so a run of 500 ranks below them all.
        for (int i = 0; i < 20; i++) _leaderboard.SubmitScore("HighScore", 10_000 + i, 1, (_, _) => { });
        PlayAndDie(500, "Enemy");
        Assert.Equal(20, _leaderboard.Entries("HighScore").Length);
        Assert.False(Entry.Active);

        UI.m_nameEntry!.Open(3);
        // A single backspace clears the whole offered name, not just its last letter.
        Key("backspace");
        Assert.Equal("_", Entry.m_field!.m_text);
        Key("escape");
        Assert.False(Entry.Active);
        Assert.Equal("tux", UINameEntry.s_lastName);
    }
}
