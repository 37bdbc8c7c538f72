using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quasmira.Engine.Storage;

/// <summary>
/// The player's files are the player's alone: folders the game creates are 0700 and files it creates 0600,
/// whatever the umask, and files it appends to or rewrites in place are opened without following a symbolic
/// link planted at their name.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates <paramref name="path"/> (and missing parents) as 0700; an existing folder keeps its mode.</summary>
    public static void CreateDirectory(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        File.SetUnixFileMode(path, FolderMode);
    }

    /// <summary>
    /// Opens a file for writing at its end (<paramref name="append"/>) or from empty, creating it as 0600; a
    /// symbolic link at <paramref name="path"/> is refused (an <see cref="IOException"/>).
    /// </summary>
    public static FileStream OpenForWriting(string path, bool append)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, append ? System.IO.FileMode.Append : System.IO.FileMode.Create, FileAccess.Write,
                FileShare.Read);
        int flags = Libc.WriteOnly | Libc.Create | Libc.NoFollow | Libc.CloseOnExec | (append ? Libc.Append : Libc.Truncate);
        int descriptor = Libc.Open(path, flags, (int)FileMode);
        if (descriptor < 0)
            throw new IOException($"\"{path}\" cannot be opened for writing (error {Marshal.GetLastPInvokeError()})");
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        File.SetUnixFileMode(handle, FileMode);
        return new FileStream(handle, FileAccess.Write);
    }
}
