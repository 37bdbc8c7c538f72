using Quasmira.Engine.Diagnostics;

namespace Quasmira.App;

/// <summary>
/// Writes log lines from <see cref="MinimumLevel"/> up to standard error, so standard output stays free for the
/// run summary (the log file keeps every line).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var text = level switch
        {
            LogLevel.Warning => "WARN  " + message,
            LogLevel.Error => "ERROR " + message,
            _ => "INFO  " + message,
        };
        Console.Error.WriteLine(text);
    }
}
