/*
 * Plays level 1 headlessly through to level 2 and checks what the change of level does to the
 * banner, the sky, the HUD and the score. PassLevelOne does the playing: it starts the run,
 * listens to the game's events, stops on the frame the level number changes and gathers the
 * results in a Passed record. One test checks that record; the other uses the shot callback to
 * draw the world in a real window and look for the banner in the picture.
 */
using System.Numerics;
using Quasmira.App;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Input;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Game;
using Quasmira.Tests.App.Rendering;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App.EndToEnd;

/// <summary>
/// A run of the real game that passes level 1: the ship (invulnerable, so nothing ends the run first) is started
/// by a drag and then left to fly. Nothing but the level calls the game manager, so the banner and the new sky
/// can only come from the level's own event.
/// </summary>
[Collection(SerialTests.Name)]
public class LevelPassTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// What one run showed: the banner is taken on the frame level 2 begins, while SkyAfter,
    /// HudLevel and Score are read once the extra seconds have run. Raised counts events by name
    /// and has no entry for an event that never came.
    /// </summary>
    private sealed record Passed(string Banner, bool BannerShown, Color SkyBefore, Color SkyAfter, string HudLevel, string Score,
        Dictionary<string, int> Raised);

    /// <summary>Runs until level 2 begins, then <paramref name="afterwards"/> seconds more; <paramref name="shot"/> sees that moment.</summary>
    private static Passed PassLevelOne(Vector2 screen, float afterwards, Action<GameApp>? shot = null)
    {
        using var data = new TempDirectory();
        var options = CommandLine.Parse(["--headless", "--seed", "3", "--data-dir", data.Path, "--dev", "--switch", "m_invulnerability=true"]);
        using var app = new GameApp(options);
        // The mouse is put outside the screen, so that only the scripted touch points at anything.
        var input = new ScriptedInput { ScreenSize = screen, MousePosition = new Vector2(-1f, -1f) };
        var world = app.World;
        world.Input.Source = input;
        world.UI.ScreenSize = screen;
        app.LoadGameScene();
        // Waits at most 10 s for control. Running out of time does not fail here; the PLAYING
        // check after the drag does that.
        for (int i = 0; i < 60 * 10 && GObject.g_player is not { InControl: true }; i++) world.Frame(Frame);
        for (int i = 0; i < 30; i++) world.Frame(Frame);
        // Four frames of touch, each 8 pixels further right: on a 720 x 1280 screen from (288,
        // 320) to (312, 320). Movement between frames is what makes this a drag and not a tap.
        for (int i = 0; i <= 3; i++)
        {
            input.Touch(0, new Vector2(screen.X * 0.4f + i * 8f, screen.Y * 0.25f));
            world.Frame(Frame);
        }
        input.Release(0);
        var game = GObject.g_game!;
        var level = GObject.g_level!;
        var sky = GObject.g_vfx!.m_skyColor!;
        Assert.Equal(GameManager.STATE.PLAYING, game.m_state);
        Assert.False(game.m_floatingLvl!.Active);

        // The game's events as they are raised in play.
        var raised = new Dictionary<string, int>();
        Action<string> count = name => raised[name] = raised.GetValueOrDefault(name) + 1;
        // Subscribed only once the run is under way, so the counts leave out whatever was raised
        // on the title or by the start itself.
        game.EventUpdateScore += () => count("EventUpdateScore");
        level.EventRingPassed.AddListener(_ => count("EventRingPassed"));
        level.EventLevelComplete.AddListener(() => count("EventLevelComplete"));

        var skyBefore = sky.GetColor(Material.Color1Property);
        // Ends on the very frame the level changes, or after 120 s of game time, in which case the
        // next check fails. The banner must be read before more frames run, since it shows only
        // for a while.
        for (int i = 0; i < 60 * 120 && level.m_currentLevel == 1; i++) world.Frame(Frame);
        Assert.Equal(2, level.m_currentLevel);
        bool shown = game.m_floatingLvl.Active;
        string banner = game.m_floatingLvl.WorldText;
        for (int i = 0; i < (int)(afterwards / Frame); i++) world.Frame(Frame);
        // Called while the app and its scene still exist; both are disposed when this method
        // returns, so a picture has to be taken inside the callback.
        shot?.Invoke(app);
        var skyAfter = sky.GetColor(Material.Color1Property);
        string hud = ((UILevelSelect)GObject.g_UIGame!.m_levelSelect!).m_uiLevel!.m_level!.Value;
        string score = GObject.g_UIGame.GetBehaviourInChildren<UIScore>()!.m_score!.Value;
        // The HUD text is compared with the game's own score, so a display that lags behind the
        // score fails here, whichever test is running.
        Assert.Equal(game.m_score.ToString(), score);
        Assert.Equal(0, Log.Current.Errors);
        return new Passed(banner, shown, skyBefore, skyAfter, hud, score, raised);
    }

    [Fact]
    public void Passing_level_one_floats_the_level_banner_turns_the_sky_and_advances_the_hud_bubble_and_score()
    {
        var passed = PassLevelOne(new Vector2(720, 1280), afterwards: 2.5f);
        Assert.True(passed.BannerShown, "no level banner");
        Assert.Equal("2", passed.Banner);
        Assert.NotEqual(passed.SkyBefore, passed.SkyAfter);
        Assert.Equal("2", passed.HudLevel);
        // The indexer throws for a missing key, so an event that was never raised fails the test
        // too.
        Assert.True(passed.Raised["EventRingPassed"] > 20, "rings passed: " + passed.Raised["EventRingPassed"]);
        Assert.Equal(1, passed.Raised["EventLevelComplete"]);
        Assert.True(passed.Raised["EventUpdateScore"] > 20);
        Assert.NotEqual("0", passed.Score);
    }

    [SkippableTheory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void In_the_window_the_banner_of_level_two_shows_over_the_tube(int width, int height)
    {
        Skip.IfNot(VirtualDisplay.Available, VirtualDisplay.SkipReason);
        using var window = new TestWindow(width, height, withUi: true);
        // Stays at -1 if the callback never runs, which the final check rejects just as it does
        // too few pixels.
        int bright = -1;
        PassLevelOne(new Vector2(width, height), afterwards: 0.4f, app =>
        {
            var image = window.Draw(app.World, $"level-banner-{width}x{height}");
            var banner = GObject.g_game!.m_floatingLvl!;
            Assert.True(banner.Active, "the banner has gone before the picture");
            var point = GObject.g_vfx!.m_camera!.WorldToScreenPoint(banner.Position);
            // Screen points count Y from the bottom and image rows from the top, so Y is flipped:
            // in a picture 1280 high, a point at Y 1000 is row 279.
            int cx = (int)point.X, cy = height - 1 - (int)point.Y;
            bright = 0;
            for (int y = Math.Max(0, cy - 40); y < Math.Min(height, cy + 40); y++)
                for (int x = Math.Max(0, cx - 40); x < Math.Min(width, cx + 40); x++)
                {
                    var (r, g, b) = image.Rgb(x, y);
                    // Near white only: the three channels must sum to more than 600 of 765. The
                    // square searched holds at most 80 x 80 = 6400 pixels, fewer at an edge.
                    if (r + g + b > 600) bright++;
                }
        });
        Assert.True(bright > 100, $"the banner shows only {bright} bright pixels");
    }
}
