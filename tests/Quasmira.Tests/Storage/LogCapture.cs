using Quasmira.Engine.Diagnostics;

namespace Quasmira.Tests.Storage;

/// <summary>Captures every log line while it lives; fails nothing by itself.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
                return _lines.ToArray();
        }
    }

    public List<string> Warnings => Of(LogLevel.Warning);
    public List<string> Errors => Of(LogLevel.Error);
    public List<string> Infos => Of(LogLevel.Info);

    public void Clear()
    {
        lock (_lines)
            _lines.Clear();
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
            _lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveSink(this);

    private List<string> Of(LogLevel level)
    {
        var found = new List<string>();
        foreach ((LogLevel Level, string Message) line in Lines)
        {
            if (line.Level == level)
                found.Add(line.Message);
        }
        return found;
    }
}
