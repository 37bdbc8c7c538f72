using System.Diagnostics;
using Quasmira.App;
using Quasmira.Engine.Input;
using Quasmira.Game;
using Raylib_cs;

namespace Quasmira.Bench;

/// <summary>
/// How soon the player can steer, timed by the wall clock in a 720 × 1280 window: from the process start to the
/// first frame in which the ship answers a steering key held from the start and the screen is no longer black
/// (target 3 s), and from the press
/// of the fire key on the results to the first frame in which the new ship answers (target 2 s). The frames run
/// at the clock's pace, as in the game. The developer switch m_bTestGameOver ends each run at its first
/// steering, so the results come at once. Then the start-up to the first frame of the installed game against a
/// bare window's, paired (<see cref="FirstFrameBench"/>; target 1.5x). Needs an X display (DISPLAY), e.g. Xvfb;
/// run it first or alone, as the launch is timed from the process start.
/// </summary>
public static class StartupBench
{
    private const int Width = 720;
    private const int Height = 1280;
    private const double LaunchTargetMs = 3000;
    private const double PlayAgainTargetMs = 2000;
    private const double GiveUpMs = 20000;

    /// <summary>Holds the steering axis and, when asked, presses fire for one frame.</summary>
    private sealed class Player : IInputSource
    {
        public bool Steer = true;
        public bool PressFire;

        public void Poll(InputFrame frame)
        {
            if (Steer) frame.Horizontal = 1f;
            if (PressFire) frame.Fire1Pressed = true;
            PressFire = false;
        }
    }

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("StartupBench: skipped, no DISPLAY (run it under Xvfb, e.g. xvfb-run -s \"-screen 0 1920x1920x24\").");
            return 0;
        }
        var processStart = Process.GetCurrentProcess().StartTime;
        var dir = Directory.CreateTempSubdirectory("quasmira-bench-");
        var options = CommandLine.Parse([
            "--data-dir", dir.FullName, "--seed", "1", "--no-sound", "--window", $"{Width}x{Height}",
            "--dev", "--switch", "m_bTestGameOver=true",
        ]);
        double launchMs, againMs;
        using (var app = new GameApp(options))
        using (new BenchWindow(app, Width, Height, "Quasmira start-up bench", ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint))
            (launchMs, againMs) = Measure(app, processStart);
        dir.Delete(recursive: true);

        Console.WriteLine("== Start-up ==");
        Console.WriteLine($"  launch to a steerable ship: {launchMs:F0} ms (target {LaunchTargetMs:F0})");
        Console.WriteLine($"  play again to a steerable ship: {againMs:F0} ms (target {PlayAgainTargetMs:F0})");
        Report.Line("startup", "launch to steerable (target 3000)", launchMs, 0, "start");
        Report.Line("startup", "play again to steerable (target 2000)", againMs, 0, "start");
        if (FirstFrameBench.Measure() is not { } firstFrame) return 1;
        FirstFrameBench.Print(firstFrame);
        return launchMs <= LaunchTargetMs && againMs <= PlayAgainTargetMs && firstFrame.Ratio <= FirstFrameBench.TargetRatio ? 0 : 1;
    }

    private static (double launch, double again) Measure(GameApp app, DateTime processStart)
    {
        var world = app.World;
        var player = new Player();
        world.Input.Source = new RaylibInput { Overlay = player };
        app.LoadGameScene();

        RunUntil(world, () => Answers(null));
        double launch = (DateTime.Now - processStart).TotalMilliseconds;

        player.Steer = false;
        RunUntil(world, () => GObject.g_game is { m_state: GameManager.STATE.GAMEOVER });
        var results = GObject.g_UIGame!.m_gameOver!.GetBehaviour<UIGameOver>()!;
        var clock = Stopwatch.StartNew();
        RunUntil(world, () =>
        {
            if (results.m_busy) return true;
            // A first run makes the high-score table: its name is taken as offered.
            if (GObject.g_UI?.m_nameEntry is { Active: true } nameEntry)
            {
                nameEntry.Confirm();
                return false;
            }
            player.PressFire = true;
            clock.Restart();
            return false;
        });
        player.Steer = true;
        var first = GObject.g_player;
        RunUntil(world, () => Answers(first));
        return (launch, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>A ship other than <paramref name="previous"/> has begun its run and turns, with no black screen over it.</summary>
    private static bool Answers(Quasmira.Game.Player? previous) =>
        GObject.g_player is { m_playerStarted: true } ship && ship != previous && ship.m_currentVelocity != 0f &&
        GObject.g_UI?.m_blackScreen is not { Active: true };

    private static void RunUntil(Quasmira.Engine.World world, Func<bool> done)
    {
        var limit = Stopwatch.StartNew();
        while (!done())
        {
            if (limit.Elapsed.TotalMilliseconds > GiveUpMs || Raylib.WindowShouldClose())
                throw new TimeoutException("StartupBench: the game did not get there in time");
            world.Frame(Raylib.GetFrameTime());
        }
    }
}
