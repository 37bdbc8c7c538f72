using System.Text.Json.Nodes;
using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Game;

namespace Quasmira.App;

/// <summary>The one JSON line a headless run prints at exit.</summary>
public static class RunSummary
{
    public static JsonObject Collect(World world)
    {
        return new JsonObject
        {
            ["frames"] = world.Time.FrameCount,
            ["gameTime"] = Math.Round(world.Time.GameTime, 3),
            ["state"] = GObject.g_game is null ? "none" : "unknown",
            ["warnings"] = Log.Warnings,
            ["errors"] = Log.Errors,
        };
    }
}
