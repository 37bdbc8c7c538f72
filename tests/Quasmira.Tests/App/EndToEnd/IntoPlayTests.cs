/*
 * Measures in game time how long the ship takes to answer the player, after launch and after a
 * finished run. Each test builds a headless GameApp on its own temporary folder, sets a scripted
 * input source before loading the game scene, and steps the world through SecondsUntil. Progress
 * is read from the static GObject references, which the conditions fetch afresh because a new run
 * puts another ship there.
 */
using System.Numerics;
using Quasmira.App;
using Quasmira.Engine.Input;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.App.EndToEnd;

/// <summary>The ship answers steering soon after launch and after "play again" (game time; the bench times the window).</summary>
public class IntoPlayTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Returns the frames stepped times 1/60 s, counted from this call and not from launch: 90
    /// frames give 1.5 s. A condition that already holds returns 0, and one that never holds fails
    /// the test at the limit instead of looping forever.
    /// </summary>
    private static float SecondsUntil(Quasmira.Engine.World world, Func<bool> done, float limit = 20f)
    {
        int frames = 0;
        while (!done())
        {
            Assert.True(frames * Frame < limit, "it never happened");
            world.Frame(Frame);
            frames++;
        }
        return frames * Frame;
    }

    [Fact]
    public void Steering_held_from_launch_begins_the_run_as_the_ship_appears_and_play_again_steers_within_2_s()
    {
        using var data = new TempDirectory();
        var options = CommandLine.Parse(["--headless", "--seed", "5", "--data-dir", data.Path, "--dev", "--switch",
            "m_bTestGameOver=true"]);
        using var app = new GameApp(options);
        var input = new ScriptedInput { ScreenSize = new Vector2(720, 1280), Horizontal = 1f };
        var world = app.World;
        world.Input.Source = input;
        app.LoadGameScene();

        float launch = SecondsUntil(world, () => GObject.g_player is { m_playerStarted: true, m_currentVelocity: not 0f });
        Assert.InRange(launch, GameManager.FirstEntryDelay, GameManager.FirstEntryDelay + 0.1f);
        Assert.True(GObject.g_player!.m_outOfControlTime == 0f);

        input.Horizontal = 0f;
        var first = GObject.g_player;
        SecondsUntil(world, () => GObject.g_game is { m_state: GameManager.STATE.GAMEOVER });
        var results = GObject.g_UIGame!.m_gameOver!.GetBehaviour<UIGameOver>()!;
        // This condition also acts: before each frame it confirms an open name entry and taps
        // fire, until m_busy shows that the results took a tap.
        SecondsUntil(world, () =>
        {
            // The run made the leaderboard: its name is taken first.
            if (GObject.g_UI?.m_nameEntry is { Active: true } entry) entry.Confirm();
            input.TapFire1();
            return results.m_busy;
        });
        input.Horizontal = 1f;
        // The first run's ship could still meet the other conditions, so the wait also demands a
        // different object.
        float again = SecondsUntil(world, () => GObject.g_player is { m_playerStarted: true, m_currentVelocity: not 0f } ship && ship != first);
        Assert.InRange(again, GameManager.EntryDelay, 2f);
    }

    [Fact]
    public void Without_input_the_ship_holds_briefly_at_its_marker_and_flies_into_place_on_the_title()
    {
        using var data = new TempDirectory();
        using var app = new GameApp(CommandLine.Parse(["--headless", "--seed", "5", "--data-dir", data.Path]));
        var world = app.World;
        world.Input.Source = new ScriptedInput { ScreenSize = new Vector2(720, 1280) };
        app.LoadGameScene();
        float active = SecondsUntil(world, () => GObject.g_player is { Active: true });
        // Counting restarts at zero here, so this is the hold between the ship turning active and
        // gaining control.
        float inControl = SecondsUntil(world, () => GObject.g_player is { InControl: true });
        Assert.Equal(GameManager.FirstEntryDelay, active, 1);
        Assert.Equal(Player.EntryHoldSeconds, inControl, 1);
        float inPlace = SecondsUntil(world, () => GObject.g_player!.Position.Z >= ShipSceneBuilder.ShipDepth - 0.01f);
        Assert.True(inPlace < 1.5f, $"the fly-in took {inPlace} s");
        Assert.Equal(GameManager.STATE.TITLE, GObject.g_game!.m_state);
    }
}
