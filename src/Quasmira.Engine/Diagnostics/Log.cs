namespace Quasmira.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every line written through <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The one log facade: info, warning and error lines go to every attached sink. A sink that throws is turned off
/// with one line on standard error, so a failing log never stops the game.
/// </summary>
public static class Log
{
    private static ILogSink[] s_sinks = [];
    private static readonly object s_lock = new();

    public static int Warnings { get; private set; }
    public static int Errors { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack; the caller goes on.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception}");

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) Warnings++;
        else if (level == LogLevel.Error) Errors++;
        var sinks = s_sinks;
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
    private static void Disable(ILogSink sink, Exception failure)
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

    public static void AddSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = Array.FindAll(s_sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>Resets the warning and error counters (a new run or a new test).</summary>
    public static void ResetCounts()
    {
        Warnings = 0;
        Errors = 0;
    }
}
