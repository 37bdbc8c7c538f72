using System.Runtime.InteropServices;

namespace Quasmira.App;

/// <summary>
/// Catches what native libraries write to the process's standard error (file descriptor 2) while an action
/// runs, such as the sound library's device errors, so they can be summarised instead of flooding the console.
/// On systems other than Linux the action runs as it is and nothing is caught.
/// </summary>
internal static partial class NativeErrorOutput
{
    private const int StandardError = 2;
    private static readonly Lock s_gate = new();

    /// <summary>
    /// Runs <paramref name="action"/> and returns the non-empty lines written to standard error meanwhile (by any
    /// thread: the descriptor belongs to the process). One capture at a time.
    /// </summary>
    public static string[] Capture(Action action)
    {
        lock (s_gate) return CaptureAlone(action);
    }

    private static string[] CaptureAlone(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return [];
        }
        string path = Path.Combine(Path.GetTempPath(), $"quasmira-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        try
        {
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            {
                int saved = Dup(StandardError);
                if (saved < 0)
                {
                    action();
                    return [];
                }
                Console.Error.Flush();
                FlushAll(IntPtr.Zero);
                Dup2((int)file.SafeFileHandle.DangerousGetHandle(), StandardError);
                try
                {
                    action();
                }
                finally
                {
                    FlushAll(IntPtr.Zero);
                    Dup2(saved, StandardError);
                    Close(saved);
                }
            }
            return File.ReadAllLines(path).Where(line => line.Length > 0).ToArray();
        }
        finally
        {
            File.Delete(path);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int oldFd, int newFd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int FlushAll(IntPtr stream);
}
