using System.Runtime.InteropServices;

namespace Quasmira.Engine.Storage;

/// <summary>
/// Whole-file replacement that a crash, a kill or a full disk cannot leave half written: the bytes go to a
/// temporary file beside the target, are flushed to disk, the temporary file is renamed over the target and the
/// folder itself is flushed (Linux). The temporary file's name is fixed, so one left by a kill is reused.
/// </summary>
public static partial class AtomicFile
{
    public const string TempSuffix = ".tmp";

    private const int ReadOnlyCloseOnExec = 0x80000; // O_RDONLY | O_CLOEXEC

    /// <summary>
    /// Replaces the file at <paramref name="path"/> (or creates it) with <paramref name="bytes"/>. On failure the
    /// old file is untouched, the temporary file is removed and the exception is passed on.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string fullPath = Path.GetFullPath(path);
        string temp = fullPath + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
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
        FlushDirectory(Path.GetDirectoryName(fullPath)!);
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
        int descriptor = Open(directory, ReadOnlyCloseOnExec);
        if (descriptor < 0)
            return;
        _ = Fsync(descriptor);
        _ = Close(descriptor);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);
}
