/*
 * Stores each fetch with its completion instead of answering, so a test chooses when, and with
 * what, to call back.
 */
using Quasmira.Engine.Platform;

namespace Quasmira.Tests.Game.Flow;

/// <summary>A remote configuration service whose answers the test delivers by hand.</summary>
public sealed class FakeRemoteConfig : IRemoteConfigProvider
{
    public List<(string environment, Action<RemoteConfigAnswer> completion)> Requests { get; } = [];

    public void Fetch(string environmentId, Action<RemoteConfigAnswer> completion) => Requests.Add((environmentId, completion));

    /// <summary>
    /// A key passed twice keeps its last number, because the indexer overwrites. The boolean table
    /// stays empty, so tests needing booleans build their own answer.
    /// </summary>
    public static RemoteConfigAnswer Answer(RemoteConfigOrigin origin, string environment, params (string key, double value)[] numbers)
    {
        var values = new Dictionary<string, double>();
        foreach (var (key, value) in numbers) values[key] = value;
        return new RemoteConfigAnswer(origin, environment, values, new Dictionary<string, bool>());
    }
}
