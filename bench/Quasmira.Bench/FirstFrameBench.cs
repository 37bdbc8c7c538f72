using System.Diagnostics;
using Quasmira.App;
using Raylib_cs;

namespace Quasmira.Bench;

/// <summary>
/// Start-up to the first frame: the game (`--frames 1` in a 720 × 1280 window) against a bare Raylib window that
/// draws one frame, each a fresh process from start to exit, measured in pairs in one run; prints the medians and
/// their ratio (target at most 1.5). Needs an X display.
/// </summary>
public static class FirstFrameBench
{
    public const string BareWindowArgument = "--bare-window";
    private const int Pairs = 7;
    private const double TargetRatio = 1.5;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("firstframe: skipped, no DISPLAY (run it under Xvfb).");
            return 0;
        }
        var dir = Directory.CreateTempSubdirectory("quasmira-bench-");
        var game = new double[Pairs];
        var bare = new double[Pairs];
        try
        {
            string gameDll = typeof(GameApp).Assembly.Location;
            string benchDll = typeof(FirstFrameBench).Assembly.Location;
            for (int i = 0; i < Pairs; i++)
            {
                bare[i] = Time(benchDll, BareWindowArgument);
                game[i] = Time(gameDll, "--frames", "1", "--no-sound", "--window", "720x1280", "--data-dir", dir.FullName);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
        Array.Sort(game);
        Array.Sort(bare);
        double g = game[Pairs / 2], b = bare[Pairs / 2], ratio = g / b;
        Report.Line("firstframe", "game to its first frame (median)", g, 0, "start");
        Report.Line("firstframe", "bare Raylib window to its first frame", b, 0, "start");
        Console.WriteLine($"  the game starts in {ratio:F2}x a bare window's time (target <= {TargetRatio}), {Pairs} pairs");
        return ratio <= TargetRatio ? 0 : 1;
    }

    /// <summary>A window that draws one frame and closes: the floor of any start-up.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(720, 1280, "bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    private static double Time(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return clock.Elapsed.TotalMilliseconds;
    }
}
