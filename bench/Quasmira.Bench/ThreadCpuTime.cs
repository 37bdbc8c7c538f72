using System.Runtime.InteropServices;

namespace Quasmira.Bench;

/// <summary>
/// The CPU time the calling thread has run (Linux: CLOCK_THREAD_CPUTIME_ID), which a shared machine's other
/// processes do not add to as they do to the wall clock; NaN where the clock is not there.
/// </summary>
public static partial class ThreadCpuTime
{
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU time of this thread so far.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (DllNotFoundException)
        {
            return double.NaN;
        }
    }
}
