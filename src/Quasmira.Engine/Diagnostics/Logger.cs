namespace Quasmira.Engine.Diagnostics;

/// <summary>
/// One log: its sinks and its warning and error counts. Each world writes to its own, so two worlds in one
/// process never see each other's lines. A sink that throws is turned off with one line on standard error, so a
/// failing log never stops the game.
/// </summary>
public sealed class Logger
{
    private ILogSink[] _sinks = [];
    private readonly object _lock = new();
    private int _warnings;
    private int _errors;

    public int Warnings => Volatile.Read(ref _warnings);
    public int Errors => Volatile.Read(ref _errors);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack; the caller goes on.</summary>
    public void Exception(Exception exception, string context) => Write(LogLevel.Error, $"{context}: {exception}");

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) Interlocked.Increment(ref _warnings);
        else if (level == LogLevel.Error) Interlocked.Increment(ref _errors);
        var sinks = _sinks;
        for (int i = 0; i < sinks.Length; i++)
        {
            try
            {
                sinks[i].Write(level, message);
            }
            catch (Exception e)
            {
                Disable(sinks[i], e);
            }
        }
    }

    /// <summary>A sink that failed is taken off, with one line on standard error; the caller goes on.</summary>
    private void Disable(ILogSink sink, Exception failure)
    {
        RemoveSink(sink);
        try
        {
            Console.Error.WriteLine($"WARN  a log sink ({sink.GetType().Name}) failed and is turned off: {failure.Message}");
        }
        catch (Exception)
        {
            // Standard error itself is gone: nothing is left to tell.
        }
    }

    public void AddSink(ILogSink sink)
    {
        lock (_lock) _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lock) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>Resets the warning and error counts (a new run).</summary>
    public void ResetCounts()
    {
        Interlocked.Exchange(ref _warnings, 0);
        Interlocked.Exchange(ref _errors, 0);
    }
}
