using System.Diagnostics;
using Quasmira.App;
using Quasmira.Engine;
using Quasmira.Game;

namespace Quasmira.Bench;

/// <summary>
/// "GameScene" headless on level 10 with enemies, flown by the autopilot (invulnerable, so the run goes on): hits,
/// explosions, sparks, muzzle flashes, enemies coming and going. After a warm-up, 10,000 frames are measured:
/// managed bytes per frame (target 0), with the frames that allocated, and the frame's cost, with and without the
/// autopilot's share.
/// </summary>
public static class CombatBench
{
    private const int WarmUpFrames = 6_000;
    private const int MeasuredFrames = 10_000;
    private const int ReportedFrames = 10;

    public static int Run()
    {
        var dir = Directory.CreateTempSubdirectory("quasmira-bench-");
        int result;
        try
        {
            var options = CommandLine.Parse(["--headless", "--autoplay", "--data-dir", dir.FullName, "--seed", "2", "--dev",
                "--switch", "m_testLevel=10", "--switch", "m_invulnerability=true"]);
            using var app = new GameApp(options);
            var pilot = new TimedPilot(new Autopilot());
            app.World.Input.Source = pilot;
            app.LoadGameScene();
            var world = app.World;
            for (int i = 0; i < WarmUpFrames; i++) world.Frame(HeadlessRunner.FrameTime);

            int enemyFrames = 0, kills = GObject.g_settings?.m_data.enemiesKilled ?? 0;
            int destroyed = GObject.g_settings?.m_data.obstaclesDestroyed ?? 0;
            pilot.Ticks = 0;
            // The frames that allocate, by number: a seeded run repeats, so each can be looked into.
            var allocating = new (int frame, long bytes)[ReportedFrames];
            int allocatingFrames = 0;
            long bytes = 0, ticks = 0;
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                MeasuredFrame(world);
                ticks += Stopwatch.GetTimestamp() - start;
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                if (allocated > 0)
                {
                    if (allocatingFrames < ReportedFrames) allocating[allocatingFrames] = (i, allocated);
                    allocatingFrames++;
                    bytes += allocated;
                }
                if (GObject.g_enemies is { m_activeEnemies.Count: > 0 }) enemyFrames++;
            }
            double totalMs = ticks * 1000.0 / Stopwatch.Frequency / MeasuredFrames;
            double pilotMs = pilot.Ticks * 1000.0 / Stopwatch.Frequency / MeasuredFrames;
            Report.Line("combat", "level 10 with enemies and the autopilot", totalMs, (double)bytes / MeasuredFrames);
            Report.Line("combat", "the same without the autopilot's share", totalMs - pilotMs, (double)bytes / MeasuredFrames);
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
            dir.Delete(recursive: true);
        }
        return result;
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
