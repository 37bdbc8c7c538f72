namespace Quasmira.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every line written to a <see cref="Logger"/>.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The one log facade: info, warning and error lines go to <see cref="Current"/>, the log of the running world,
/// else the log in scope (<see cref="Use"/>) of this flow of control, else <see cref="Detached"/>. Threads and
/// tasks started from a flow carry its world and scope with them.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<Logger?> s_scope = new();

    /// <summary>Takes the lines written outside any world and scope; it has no sinks of its own.</summary>
    public static Logger Detached { get; } = new();

    /// <summary>The log that lines written now go to.</summary>
    public static Logger Current => World.Current?.Log ?? s_scope.Value ?? Detached;

    /// <summary>The log in scope of this flow, or null.</summary>
    public static Logger? Scoped => s_scope.Value;

    /// <summary>Makes <paramref name="logger"/> the log of this flow outside worlds until the result is disposed.</summary>
    public static IDisposable Use(Logger logger)
    {
        var scope = new Scope(s_scope.Value);
        s_scope.Value = logger;
        return scope;
    }

    public static void Info(string message) => Current.Write(LogLevel.Info, message);
    public static void Warning(string message) => Current.Write(LogLevel.Warning, message);
    public static void Error(string message) => Current.Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack; the caller goes on.</summary>
    public static void Exception(Exception exception, string context) => Current.Exception(exception, context);

    public static void Write(LogLevel level, string message) => Current.Write(level, message);

    public static void AddSink(ILogSink sink) => Current.AddSink(sink);

    public static void RemoveSink(ILogSink sink) => Current.RemoveSink(sink);

    private sealed class Scope(Logger? previous) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            s_scope.Value = previous;
        }
    }
}
