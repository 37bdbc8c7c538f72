using System.Diagnostics.Tracing;

namespace Quasmira.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one per about 100 KB allocated) by the type allocated, so a bench
/// that allocates can say what.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _types = [];

    public bool Recording { get; set; }

    public void Print()
    {
        lock (_types)
            foreach (var (type, count) in _types.OrderByDescending(k => k.Value))
                Console.WriteLine($"  {count,6} allocation samples of {type}");
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = at >= 0 ? e.Payload![at]?.ToString() ?? "?" : "?";
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }
}
