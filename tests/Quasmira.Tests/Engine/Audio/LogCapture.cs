/*
 * Registers itself with Log on construction and keeps each line it receives until Dispose detaches
 * it. The readers filter by level under the same lock that Write takes.
 */
using Quasmira.Engine.Diagnostics;

namespace Quasmira.Tests.Engine.Audio;

/// <summary>Collects the log lines written while it is attached.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel level, string message)> _lines = [];

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<string> Warnings => Lines(LogLevel.Warning);
    public IReadOnlyList<string> Errors => Lines(LogLevel.Error);

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveSink(this);

    private List<string> Lines(LogLevel level)
    {
        // ToList runs inside the lock, so callers get a snapshot that later writes cannot change.
        lock (_lines) return _lines.Where(l => l.level == level).Select(l => l.message).ToList();
    }
}
