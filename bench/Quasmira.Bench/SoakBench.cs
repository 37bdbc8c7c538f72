using System.Diagnostics;
using Quasmira.App;
using Quasmira.Game;

namespace Quasmira.Bench;

/// <summary>
/// Two hours of simulated autoplay headless (432,000 frames at 1/60 s, run after run): managed memory and the
/// physics body count at the end against their values after the first ten minutes (targets: at most 5 % more),
/// and the frame cost of the last ten minutes against the first ten (target: at most 10 % more; the first ten
/// minutes include the compiler's warm-up, so a lower ratio is expected; the last ten minutes over minutes 10 to 20
/// are printed too, the same comparison without the warm-up).
/// </summary>
public static class SoakBench
{
    private const int Frames = 432_000;
    private const int TenMinutes = 36_000;

    public static int Run()
    {
        var dir = Directory.CreateTempSubdirectory("quasmira-bench-");
        int result;
        try
        {
            var options = CommandLine.Parse(["--headless", "--autoplay", "--data-dir", dir.FullName, "--seed", "6"]);
            using var app = new GameApp(options);
            app.World.Input.Source = new Autopilot();
            app.LoadGameScene();
            var world = app.World;
            double firstMs = 0, secondMs = 0, lastMs = 0;
            long memoryEarly = 0;
            int bodiesEarly = 0;
            var clock = new Stopwatch();
            for (int f = 0; f < Frames; f++)
            {
                clock.Restart();
                world.Frame(HeadlessRunner.FrameTime);
                double ms = clock.Elapsed.TotalMilliseconds;
                if (f < TenMinutes) firstMs += ms;
                else if (f < 2 * TenMinutes) secondMs += ms;
                else if (f >= Frames - TenMinutes) lastMs += ms;
                if (f == TenMinutes - 1)
                {
                    memoryEarly = SettledMemory();
                    bodiesEarly = world.Physics.World.Bodies.Length;
                }
            }
            long memoryEnd = SettledMemory();
            int bodiesEnd = world.Physics.World.Bodies.Length;
            double memoryRatio = (double)memoryEnd / memoryEarly;
            double bodyRatio = (double)bodiesEnd / bodiesEarly;
            double costRatio = lastMs / firstMs;
            int runs = GObject.g_settings?.m_data.gamesPlayed ?? 0;
            Console.WriteLine($"soak       {Frames} frames ({Frames / 216_000.0:F1} h simulated), {runs} games played in all");
            Console.WriteLine($"  managed memory: {memoryEarly / 1048576.0:F1} MB after 10 min, {memoryEnd / 1048576.0:F1} MB at the end, ratio {memoryRatio:F3} (target at most 1.05)");
            Console.WriteLine($"  physics bodies: {bodiesEarly} after 10 min, {bodiesEnd} at the end, ratio {bodyRatio:F3} (target at most 1.05)");
            Console.WriteLine($"  frame cost: {firstMs / TenMinutes:F4} ms in the first 10 min, {secondMs / TenMinutes:F4} ms in minutes 10 to 20, " +
                              $"{lastMs / TenMinutes:F4} ms in the last; last over first {costRatio:F3} (target at most 1.10), " +
                              $"last over minutes 10 to 20 {lastMs / secondMs:F3}");
            bool met = memoryRatio <= 1.05 && bodyRatio <= 1.05 && costRatio <= 1.10;
            Console.WriteLine(met ? "  targets met" : "  TARGETS MISSED");
            result = met ? 0 : 1;
        }
        finally
        {
            dir.Delete(recursive: true);
        }
        return result;
    }

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
