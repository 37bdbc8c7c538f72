using System.Diagnostics;
using Quasmira.App;
using Quasmira.Engine.Input;
using Quasmira.Game;

namespace Quasmira.Bench;

/// <summary>
/// The game scene headless on level 10 with enemies (each finished level starts it again), flown by the autopilot (invulnerable, so the run goes on),
/// at 1/60 s, once the JIT has settled: per frame, the whole frame, the autopilot (its input poll, timed apart),
/// the game alone (the rest) and of that the physics steps, with the managed bytes of each; then the same in the
/// thread's CPU time, which other processes on a shared machine do not add to, and which the targets are checked on: at most
/// 0.07 ms a frame in all, 0.03 ms for the game alone, nothing allocated. The frames are measured in blocks and
/// each figure is the median of its blocks, so a burst of other work on a shared machine moves it little.
/// </summary>
public static class PilotBench
{
    private const int Blocks = 11;
    private const int BlockFrames = 2_000;
    private const int MeasuredFrames = Blocks * BlockFrames;
    private const double TargetMilliseconds = 0.07;
    private const double GameTargetMilliseconds = 0.03;

    /// <summary>Times the pilot's poll of each frame.</summary>
    private sealed class Timed(IInputSource pilot) : IInputSource
    {
        public long Ticks, Bytes;

        public void Poll(InputFrame frame)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            pilot.Poll(frame);
            Ticks += Stopwatch.GetTimestamp() - start;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
    }

    public static int Run()
    {
        var dir = Directory.CreateTempSubdirectory("quasmira-bench-");
        var options = CommandLine.Parse(["--headless", "--data-dir", dir.FullName, "--seed", "1", "--dev",
            "--switch", "m_testLevel=10", "--switch", "m_invulnerability=true"]);
        int result;
        using (var app = new GameApp(options))
        {
            var timed = new Timed(new Autopilot());
            app.World.Input.Source = timed;
            app.LoadGameScene();
            var world = app.World;
            // Each finished level starts level 10 again, so every frame measured is one of level 10.
            var level = GObject.g_level!;
            level.EventLevelComplete.AddListener(() => level.m_currentLevel = 10);
            int warmUp = JitWarmUp.Run(() => world.Frame(HeadlessRunner.FrameTime));
            timed.Ticks = timed.Bytes = 0;
            long enemies = 0;
            double physicsMs = 0;
            int ringsAtStart = GObject.g_game?.m_ringsPassed ?? 0;
            // Per block, per frame: the whole frame and the autopilot on the wall clock, and the thread's CPU time.
            var wallMs = new double[Blocks];
            var pilotWallMs = new double[Blocks];
            var cpuMs = new double[Blocks];
            ThreadCpuTime.Milliseconds(); // its first call binds the C library's clock, which allocates
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int block = 0; block < Blocks; block++)
            {
                long pilotTicks = timed.Ticks;
                double cpuBefore = ThreadCpuTime.Milliseconds();
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < BlockFrames; i++)
                {
                    world.Frame(HeadlessRunner.FrameTime);
                    physicsMs += world.Timings.PhysicsMs;
                    enemies += GObject.g_enemies?.Count ?? 0;
                }
                wallMs[block] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / BlockFrames;
                cpuMs[block] = (ThreadCpuTime.Milliseconds() - cpuBefore) / BlockFrames;
                pilotWallMs[block] = Stopwatch.GetElapsedTime(0, timed.Ticks - pilotTicks).TotalMilliseconds / BlockFrames;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var gameWallMs = new double[Blocks];
            var pilotCpuMs = new double[Blocks];
            var gameCpuMs = new double[Blocks];
            for (int block = 0; block < Blocks; block++)
            {
                gameWallMs[block] = wallMs[block] - pilotWallMs[block];
                // On a shared machine the wall clock counts the time others run too; the CPU time does not.
                pilotCpuMs[block] = cpuMs[block] * pilotWallMs[block] / wallMs[block];
                gameCpuMs[block] = cpuMs[block] - pilotCpuMs[block];
            }
            double ms = Median(wallMs), pilotMs = Median(pilotWallMs), gameMs = Median(gameWallMs);
            double cpu = Median(cpuMs), pilotCpu = Median(pilotCpuMs), gameCpu = Median(gameCpuMs);
            long gameBytes = bytes - timed.Bytes;
            Report.Line("pilot", "level 10 with enemies and the autopilot", ms, (double)bytes / MeasuredFrames);
            Report.Line("pilot", "of which the autopilot", pilotMs, (double)timed.Bytes / MeasuredFrames);
            Report.Line("pilot", "the game alone", gameMs, (double)gameBytes / MeasuredFrames);
            Report.Line("pilot", "of which the physics steps", physicsMs / MeasuredFrames, 0);
            Console.WriteLine(
                $"pilot      in CPU time (the frame loop's thread, shared out as the wall clock's): {cpu:F4} ms/frame in all (target {TargetMilliseconds}), " +
                $"the autopilot {pilotCpu:F4}, the game alone {gameCpu:F4} (target {GameTargetMilliseconds})");
            Console.WriteLine(
                $"pilot      medians of {Blocks} blocks of {BlockFrames} frames; the game alone's blocks from {FloorBench.Quantile(gameCpuMs, 0):F4} " +
                $"to {FloorBench.Quantile(gameCpuMs, 1):F4} ms/frame in CPU time; load average {MachineLoad.Averages()}");
            Console.WriteLine(
                $"pilot      {bytes} bytes in all over {MeasuredFrames} frames (target 0); after {warmUp} warm-up frames, " +
                $"level {level.m_currentLevel}, {(double)enemies / MeasuredFrames:F2} enemies active on average, " +
                $"{(GObject.g_game?.m_ringsPassed ?? 0) - ringsAtStart} rings passed");
            // Without a thread clock the wall clock's figures are checked.
            bool fast = double.IsNaN(cpu)
                ? ms <= TargetMilliseconds && gameMs <= GameTargetMilliseconds
                : cpu <= TargetMilliseconds && gameCpu <= GameTargetMilliseconds;
            result = bytes == 0 && fast ? 0 : 1;
        }
        dir.Delete(recursive: true);
        return result;
    }

    private static double Median(double[] values) => FloorBench.Quantile(values, 0.5);
}
