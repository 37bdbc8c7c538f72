using Quasmira.App.UI;
using Quasmira.Engine;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Raylib_cs;

namespace Quasmira.Bench;

/// <summary>
/// The debug overlay open over an empty scene in a 720 × 1280 window for 600 frames: the managed bytes allocated
/// per frame by its steady frames (frame loop with the graph taking each frame's times, and the drawing of the
/// menu, the readout and the graph), the frames that rewrite a text left out; and the bytes of one text rewrite.
/// Target: 0 bytes per steady frame. Needs an X display (DISPLAY), e.g. Xvfb.
/// </summary>
public static class OverlayBench
{
    private const int Width = 720, Height = 1280, Warmup = 120, Frames = 600;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("OverlayBench: skipped, no DISPLAY (run it under Xvfb).");
            return 0;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Quasmira overlay bench");
        using var world = new World();
        var ui = new UiRenderer(null);
        try
        {
            world.Scenes.Register("Overlay", _ =>
            {
                var boot = new SceneObject("GameSystem").AddBehaviour<GameSystem>();
                boot.m_release = false;
                ShipSceneBuilder.Build();
                DebugOverlayBuilder.Build(boot);
            });
            world.Scenes.LoadSceneNow("Overlay");
            world.Render = () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                ui.Draw(world, Width, Height);
                Raylib.EndDrawing();
            };
            var overlay = world.Scenes.Find("DebugCanvas")!.GetBehaviour<DebugOverlay>()!;
            var infoBehaviour = world.Scenes.Find("Info", includeInactive: true)!.GetBehaviour<UIDebugInfo>()!;
            long steadyBytes = 0, rewriteBytes = 0;
            int steady = 0, rewrites = 0;
            for (int f = -Warmup; f < Frames; f++)
            {
                int written = overlay.StatsWritten;
                float sinceReadout = infoBehaviour.timeupdate;
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Frame(1f / 60f);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (f < 0) continue;
                bool rewrote = overlay.StatsWritten != written || infoBehaviour.timeupdate < sinceReadout;
                if (rewrote)
                {
                    rewrites++;
                    rewriteBytes += bytes;
                }
                else
                {
                    steady++;
                    steadyBytes += bytes;
                }
            }
            double perFrame = steady == 0 ? 0 : steadyBytes / (double)steady;
            Console.WriteLine($"overlay: {perFrame:F1} bytes per steady frame over {steady} frames; " +
                              $"{(rewrites == 0 ? 0 : rewriteBytes / rewrites)} bytes per text rewrite ({rewrites} rewrites)");
            return perFrame == 0 ? 0 : 1;
        }
        finally
        {
            ui.Dispose();
            Raylib.CloseWindow();
        }
    }
}
