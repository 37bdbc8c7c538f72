/*
 * Records analytics events in memory so that purchase tests can look them up by name.
 */
using Quasmira.Engine.Platform;

namespace Quasmira.Tests.Game.Flow;

/// <summary>An analytics sink that keeps every event.</summary>
public sealed class RecordingAnalytics : IAnalyticsSink
{
    public List<(string name, Dictionary<string, AnalyticsValue> parameters)> Events { get; } = [];

    /// <summary>
    /// Copies the parameters, so a dictionary the caller reuses cannot alter a recorded event.
    /// </summary>
    public void Event(string name, IReadOnlyDictionary<string, AnalyticsValue> parameters) =>
        Events.Add((name, new Dictionary<string, AnalyticsValue>(parameters)));

    public Dictionary<string, AnalyticsValue> Single(string name)
    {
        var found = Events.FindAll(e => e.name == name);
        return Assert.Single(found).parameters;
    }
}
