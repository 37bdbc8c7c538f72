using Quasmira.Engine.Platform;

namespace Quasmira.Game;

/// <summary>Sends the game's analytics events to the sink the app was started with (none: nothing is sent).</summary>
public static class GameAnalytics
{
    public static void Send(string name, Dictionary<string, AnalyticsValue> parameters) =>
        GObject.g_gameSystem?.Launch.Analytics?.Event(name, parameters);
}
