using System.Diagnostics;
using Quasmira.App;
using Quasmira.Engine;
using Quasmira.Game;

namespace Quasmira.Bench;

/// <summary>
/// "GameScene" headless on level 10 with enemies, flown by the autopilot (invulnerable, so the run goes on): hits,
/// explosions, sparks, muzzle flashes, enemies coming and going. After a warm-up (and once the JIT has settled on
/// a run of the same fight beforehand), 11,000 frames are measured: managed bytes per frame (target 0), with the
/// frames that allocated, and the frame's cost, with and without the autopilot's share (each the median of 11
/// blocks, so a burst of other work on a shared machine moves it little).
/// </summary>
public static class CombatBench
{
    private const int WarmUpFrames = 6_000;
    private const int Blocks = 11;
    private const int BlockFrames = 1_000;
    private const int MeasuredFrames = Blocks * BlockFrames;
    private const int ReportedFrames = 10;

    public static int Run()
    {
        var scratch = Directory.CreateTempSubdirectory("quasmira-bench-");
        var dir = Directory.CreateTempSubdirectory("quasmira-bench-");
        int result;
        try
        {
            // The same fight in a world of its own first, until the runtime has stopped compiling, so that the
            // measured frames run the code the game settles on rather than the JIT's first tiers.
            int jitFrames;
            using (var first = StartFight(scratch, new Autopilot()))
                jitFrames = JitWarmUp.Run(() => first.World.Frame(HeadlessRunner.FrameTime));

            var pilot = new TimedPilot(new Autopilot());
            using var app = StartFight(dir, pilot);
            var world = app.World;
            for (int i = 0; i < WarmUpFrames; i++) world.Frame(HeadlessRunner.FrameTime);

            int enemyFrames = 0, kills = GObject.g_settings?.m_data.enemiesKilled ?? 0;
            int destroyed = GObject.g_settings?.m_data.obstaclesDestroyed ?? 0;
            pilot.Ticks = 0;
            // The frames that allocate, by number: a seeded run repeats, so each can be looked into.
            var allocating = new (int frame, long bytes)[ReportedFrames];
            int allocatingFrames = 0;
            long bytes = 0;
            // Per block, per frame: the whole frame and the autopilot's share of it.
            var totalMs = new double[Blocks];
            var gameMs = new double[Blocks];
            for (int block = 0; block < Blocks; block++)
            {
                long ticks = 0, pilotTicks = pilot.Ticks;
                for (int k = 0; k < BlockFrames; k++)
                {
                    long allocated = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    MeasuredFrame(world);
                    ticks += Stopwatch.GetTimestamp() - start;
                    allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                    if (allocated > 0)
                    {
                        if (allocatingFrames < ReportedFrames) allocating[allocatingFrames] = (block * BlockFrames + k, allocated);
                        allocatingFrames++;
                        bytes += allocated;
                    }
                    if (GObject.g_enemies is { m_activeEnemies.Count: > 0 }) enemyFrames++;
                }
                totalMs[block] = Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds / BlockFrames;
                gameMs[block] = totalMs[block] - Stopwatch.GetElapsedTime(0, pilot.Ticks - pilotTicks).TotalMilliseconds / BlockFrames;
            }
            Report.Line("combat", "level 10 with enemies and the autopilot", FloorBench.Quantile(totalMs, 0.5), (double)bytes / MeasuredFrames);
            Report.Line("combat", "the same without the autopilot's share", FloorBench.Quantile(gameMs, 0.5), (double)bytes / MeasuredFrames);
            Console.WriteLine($"  medians of {Blocks} blocks of {BlockFrames} frames; without the autopilot's share the blocks go from " +
                              $"{FloorBench.Quantile(gameMs, 0):F4} to {FloorBench.Quantile(gameMs, 1):F4} ms/frame; load average {MachineLoad.Averages()}; " +
                              $"the code warmed by {jitFrames} frames of the same fight beforehand");
            Console.WriteLine($"  {bytes} bytes in all over {MeasuredFrames} frames (target 0); enemies about in {enemyFrames} frames, " +
                              $"{(GObject.g_settings?.m_data.enemiesKilled ?? 0) - kills} enemies and " +
                              $"{(GObject.g_settings?.m_data.obstaclesDestroyed ?? 0) - destroyed} pieces destroyed");
            for (int i = 0; i < Math.Min(allocatingFrames, ReportedFrames); i++)
                Console.WriteLine($"  measured frame {allocating[i].frame} allocated {allocating[i].bytes} bytes");
            if (allocatingFrames > ReportedFrames) Console.WriteLine($"  ... {allocatingFrames} frames allocated in all");
            result = bytes == 0 ? 0 : 1;
        }
        finally
        {
            scratch.Delete(recursive: true);
            dir.Delete(recursive: true);
        }
        return result;
    }

    /// <summary>The game scene on level 10, invulnerable, seeded alike every time, flown by <paramref name="pilot"/>.</summary>
    private static GameApp StartFight(DirectoryInfo dataDir, Quasmira.Engine.Input.IInputSource pilot)
    {
        var options = CommandLine.Parse(["--headless", "--autoplay", "--data-dir", dataDir.FullName, "--seed", "2", "--dev",
            "--switch", "m_testLevel=10", "--switch", "m_invulnerability=true"]);
        var app = new GameApp(options);
        app.World.Input.Source = pilot;
        app.LoadGameScene();
        return app;
    }

    /// <summary>A measured frame, in a method of its own so that an allocation trace can tell it from the warm-up.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void MeasuredFrame(World world) => world.Frame(HeadlessRunner.FrameTime);

    /// <summary>Hands each frame to the autopilot and adds up the time it takes.</summary>
    private sealed class TimedPilot(Quasmira.Engine.Input.IInputSource pilot) : Quasmira.Engine.Input.IInputSource
    {
        public long Ticks;

        public void Poll(Quasmira.Engine.Input.InputFrame frame)
        {
            long start = Stopwatch.GetTimestamp();
            pilot.Poll(frame);
            Ticks += Stopwatch.GetTimestamp() - start;
        }
    }
}
