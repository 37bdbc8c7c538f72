using System.Diagnostics;
using Quasmira.App;
using Quasmira.Engine;
using Quasmira.Game;
using Raylib_cs;

namespace Quasmira.Bench;

/// <summary>
/// The game in its window: "GameScene" on level 10, flown by the autopilot (invulnerable, so the run goes on),
/// with everything it draws (rings, pick-ups, enemies, bullets, the ship and its thrusters, speed lines, dust,
/// sky, fog, floating texts, the HUD), stepped at 1/60 s and drawn in a 720 × 1280 window. Prints the mean and
/// 95th percentile of the frame time (update, draw and present) and the managed bytes a frame allocates. The
/// floor (<see cref="FloorBench"/>) is drawn in the same window in blocks that alternate with the game's (so
/// both see the same load of a shared machine), each block's floor taken from the frame the game has reached
/// (so it draws what the game's frames draw, as their content changes), and the game's frame time over the
/// floor's is printed at the median and the 95th percentile. Targets: 95th percentile at most 16.7 ms (60
/// frames per second), no byte allocated over the 10,000 measured frames, and at most 1.1 times the floor at the
/// 95th percentile. Needs an X display (DISPLAY), e.g. Xvfb.
/// </summary>
public static class WindowBench
{
    private const int Width = 720;
    private const int Height = 1280;
    private const int WarmUpFrames = 3600;
    private const int Frames = 10_000;
    private const double TargetMilliseconds = 16.7;
    private const double TargetFloorRatio = 1.1;
    private const float FrameTime = 1f / 60f;
    /// <summary>Frames of the game, then as many of the floor, in turn.</summary>
    private const int BlockFrames = 100;
    /// <summary>Untimed frames of each new floor, which take its meshes to the GPU.</summary>
    private const int FloorWarmUpFrames = 3;

    public static int Run() => Run(Frames);

