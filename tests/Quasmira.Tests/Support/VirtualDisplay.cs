using System.Diagnostics;

namespace Quasmira.Tests.Support;

/// <summary>
/// A display for windowed tests: the machine's own when DISPLAY is set, else an Xvfb server started once for
/// the test run (and stopped when it ends). <see cref="SkipReason"/> says why there is none.
/// </summary>
public static partial class VirtualDisplay
{
    private static readonly Lazy<(string? display, string? reason)> s_display = new(Start);
    private static Process? s_server;

    /// <summary>The DISPLAY value to use, or null.</summary>
    public static string? Display => s_display.Value.display;

    public static string? SkipReason => s_display.Value.reason;

    public static bool Available => Display is not null;

    private static bool s_exported;

    /// <summary>
    /// Makes the display the one this process's own windows open on. The window library reads the process
    /// environment, which .NET's copy does not reach; the variable is written once, and not at all when the
    /// process already has it (setenv is not safe while other threads read the environment), when the test
    /// framework starts (<see cref="DisplayFirstFramework"/>).
    /// </summary>
    public static void UseInThisProcess()
    {
        if (s_exported || Display is not { } display) return;
        s_exported = true;
        PinOpenGl();
        if (Environment.GetEnvironmentVariable("DISPLAY") == display) return;
        SetEnv("DISPLAY", display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display);
    }

    /// <summary>
    /// Keeps the system's OpenGL libraries loaded for the whole test process: every windowed test opens and closes
    /// its own window, and when the window library let them go with its last window, a later window now and then
    /// drew through a function of the unloaded libraries and the test host crashed.
    /// </summary>
    private static void PinOpenGl()
    {
        foreach (var library in (string[])["libGLdispatch.so.0", "libglapi.so.0", "libGLX.so.0", "libGLX_mesa.so.0", "libGL.so.1"])
            System.Runtime.InteropServices.NativeLibrary.TryLoad(library, out _);
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    private static (string?, string?) Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return (existing, null);
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return (null, "no display and no Xvfb installed (apt-get install xvfb)");

        for (int n = 90 + Environment.ProcessId % 50; n < 1000; n++)
        {
            if (!IsFree(n)) continue;
            var psi = new ProcessStartInfo(xvfb, $":{n} -screen 0 2560x2560x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var server = Process.Start(psi);
            if (server is null) continue;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (server.HasExited) continue;
            s_server = server;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return ($":{n}", null);
        }
        return (null, "Xvfb could not be started");
    }

    /// <summary>No live server holds display <paramref name="n"/>; a dead server's leftovers are cleared.</summary>
    private static bool IsFree(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (File.Exists(lockFile))
        {
            try
            {
                if (int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && Directory.Exists($"/proc/{pid}")) return false;
                File.Delete(lockFile);
                if (File.Exists(socket)) File.Delete(socket);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
        return !File.Exists(socket);
    }

    private static void Stop()
    {
        try
        {
            if (s_server is { HasExited: false }) s_server.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
