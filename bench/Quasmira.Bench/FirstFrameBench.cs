using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Quasmira.App;
using Raylib_cs;

namespace Quasmira.Bench;

/// <summary>
/// Start-up to the first frame: the game as a player installs it (`dotnet publish src/Quasmira -c Release`, as
/// packaging/install.sh builds it: self-contained, ReadyToRun) showing one frame in a 720 × 1280 window, against a
/// bare Raylib window that shows one frame, each a fresh process, timed by the wall clock from its start to the line
/// it prints after its first frame (the game's run summary of `--frames 1`), alternating in pairs in one run;
/// prints the medians and their ratio (target at most 1.5), and the game's own account of where the time went
/// (its "Start-up:" log line). Needs an X display.
/// </summary>
public static partial class FirstFrameBench
{
    public const string BareWindowArgument = "--bare-window";
    private const string FirstFrameShown = "first frame shown";
    private const int Pairs = 15;
    public const double TargetRatio = 1.5;

    /// <summary>The medians of the pairs, in milliseconds, with the game's own start-up marks.</summary>
    public sealed record Result(double Game, double Bare, double WindowOpen, double GameReady, double FirstFrame, string Build)
    {
        public double Ratio => Game / Bare;
    }

    public static int Run()
    {
        if (Measure() is not { } result) return 1;
        Print(result);
        Console.WriteLine($"  the game's own marks (medians, from its process start): window open {result.WindowOpen:F0} ms, " +
                          $"game made and its scene loaded {result.GameReady:F0} ms, first frame {result.FirstFrame:F0} ms");
        return result.Ratio <= TargetRatio ? 0 : 1;
    }

    /// <summary>Prints the two medians and their ratio with the machine's load.</summary>
    public static void Print(Result result)
    {
        Report.Line("firstframe", "game to its first frame (median)", result.Game, 0, "start");
        Report.Line("firstframe", "bare Raylib window to its first frame", result.Bare, 0, "start");
        Console.WriteLine($"  the game shows its first frame in {result.Ratio:F2}x a bare window's time (target <= {TargetRatio}), " +
                          $"{Pairs} pairs, {result.Build}; load average {MachineLoad.Averages()}");
    }

    /// <summary>Publishes the game and times the pairs; null (with the reason printed) when it cannot.</summary>
    public static Result? Measure()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("firstframe: skipped, no DISPLAY (run it under Xvfb).");
            return null;
        }
        var build = Directory.CreateTempSubdirectory("quasmira-bench-build-");
        var data = Directory.CreateTempSubdirectory("quasmira-bench-");
        try
        {
            if (!Publish(build.FullName)) return null;
            string game = Path.Combine(build.FullName, OperatingSystem.IsWindows() ? "Quasmira.exe" : "Quasmira");
            string benchDll = typeof(FirstFrameBench).Assembly.Location;
            var games = new double[Pairs];
            var bares = new double[Pairs];
            var marks = new (double window, double ready, double frame)[Pairs];
            for (int i = 0; i < Pairs; i++)
            {
                bares[i] = Time("dotnet", [benchDll, BareWindowArgument], FirstFrameShown);
                games[i] = Time(game, ["--frames", "1", "--no-sound", "--window", "720x1280", "--data-dir", data.FullName], "{");
                marks[i] = OwnMarks(Path.Combine(data.FullName, "quasmira.log"));
            }
            return new Result(Median(games), Median(bares), Median([.. marks.Select(m => m.window)]),
                Median([.. marks.Select(m => m.ready)]), Median([.. marks.Select(m => m.frame)]),
                "the installed build (dotnet publish -c Release: self-contained, ReadyToRun)");
        }
        finally
        {
            build.Delete(recursive: true);
            data.Delete(recursive: true);
        }
    }

    /// <summary>A window that draws one frame, says so and closes: the floor of any start-up.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(720, 1280, "bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrameShown);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Builds the game as packaging/install.sh does into <paramref name="output"/>; false (with the reason printed) when it cannot.</summary>
    internal static bool Publish(string output)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Quasmira.sln"))) root = root.Parent;
        if (root is null)
        {
            Console.WriteLine("publish: the project's folder (with Quasmira.sln) is not above the bench; nothing to publish.");
            return false;
        }
        var publish = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", Path.Combine(root.FullName, "src", "Quasmira"), "-c", "Release", "-o", output, "-nologo", "-v", "quiet" })
            publish.ArgumentList.Add(a);
        using var process = Process.Start(publish)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode == 0) return true;
        Console.WriteLine($"publish: dotnet publish failed ({process.ExitCode}):\n{stdout.Result}{stderr}");
        return false;
    }

    /// <summary>Milliseconds from starting the process until it prints a line beginning with <paramref name="marker"/>; it then runs to its end.</summary>
    private static double Time(string program, string[] args, string marker)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        double shown = double.NaN;
        while (process.StandardOutput.ReadLine() is { } line)
            if (double.IsNaN(shown) && line.StartsWith(marker, StringComparison.Ordinal)) shown = clock.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        if (double.IsNaN(shown))
            throw new InvalidOperationException($"{Path.GetFileName(program)} never showed its first frame (exit {process.ExitCode}): {stderr.Result}");
        return shown;
    }

    /// <summary>The game's own marks from its last "Start-up:" log line (NaN where there is none).</summary>
    private static (double window, double ready, double frame) OwnMarks(string log)
    {
        var line = File.Exists(log) ? File.ReadLines(log).LastOrDefault(l => l.Contains(StartupClock.LinePrefix)) : null;
        if (line is null || Marks().Match(line) is not { Success: true } m) return (double.NaN, double.NaN, double.NaN);
        double At(int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return (At(2), At(3), At(1));
    }

    [GeneratedRegex(@"first frame (\d+) ms .*window open (\d+) ms, game ready (\d+) ms")]
    private static partial Regex Marks();

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
