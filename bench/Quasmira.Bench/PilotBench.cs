using System.Diagnostics;
using Quasmira.App;
using Quasmira.Engine.Input;
using Quasmira.Game;

namespace Quasmira.Bench;

/// <summary>
/// The game scene headless on level 10 with enemies, flown by the autopilot (invulnerable, so the run goes on),
/// at 1/60 s: the whole frame and the autopilot's share of it (its input poll, timed apart), and the managed
/// bytes a frame allocates. Targets: at most 0.07 ms a frame with the autopilot, nothing allocated.
/// </summary>
public static class PilotBench
{
    private const int WarmUpFrames = 3000;
    private const int MeasuredFrames = 20_000;
    private const double TargetMilliseconds = 0.07;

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
            for (int i = 0; i < WarmUpFrames; i++) world.Frame(HeadlessRunner.FrameTime);
            timed.Ticks = timed.Bytes = 0;
            long enemies = 0;
            int ringsAtStart = GObject.g_game?.m_ringsPassed ?? 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                world.Frame(HeadlessRunner.FrameTime);
                enemies += GObject.g_enemies?.Count ?? 0;
            }
            var elapsed = Stopwatch.GetElapsedTime(start);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            double ms = elapsed.TotalMilliseconds / MeasuredFrames;
            double pilotMs = Stopwatch.GetElapsedTime(0, timed.Ticks).TotalMilliseconds / MeasuredFrames;
            Report.Line("pilot", "level 10 with enemies and the autopilot", ms, (double)bytes / MeasuredFrames);
            Report.Line("pilot", "of which the autopilot", pilotMs, (double)timed.Bytes / MeasuredFrames);
            Report.Line("pilot", "the game alone", ms - pilotMs, (double)(bytes - timed.Bytes) / MeasuredFrames);
            Console.WriteLine(
                $"pilot      {bytes} bytes in all over {MeasuredFrames} frames (target 0), {ms:F4} ms/frame (target {TargetMilliseconds}); " +
                $"level {GObject.g_level?.m_currentLevel}, {(double)enemies / MeasuredFrames:F2} enemies active on average, " +
                $"{(GObject.g_game?.m_ringsPassed ?? 0) - ringsAtStart} rings passed");
            result = bytes == 0 && ms <= TargetMilliseconds ? 0 : 1;
        }
        dir.Delete(recursive: true);
        return result;
    }
}
