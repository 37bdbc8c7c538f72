using System.Text.Json.Nodes;
using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Game;

namespace Quasmira.App;

/// <summary>
/// The one JSON line a run of a fixed number of frames prints at exit: the run's state and counters, where the
/// ship is (on the screen too), the profile's records and owned items, the level the last run started from.
/// </summary>
public static class RunSummary
{
    public static JsonObject Collect(World world)
    {
        var game = GObject.g_game;
        var level = GObject.g_level;
        var profile = GObject.g_settings?.m_data;
        var record = RunRecord.Current;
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
            ["ship"] = Ship(world),
            ["profileMoney"] = profile?.money ?? 0,
            ["highScore"] = profile?.highScore ?? 0,
            ["highestLevel"] = profile?.highestLevel ?? 0,
            ["gamesPlayed"] = profile?.gamesPlayed ?? 0,
            ["itemsOwned"] = ItemsOwned(),
            ["startLevel"] = record?.StartLevel ?? 0,
            ["deaths"] = record?.Deaths ?? 0,
            ["runs"] = record?.RunsFinished ?? 0,
            ["totalRingsPassed"] = record?.RingsPassed ?? 0,
            ["shotsFired"] = record?.ShotsFired ?? 0,
            ["accuracy"] = Math.Round(record?.Accuracy ?? 0f, 3),
            ["diedBy"] = record?.DiedBy ?? "",
            ["warnings"] = world.Log.Warnings,
            ["errors"] = world.Log.Errors,
        };
    }

    /// <summary>The catalogue items the profile owns.</summary>
    private static int ItemsOwned()
    {
        if (GObject.g_settings is not { } profile) return 0;
        int owned = 0;
        foreach (var item in profile.m_items)
            if (profile.IsItemOwned(item.id)) owned++;
        return owned;
    }

    /// <summary>The ship's tube angle and its screen point in pixels from the top left (as screenshots are stored); none without a ship.</summary>
    private static JsonObject? Ship(World world)
    {
        if (GObject.g_player is not { } ship) return null;
        var node = new JsonObject
        {
            ["active"] = ship.SceneObject.ActiveInHierarchy,
            ["angle"] = Math.Round(ship.GetCirclePositionUAngle(), 1),
        };
        if (world.Rendering.MainCamera is { } camera)
        {
            var point = camera.WorldToScreenPoint(ship.Position);
            node["screenX"] = Math.Round(point.X, 1);
            node["screenY"] = Math.Round(world.Rendering.ScreenSize.Y - point.Y, 1);
        }
        return node;
    }
}
