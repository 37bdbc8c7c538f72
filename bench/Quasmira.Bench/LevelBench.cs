using System.Diagnostics;
using System.Numerics;
using Quasmira.App;
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Bench;

/// <summary>
/// The game scene headless on level 10 with a started stand-in ship (until the ship is in the scene): rings of
/// the scene's template coming down the tube with their pieces, coins and loose pick-ups, level after level
/// (each finished level starts level 10 again). Reports CPU time and managed bytes per frame once warm.
/// </summary>
public static class LevelBench
{
    private const int WarmUpFrames = 30_000;
    private const int MeasuredFrames = 20_000;
    private const double TargetMilliseconds = 0.15;

    public static int Run()
    {
        var dir = Directory.CreateTempSubdirectory("quasmira-bench-");
        long bytes;
        double ms;
        var options = CommandLine.Parse(["--headless", "--data-dir", dir.FullName, "--seed", "1"]);
        using (var app = new GameApp(options))
        {
            app.LoadGameScene();
            var world = app.World;
            var profile = GObject.g_settings!;
            profile.m_data.highestLevel = profile.m_data.currentLevel = 10;
            var ship = new SceneObject("Stand-in ship") { Tag = "Player" }.AddBehaviour<Player>();
            ship.Position = new Vector3(0f, -3f, 0f);
            ship.m_playerStarted = true;
            var level = GObject.g_level!;
            level.EventLevelComplete.AddListener(() => level.m_currentLevel = 10);

            for (int i = 0; i < WarmUpFrames; i++) world.Frame(HeadlessRunner.FrameTime);
            int active = 0, ringsAtStart = GObject.g_game!.m_ringsPassed;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                world.Frame(HeadlessRunner.FrameTime);
                for (int r = 0; r < level.m_rings.Length; r++)
                    if (level.m_rings[r].SceneObject.ActiveSelf) active++;
            }
            var elapsed = Stopwatch.GetElapsedTime(start);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            ms = elapsed.TotalMilliseconds / MeasuredFrames;
            Report.Line("level", "level 10 rings and pick-ups, headless", ms, (double)bytes / MeasuredFrames);
            Console.WriteLine(
                $"level      {bytes} bytes in all over {MeasuredFrames} frames (target 0), {ms:F4} ms/frame (target {TargetMilliseconds}); " +
                $"{(double)active / MeasuredFrames:F2} of {level.m_rings.Length} rings active on average, " +
                $"{GObject.g_game.m_ringsPassed - ringsAtStart} rings passed on level {level.m_currentLevel}");
        }
        dir.Delete(recursive: true);
        return bytes == 0 && ms <= TargetMilliseconds ? 0 : 1;
    }
}
