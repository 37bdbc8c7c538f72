using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quasmira.Tests.App;

/// <summary>
/// Gives window tests an X display: the one in DISPLAY, else a private Xvfb started once for this test run
/// (and stopped when the run ends). Tests call <see cref="SkipUnlessAvailable"/> first.
/// </summary>
public static class VirtualDisplay
{
    private static readonly object s_lock = new();
    private static bool s_tried;
    private static string? s_unavailable;
    private static Process? s_xvfb;

    /// <summary>Skips the calling test, with the reason, when no display can be had.</summary>
    public static void SkipUnlessAvailable()
    {
        string? reason = Ensure();
        Skip.If(reason is not null, reason);
    }

    /// <summary>Null when a display is ready, else why there is none.</summary>
    public static string? Ensure()
    {
        lock (s_lock)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            if (s_tried) return s_unavailable;
            s_tried = true;
            s_unavailable = Start();
            return s_unavailable;
        }
    }

    private static string? Start()
    {
        if (!OperatingSystem.IsLinux()) return "window tests need an X display (Linux only)";
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return "no DISPLAY is set and Xvfb is not installed";

        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Xvfb picks a free display number and writes it to the given descriptor once it accepts clients.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1920x1920x24", "-nolisten", "tcp" }) info.ArgumentList.Add(arg);
        var process = Process.Start(info);
        if (process is null) return "Xvfb could not be started";
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();

        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            if (!process.HasExited) process.Kill();
            return "Xvfb did not report a display";
        }
        string display = ":" + line.Result.Trim();
        s_xvfb = process;
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
        Environment.SetEnvironmentVariable("DISPLAY", display);
        SetNativeEnvironment("DISPLAY", display);
        return null;
    }

    private static void Stop()
    {
        var process = s_xvfb;
        s_xvfb = null;
        if (process is { HasExited: false }) process.Kill();
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Native libraries read the C environment, which Environment.SetEnvironmentVariable does not change.</summary>
    private static void SetNativeEnvironment(string name, string value) => _ = setenv(name, value, 1);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
