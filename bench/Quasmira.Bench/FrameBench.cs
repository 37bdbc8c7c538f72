using System.Diagnostics;
using Quasmira.App;

namespace Quasmira.Bench;

/// <summary>The headless frame loop on the game scene: CPU time and managed bytes per frame once warm.</summary>
public static class FrameBench
{
    public static int Run()
    {
        var dir = Directory.CreateTempSubdirectory("quasmira-bench-");
        long bytes;
        var options = CommandLine.Parse(["--headless", "--data-dir", dir.FullName, "--seed", "1"]);
        using (var app = new GameApp(options))
        {
            app.LoadGameScene();
            var world = app.World;
            for (int i = 0; i < 600; i++) world.Frame(HeadlessRunner.FrameTime);

            const int frames = 20000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) MeasuredFrame(world);
            var elapsed = Stopwatch.GetElapsedTime(start);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Report.Line("frame", "game scene, headless", elapsed.TotalMilliseconds / frames, (double)bytes / frames);
            Console.WriteLine($"frame      {bytes} bytes in all over {frames} frames (target 0)");
        }
        dir.Delete(recursive: true);
        return bytes == 0 ? 0 : 1;
    }

    /// <summary>A measured frame, in a method of its own so that an allocation trace can tell it from the warm-up.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void MeasuredFrame(Quasmira.Engine.World world) => world.Frame(HeadlessRunner.FrameTime);
}
