namespace Quasmira.Engine.Platform;

/// <summary>The analytics event sink.</summary>
public interface IAnalyticsSink
{
    /// <summary>Records one custom event with its parameters (text keys to numbers, booleans or texts).</summary>
    void Event(string name, IReadOnlyDictionary<string, AnalyticsValue> parameters);
}
