using System.Diagnostics;
using System.Runtime.InteropServices;
using Quasmira.App;

namespace Quasmira.Bench;

/// <summary>
/// CPU seconds per minute of play: the game as a player installs it (`dotnet publish src/Quasmira -c Release`:
/// self-contained, ReadyToRun, so its first uses compile little) flown by the autopilot in a 720 × 1280 window for
/// a minute of frames (3,600 at its 60 frames per second), as its own process; prints its CPU time over the wall
/// time, scaled to a minute (target at most 110), and the frame rate it held: over the wall time (start-up
/// included), and as the game counted its frames (over the session, after its first seconds, and the frames over
/// 20 ms; its "Frames:" log line). Needs an X display.
/// </summary>
public static partial class CpuBench
{
    /// <summary>The CPU time of the reaped child processes (user and system), from the C library.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxRss, Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;

        public readonly double Seconds => UserSeconds + SystemSeconds + (UserMicroseconds + SystemMicroseconds) / 1e6;
    }

    private const int ChildrenUsage = -1;

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, out ResourceUsage usage);

    private static double ChildCpuSeconds() => GetResourceUsage(ChildrenUsage, out var usage) == 0 ? usage.Seconds : double.NaN;

    private const int Frames = 3600;
    private const double TargetCpuSecondsPerMinute = 110;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("cpu: skipped, no DISPLAY (run it under Xvfb).");
            return 0;
        }
        var build = Directory.CreateTempSubdirectory("quasmira-bench-build-");
        var dir = Directory.CreateTempSubdirectory("quasmira-bench-");
        double cpuSeconds, wallSeconds;
        string pacing;
        try
        {
            if (!FirstFrameBench.Publish(build.FullName)) return 1;
            string game = Path.Combine(build.FullName, OperatingSystem.IsWindows() ? "Quasmira.exe" : "Quasmira");
            var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--autoplay", "--no-sound", "--window", "720x1280", "--frames", Frames.ToString(), "--data-dir", dir.FullName })
                start.ArgumentList.Add(a);
            double cpuBefore = ChildCpuSeconds();
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            wallSeconds = clock.Elapsed.TotalSeconds;
            cpuSeconds = ChildCpuSeconds() - cpuBefore;
            _ = output.Result;
            string log = Path.Combine(dir.FullName, "quasmira.log");
            string? line = File.Exists(log) ? File.ReadLines(log).LastOrDefault(l => l.Contains(FramePacing.LinePrefix)) : null;
            pacing = line is null ? "the game logged no frame count" : line[line.IndexOf(FramePacing.LinePrefix, StringComparison.Ordinal)..];
        }
        finally
        {
            build.Delete(recursive: true);
            dir.Delete(recursive: true);
        }
        double perMinute = cpuSeconds / wallSeconds * 60.0;
        Report.Line("cpu", "CPU seconds per minute of autoplay", perMinute * 1000.0, 0, "min");
        Console.WriteLine($"  {cpuSeconds:F1} CPU seconds over {wallSeconds:F1} s: {perMinute:F1} CPU-seconds per minute (target <= {TargetCpuSecondsPerMinute}), " +
                          $"{Frames / wallSeconds:F1} frames per second over the wall time (the game asks for 60; start-up included); " +
                          $"{cpuSeconds / Frames * 1000.0:F1} ms of CPU per frame, the graphics driver's threads included");
        Console.WriteLine($"  the game's own count: {pacing}");
        return perMinute <= TargetCpuSecondsPerMinute ? 0 : 1;
    }
}
