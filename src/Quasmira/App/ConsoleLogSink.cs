using Quasmira.Engine.Diagnostics;

namespace Quasmira.App;

/// <summary>Writes log lines to standard error, so standard output stays free for the run summary.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var text = level switch
        {
            LogLevel.Warning => "WARN  " + message,
            LogLevel.Error => "ERROR " + message,
            _ => "INFO  " + message,
        };
        Console.Error.WriteLine(text);
    }
}