    /// <summary>Measures <paramref name="gameFrames"/> frames of the game (none: the floor only) and its floor.</summary>
    internal static int Run(int gameFrames)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("WindowBench: skipped, no DISPLAY (run it under Xvfb, e.g. xvfb-run -s \"-screen 0 1920x1920x24\").");
            return 0;
        }
        var dir = Directory.CreateTempSubdirectory("quasmira-bench-");
        var options = CommandLine.Parse([
            "--data-dir", dir.FullName, "--seed", "1", "--no-sound", "--autoplay", "--window", $"{Width}x{Height}",
            "--dev", "--switch", "m_testLevel=10", "--switch", "m_invulnerability=true",
        ]);
        int result;
        using (var app = new GameApp(options))
        using (var window = new BenchWindow(app, Width, Height, "Quasmira window bench", ConfigFlags.Msaa4xHint))
            result = Measure(app.World, window, gameFrames);
        dir.Delete(recursive: true);
        return result;
    }

    private static int Measure(World world, BenchWindow window, int frames)
    {
        world.Input.Source = new RaylibInput { Overlay = new Autopilot() };
        world.Scenes.LoadSceneNow(GameScene.Name);

        for (int f = 0; f < WarmUpFrames; f++) world.Frame(FrameTime);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (frames == 0)
        {
            using var floor = FloorFrame.Capture(world, window.Scene, window.Font, width, height);
            FloorBench.Measure(floor, width, height, new double[BlockFrames]); // its meshes go to the GPU
            var alone = new double[FloorBench.Frames];
            FloorBench.Measure(floor, width, height, alone);
            FloorBench.Print(floor, alone);
            return 0;
        }

        var frameMs = new double[frames];
        var floorMs = new double[frames];
        var bytes = new long[frames];
        int ringsAtStart = GObject.g_game?.m_ringsPassed ?? 0;
        var stats = world.Rendering.Stats;
        long drawCalls = 0, triangles = 0;
        long floorMeshes = 0, floorTriangles = 0, floorQuads = 0, floorGlyphs = 0;
        int floors = 0;
        var floorWarmUp = new double[FloorWarmUpFrames];
        var clock = new Stopwatch();
        for (int start = 0; start < frames; start += BlockFrames)
        {
            int end = Math.Min(frames, start + BlockFrames);
            for (int f = start; f < end; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                world.Frame(FrameTime);
                frameMs[f] = clock.Elapsed.TotalMilliseconds;
                bytes[f] = GC.GetAllocatedBytesForCurrentThread() - before;
                drawCalls += stats.DrawCalls;
                triangles += stats.Triangles;
            }
            // The floor of the frame the game has reached, so the floor follows what the game's frames draw.
            using var floor = FloorFrame.Capture(world, window.Scene, window.Font, width, height);
            FloorBench.Measure(floor, width, height, floorWarmUp); // its meshes go to the GPU
            FloorBench.Measure(floor, width, height, floorMs.AsSpan(start, end - start));
            floorMeshes += floor.Meshes;
            floorTriangles += floor.Triangles;
            floorQuads += floor.Quads;
            floorGlyphs += floor.Glyphs;
            floors++;
        }
        int ringsPassed = (GObject.g_game?.m_ringsPassed ?? 0) - ringsAtStart;
        int result = Print(world, frameMs, bytes, ringsPassed);
        FloorBench.Print($"{(double)floorMeshes / floors:F1} meshes, {(double)floorTriangles / floors:F0} triangles, " +
                         $"{(double)floorQuads / floors:F0} quads, {(double)floorGlyphs / floors:F0} glyphs on average, taken from the game's frame after each block", floorMs);
        double median = FloorBench.Quantile(frameMs, 0.5) / FloorBench.Quantile(floorMs, 0.5);
        double p95 = FloorBench.Quantile(frameMs, 0.95) / FloorBench.Quantile(floorMs, 0.95);
        Console.WriteLine($"  the game's frames: {(double)drawCalls / frames:F1} draw calls and {(double)triangles / frames:F0} triangles on average " +
                          $"(the floors' frames: {(double)floorMeshes / floors:F1} meshes, {(double)floorTriangles / floors:F0} triangles); quality {window.Quality}");
        Console.WriteLine($"  game over floor: median {median:F2}x, 95th percentile {p95:F2}x (target <= {TargetFloorRatio})");
        return result != 0 || p95 > TargetFloorRatio ? 1 : 0;
    }

    private static int Print(World world, double[] frameMs, long[] bytes, int ringsPassed)
    {
        var sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        double p95 = sorted[(int)Math.Ceiling(0.95 * sorted.Length) - 1];
        long total = 0;
        int allocating = 0;
        for (int i = 0; i < bytes.Length; i++)
        {
            total += bytes[i];
            if (bytes[i] > 0) allocating++;
        }
        var sortedBytes = (long[])bytes.Clone();
        Array.Sort(sortedBytes);
        long medianBytes = sortedBytes[sortedBytes.Length / 2];

        var rendering = world.Rendering;
        int particles = 0;
        foreach (var system in rendering.ParticleSystems) particles += system.ParticleCount;
        var level = GObject.g_level;
        Console.WriteLine("== Window ==");
        Console.WriteLine($"  {frameMs.Length} frames at {Width}x{Height} on level {level?.m_currentLevel}, world speed {level?.m_currentSpeed:F0}, " +
                          $"{ringsPassed} rings passed, ship {(GObject.g_player is { m_playerStarted: true, m_isDead: false } ? "flying" : "not flying")}; " +
                          $"now {rendering.MeshRenderers.Length} meshes, {particles} particles, {rendering.SpriteRenderers.Length} sprites, " +
                          $"{rendering.TextRenderers.Length} world texts");
        Console.WriteLine($"  frame time: mean {frameMs.Average():F2} ms, 95th percentile {p95:F2} ms (target {TargetMilliseconds}), max {sorted[^1]:F2} ms");
        Console.WriteLine($"  allocation: {total} bytes in all, {(double)total / frameMs.Length:F2} bytes per frame, {allocating} of {frameMs.Length} frames allocated, " +
                          $"median frame {medianBytes} bytes (target 0 in all)");
        Report.Line("window", "frame, mean (update + draw + present)", frameMs.Average(), (double)total / frameMs.Length);
        Report.Line("window", "frame, 95th percentile (target 16.7)", p95, medianBytes);
        return p95 <= TargetMilliseconds && total == 0 ? 0 : 1;
    }
}
