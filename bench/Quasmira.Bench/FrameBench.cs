using System.Diagnostics;
using Quasmira.App;

namespace Quasmira.Bench;

/// <summary>The headless frame loop on the game scene: CPU time and managed bytes per frame once warm.</summary>
public static class FrameBench
{
    public static void Run()
    {
        var dir = Directory.CreateTempSubdirectory("quasmira-bench-");
        var options = CommandLine.Parse(["--headless", "--data-dir", dir.FullName, "--seed", "1"]);
        using (var app = new GameApp(options))
        {
            app.LoadGameScene();
            var world = app.World;
            for (int i = 0; i < 600; i++) world.Frame(HeadlessRunner.FrameTime);

            const int frames = 20000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) world.Frame(HeadlessRunner.FrameTime);
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Report.Line("frame", "game scene, headless", sw.Elapsed.TotalMilliseconds / frames, (double)bytes / frames);
        }
        dir.Delete(recursive: true);
    }
}
