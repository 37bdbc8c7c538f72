using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Storage;

namespace Quasmira.App;

/// <summary>
/// Writes log lines with a UTC time stamp to a file (0600, a link planted at its name refused); the previous
/// run's log is kept beside it as "&lt;name&gt;.1" when that name is free for it. When the file cannot be opened,
/// or a write fails (a full disk), the sink turns itself off with one line on standard error.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        _path = path;
        KeepPreviousLog(path);
        try
        {
            _writer = new StreamWriter(PrivateFiles.OpenForWriting(path, append: false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"WARN  Log file {path} cannot be written: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        var writer = _writer;
        if (writer is null) return;
        lock (writer)
        {
            try
            {
                writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level,-7} {message}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _writer = null;
                Console.Error.WriteLine($"WARN  Log file {_path} cannot be written any more ({e.Message}); logging to it stops");
            }
        }
    }

    /// <summary>Renames the last log to "&lt;name&gt;.1"; anything in the way of that name (a folder) is left alone.</summary>
    private static void KeepPreviousLog(string path)
    {
        try
        {
            if (File.Exists(path) && !Directory.Exists(path + ".1")) File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous log is only a convenience: the new one still gets written.
        }
    }

    public void Dispose()
    {
        var writer = _writer;
        if (writer is null) return;
        lock (writer)
        {
            try
            {
                writer.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }
}
