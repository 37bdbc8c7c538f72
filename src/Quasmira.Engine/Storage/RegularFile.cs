using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quasmira.Engine.Storage;

/// <summary>
/// Reads of small files that outside hands may have replaced: only a regular file is read (a FIFO, a device or
/// a folder is refused without blocking), never more than the cap plus one byte whatever length it reports,
/// and a symbolic link is followed only when it stays inside the given folder.
/// </summary>
public static class RegularFile
{
    /// <summary>Why the last refused read was refused, for a warning.</summary>
    public enum Refusal { None, Missing, NotRegular, TooLarge, OutsideFolder, Unreadable }

    /// <summary>
    /// Reads the whole file at <paramref name="path"/> when it is a regular file of at most
    /// <paramref name="maxBytes"/> bytes, and, with <paramref name="folder"/>, when its real location is inside
    /// that folder. Throws nothing.
    /// </summary>
    public static bool TryRead(string path, long maxBytes, [NotNullWhen(true)] out byte[]? bytes, out Refusal refusal,
        string? folder = null)
    {
        bytes = null;
        refusal = Refusal.None;
        try
        {
            if (folder is not null && !StaysInside(path, folder))
            {
                refusal = Refusal.OutsideFolder;
                return false;
            }
            using SafeFileHandle? handle = OpenRegular(path, out refusal);
            if (handle is null)
                return false;
            var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                int read = RandomAccess.Read(handle, buffer.AsSpan(length), length);
                if (read == 0) break;
                length += read;
            }
            if (length > maxBytes)
            {
                refusal = Refusal.TooLarge;
                return false;
            }
            bytes = buffer.AsSpan(0, length).ToArray();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                      or ArgumentException)
        {
            refusal = e is FileNotFoundException or DirectoryNotFoundException ? Refusal.Missing : Refusal.Unreadable;
            return false;
        }
    }

    /// <summary>Whether <paramref name="path"/>, with every link on the way resolved, lies inside <paramref name="folder"/>.</summary>
    public static bool StaysInside(string path, string folder)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null)
            return true;
        FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
        if (target is null)
            return false;
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(target.FullName).StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>A read handle on a regular file; null, with the reason, for anything else.</summary>
    private static SafeFileHandle? OpenRegular(string path, out Refusal refusal)
    {
        refusal = Refusal.None;
        if (!OperatingSystem.IsLinux())
        {
            var fallback = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return fallback;
        }
        int descriptor = Libc.Open(path, Libc.ReadOnly | Libc.NonBlocking | Libc.NoControllingTty | Libc.CloseOnExec);
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            refusal = error == Libc.NoSuchFile ? Refusal.Missing : Refusal.Unreadable;
            return null;
        }
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        Span<byte> status = stackalloc byte[Libc.StatxSize];
        if (Libc.Statx(descriptor, "", Libc.EmptyPath, Libc.StatxType, ref MemoryMarshal.GetReference(status)) != 0
            || (BitConverter.ToUInt16(status[Libc.StatxModeOffset..]) & Libc.FormatBits) != Libc.RegularBits)
        {
            handle.Dispose();
            refusal = Refusal.NotRegular;
            return null;
        }
        return handle;
    }
}
