namespace Quasmira.Engine.Storage;

/// <summary>
/// Whole-file replacement that a crash, a kill or a full disk cannot leave half written: the bytes go to a new
/// temporary file beside the target (a unique name, created exclusively, so a planted file or link is never
/// written through), are flushed to disk, the temporary file is renamed over the target and the folder itself
/// is flushed (Linux). A new file is 0600; a replaced one keeps its mode. Temporary files a kill left behind
/// are removed by the next write.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>The pattern of the temporary files of <paramref name="fileName"/>: "&lt;name&gt;.&lt;random&gt;.tmp".</summary>
    public static string TempPattern(string fileName) => fileName + ".*" + TempSuffix;

    /// <summary>
    /// Replaces the file at <paramref name="path"/> (or creates it) with <paramref name="bytes"/>. On failure the
    /// old file is untouched, the temporary file is removed and the exception is passed on.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string fullPath = Path.GetFullPath(path);
        string directory = Path.GetDirectoryName(fullPath)!;
        RemoveStaleTemps(directory, Path.GetFileName(fullPath));
        string temp = $"{fullPath}.{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            UnixFileMode? mode = null;
            if (!OperatingSystem.IsWindows())
            {
                mode = File.Exists(fullPath) ? File.GetUnixFileMode(fullPath) : PrivateFiles.FileMode;
                options.UnixCreateMode = PrivateFiles.FileMode;
            }
            using (var stream = new FileStream(temp, options))
            {
                if (mode is { } kept && !OperatingSystem.IsWindows())
                    File.SetUnixFileMode(stream.SafeFileHandle, kept);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
        FlushDirectory(directory);
    }

    private static void RemoveStaleTemps(string directory, string fileName)
    {
        try
        {
            int length = fileName.Length + 33 + TempSuffix.Length; // ".", 32 hex digits, ".tmp"
            foreach (string stale in Directory.EnumerateFiles(directory, TempPattern(fileName)))
            {
                if (Path.GetFileName(stale).Length == length)
                    DeleteQuietly(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only cost space; the write itself decides.
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write has failed already; that error is the one to report.
        }
    }

    /// <summary>Makes a rename in <paramref name="directory"/> durable. Best effort; other systems skip it.</summary>
    private static void FlushDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux())
            return;
        int descriptor = Libc.Open(directory, Libc.ReadOnly | Libc.CloseOnExec);
        if (descriptor < 0)
            return;
        _ = Libc.Fsync(descriptor);
        _ = Libc.Close(descriptor);
    }
}
