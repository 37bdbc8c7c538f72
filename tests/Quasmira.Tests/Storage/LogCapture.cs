using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;

namespace Quasmira.Tests.Storage;

/// <summary>
/// Captures every log line of the running world while it lives, or, with none running, of a log of its own that
/// it puts in scope (so worlds and apps made meanwhile write to it); fails nothing by itself.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly Logger _log;
    private readonly IDisposable? _scope;

    public LogCapture()
    {
        if (World.Current is { } world)
        {
            _log = world.Log;
        }
        else
        {
            _log = new Logger();
            _scope = Log.Use(_log);
        }
        _log.AddSink(this);
    }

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

    public void Dispose()
    {
        _log.RemoveSink(this);
        _scope?.Dispose();
    }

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
