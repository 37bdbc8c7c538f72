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
/// 0.07 ms a frame in all, 0.03 ms for the game alone, nothing allocated.
/// </summary>
public static class PilotBench
{
    private const int MeasuredFrames = 20_000;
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
            double cpuBefore = ThreadCpuTime.Milliseconds();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                world.Frame(HeadlessRunner.FrameTime);
                physicsMs += world.Timings.PhysicsMs;
                enemies += GObject.g_enemies?.Count ?? 0;
            }
            var elapsed = Stopwatch.GetElapsedTime(start);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            double cpuMs = (ThreadCpuTime.Milliseconds() - cpuBefore) / MeasuredFrames;
            double ms = elapsed.TotalMilliseconds / MeasuredFrames;
            double pilotMs = Stopwatch.GetElapsedTime(0, timed.Ticks).TotalMilliseconds / MeasuredFrames;
            double gameMs = ms - pilotMs;
            // On a shared machine the wall clock counts the time others run too; the CPU time does not.
            double pilotCpuMs = cpuMs * pilotMs / ms, gameCpuMs = cpuMs - pilotCpuMs;
            long gameBytes = bytes - timed.Bytes;
            Report.Line("pilot", "level 10 with enemies and the autopilot", ms, (double)bytes / MeasuredFrames);
            Report.Line("pilot", "of which the autopilot", pilotMs, (double)timed.Bytes / MeasuredFrames);
            Report.Line("pilot", "the game alone", gameMs, (double)gameBytes / MeasuredFrames);
            Report.Line("pilot", "of which the physics steps", physicsMs / MeasuredFrames, 0);
            Console.WriteLine(
                $"pilot      in CPU time (the frame loop's thread, shared out as the wall clock's): {cpuMs:F4} ms/frame in all (target {TargetMilliseconds}), " +
                $"the autopilot {pilotCpuMs:F4}, the game alone {gameCpuMs:F4} (target {GameTargetMilliseconds})");
            Console.WriteLine(
                $"pilot      {bytes} bytes in all over {MeasuredFrames} frames (target 0); after {warmUp} warm-up frames, " +
                $"level {level.m_currentLevel}, {(double)enemies / MeasuredFrames:F2} enemies active on average, " +
                $"{(GObject.g_game?.m_ringsPassed ?? 0) - ringsAtStart} rings passed");
            // Without a thread clock the wall clock's figures are checked.
            bool fast = double.IsNaN(cpuMs)
                ? ms <= TargetMilliseconds && gameMs <= GameTargetMilliseconds
                : cpuMs <= TargetMilliseconds && gameCpuMs <= GameTargetMilliseconds;
            result = bytes == 0 && fast ? 0 : 1;
        }
        dir.Delete(recursive: true);
        return result;
    }
}
