using System.Text.Json.Nodes;
using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Game;

namespace Quasmira.App;

/// <summary>The one JSON line a headless run prints at exit: the run's state and counters, the profile's records.</summary>
public static class RunSummary
{
    public static JsonObject Collect(World world)
    {
        var game = GObject.g_game;
        var level = GObject.g_level;
        var profile = GObject.g_settings?.m_data;
        return new JsonObject
        {
            ["frames"] = world.Time.FrameCount,
            ["gameTime"] = Math.Round(world.Time.GameTime, 3),
            ["state"] = game is null ? "none" : game.m_state.ToString(),
            ["score"] = game?.m_score ?? 0,
            ["moneyGained"] = game?.m_moneyGained ?? 0,
            ["ringsPassed"] = game?.m_ringsPassed ?? 0,
            ["level"] = level?.m_currentLevel ?? 0,
            ["stage"] = level?.m_currentStage ?? 0,
            ["profileMoney"] = profile?.money ?? 0,
            ["highScore"] = profile?.highScore ?? 0,
            ["highestLevel"] = profile?.highestLevel ?? 0,
            ["gamesPlayed"] = profile?.gamesPlayed ?? 0,
            ["deaths"] = RunRecord.Deaths,
            ["totalRingsPassed"] = RunRecord.RingsPassed,
            ["shotsFired"] = RunRecord.ShotsFired,
            ["accuracy"] = Math.Round(RunRecord.Accuracy, 3),
            ["diedBy"] = RunRecord.DiedBy,
            ["warnings"] = Log.Warnings,
            ["errors"] = Log.Errors,
        };
    }
}
