using System.Runtime.InteropServices;

namespace Quasmira.Engine.Storage;

/// <summary>The few Linux C library calls the storage layer needs beyond .NET's file API, with their flags.</summary>
internal static partial class Libc
{
    public const int ReadOnly = 0;               // O_RDONLY
    public const int WriteOnly = 0x1;            // O_WRONLY
    public const int Create = 0x40;              // O_CREAT
    public const int NoControllingTty = 0x100;   // O_NOCTTY
    public const int Truncate = 0x200;           // O_TRUNC
    public const int Append = 0x400;             // O_APPEND
    public const int NonBlocking = 0x800;        // O_NONBLOCK
    public const int NoFollow = 0x20000;         // O_NOFOLLOW
    public const int CloseOnExec = 0x80000;      // O_CLOEXEC
    public const int EmptyPath = 0x1000;         // AT_EMPTY_PATH
    public const uint StatxType = 0x1;           // STATX_TYPE
    public const int StatxSize = 256;            // bytes of struct statx
    public const int StatxModeOffset = 28;       // stx_mode, the same on every architecture
    public const ushort FormatBits = 0xF000;     // S_IFMT
    public const ushort RegularBits = 0x8000;    // S_IFREG
    public const int NoSuchFile = 2;             // ENOENT

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int Open(string path, int flags, int mode = 0);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int Statx(int directory, string path, int flags, uint mask, ref byte status);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static partial int Fsync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int descriptor);
}
