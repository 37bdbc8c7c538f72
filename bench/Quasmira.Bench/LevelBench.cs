using System.Diagnostics;
using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Bench;

/// <summary>
/// The level headless on level 10: the boot object (seeded), the profile, the sound manager with its bank, the
/// game manager, a started stand-in ship (until the ship is in the scene) and the scene's level, with rings of
/// the scene's template coming down the tube with their pieces, coins and loose pick-ups, level after level
/// (each finished level starts level 10 again). Reports CPU time and managed bytes per frame once warm.
/// </summary>
public static class LevelBench
{
    private const float FrameTime = 1f / 60f;
    private const int WarmUpFrames = 30_000;
    private const int MeasuredFrames = 20_000;
    private const double TargetMilliseconds = 0.15;

    public static int Run()
    {
        using var world = new World();
        world.Scenes.Register("LevelBench", scene =>
        {
            new SceneObject("GameSystem").AddBehaviour<GameSystem>().Launch = new GameLaunch { Seed = 1, Headless = true };
            SoundBank.Configure(new SceneObject("Audio").AddBehaviour<Audio>());
            var profile = new SceneObject("GameSettings").AddBehaviour<GameSettings>();
            profile.m_rules = ProfileScene.Rules();
            profile.m_data.highestLevel = profile.m_data.currentLevel = 10;
            new SceneObject("GameManager").AddBehaviour<GameManager>();
            var ship = new SceneObject("Stand-in ship") { Tag = "Player" }.AddBehaviour<Player>();
            ship.Position = new Vector3(0f, -3f, 0f);
            ship.m_playerStarted = true;
            LevelSceneBuilder.Build(scene);
        });
        world.Scenes.LoadSceneNow("LevelBench");
        var level = GObject.g_level!;
        level.EventLevelComplete.AddListener(() => level.m_currentLevel = 10);

        for (int i = 0; i < WarmUpFrames; i++) world.Frame(FrameTime);
        int active = 0, ringsAtStart = GObject.g_game!.m_ringsPassed;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            world.Frame(FrameTime);
            for (int r = 0; r < level.m_rings.Length; r++)
                if (level.m_rings[r].SceneObject.ActiveSelf) active++;
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double ms = elapsed.TotalMilliseconds / MeasuredFrames;
        Report.Line("level", "level 10 rings and pick-ups, headless", ms, (double)bytes / MeasuredFrames);
        Console.WriteLine(
            $"level      {bytes} bytes in all over {MeasuredFrames} frames (target 0), {ms:F4} ms/frame (target {TargetMilliseconds}); " +
            $"{(double)active / MeasuredFrames:F2} of {level.m_rings.Length} rings active on average, " +
            $"{GObject.g_game.m_ringsPassed - ringsAtStart} rings passed on level {level.m_currentLevel}");
        return bytes == 0 && ms <= TargetMilliseconds ? 0 : 1;
    }
}
