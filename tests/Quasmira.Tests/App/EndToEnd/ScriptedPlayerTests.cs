/*
 * Walks one player through a whole round by touch: a drag starts the run, the ship flies on until
 * it is lost, the revive offer is declined and a tap on the results leads to a new title screen.
 * The world advances only through the test's own frames, so each wait is game time. A replaced
 * GObject.g_game marks the new round, and the profile on disk shows that the old one was saved.
 */
using System.Numerics;
using Quasmira.App;
using Quasmira.App.Settings;
using Quasmira.Engine.Input;
using Quasmira.Engine.Storage;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.App.EndToEnd;

public class ScriptedPlayerTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_player_drags_to_start_dies_declines_the_revive_taps_the_results_and_a_new_run_begins_with_the_profile_saved()
    {
        using var data = new TempDirectory();
        var options = CommandLine.Parse(["--headless", "--seed", "11", "--data-dir", data.Path]);
        using var app = new GameApp(options);
        var input = new ScriptedInput { ScreenSize = new Vector2(720, 1280) };
        var world = app.World;
        world.Input.Source = input;
        app.LoadGameScene();
        void Seconds(float s)
        {
            for (int i = 0; i < (int)(s / Frame); i++) world.Frame(Frame);
        }
        // Holds the finger for two frames and runs a third after lifting it, so the game sees both
        // the press and the release.
        void Tap(Vector2 at)
        {
            input.Touch(0, at);
            world.Frame(Frame);
            world.Frame(Frame);
            input.Release(0);
            world.Frame(Frame);
        }

        for (int i = 0; i < 60 * 10 && GObject.g_player is not { InControl: true }; i++) world.Frame(Frame);
        Seconds(0.5f);
        Assert.Equal(GameManager.STATE.TITLE, GObject.g_game!.m_state);
        // A sideways drag across the lower middle of the screen starts the run.
        for (int i = 0; i <= 12; i++)
        {
            input.Touch(0, new Vector2(300 + i * 10, 576));
            world.Frame(Frame);
        }
        input.Release(0);
        world.Frame(Frame);
        Assert.Equal(GameManager.STATE.PLAYING, GObject.g_game!.m_state);

        // Flying straight on, the ship is lost sooner or later.
        var game = GObject.g_game!;
        // The 240 s limit only stops an endless flight; the check after the loop tells a lost ship
        // from a timeout.
        for (int i = 0; i < 60 * 240 && game.m_state == GameManager.STATE.PLAYING; i++) world.Frame(Frame);
        Assert.NotEqual(GameManager.STATE.PLAYING, game.m_state);
        // Kept now, because a new game object takes over before the saved high score is compared.
        int score = game.m_score;

        var corner = new Vector2(20, 640);
        var gameOver = GObject.g_UIGame!.m_gameOver!.GetBehaviour<UIGameOver>()!;
        Seconds(1.5f);
        if (gameOver.ReviveOpen) Tap(corner); // decline the offer
        Seconds(0.5f);
        Tap(corner); // still locked: nothing happens
        Assert.Same(game, GObject.g_game);
        Seconds(3f);
        Assert.True(gameOver.ResultsShown);
        Tap(corner);
        Seconds(3f);

        Assert.NotSame(game, GObject.g_game);
        Assert.Equal(GameManager.STATE.TITLE, GObject.g_game!.m_state);
        Assert.True(new SaveFile(data.Path).TryLoad(GameSettings.SaveFileName, AppSettings.DefaultSaveGamePassword,
            GameSettings.SaveKey, PlayerDataCodec.Instance, out var profile));
        Assert.Equal(1, profile.gamesPlayed);
        // The data folder began empty, so this one run's score must be the high score.
        Assert.Equal(score, profile.highScore);
        Assert.Equal(0, Quasmira.Engine.Diagnostics.Log.Current.Errors);
    }
}
