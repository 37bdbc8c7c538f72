/*
 * Runs a throwaway dbus-daemon as a child process. TryStart launches it, takes the bus address
 * from its first output line and hands the running process to a new instance, whose Dispose kills
 * it.
 */
using System.Diagnostics;

namespace Quasmira.Tests.Support;

/// <summary>A private session bus for one test: `dbus-daemon --session` started and stopped by the test.</summary>
public sealed class SessionBus : IDisposable
{
    private readonly Process _daemon;

    private SessionBus(Process daemon, string address)
    {
        _daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    /// <summary>Starts the daemon; null, with the reason, when there is none to start.</summary>
    public static SessionBus? TryStart(out string reason)
    {
        reason = "";
        var start = new ProcessStartInfo("dbus-daemon")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // With --nofork the daemon stays the process started here, so killing that process ends
        // the bus; the 1 sends the address to standard output.
        foreach (var a in (string[])["--session", "--nofork", "--print-address=1"]) start.ArgumentList.Add(a);
        Process daemon;
        try
        {
            daemon = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            reason = "dbus-daemon is not installed: " + e.Message;
            return null;
        }
        // Drains and drops error output, so the daemon can't stall on a full pipe.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        // Blocks until a line arrives; null means the output closed first, as when the daemon
        // exits at once.
        string? address = daemon.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address))
        {
            reason = "dbus-daemon printed no address";
            daemon.Kill();
            daemon.Dispose();
            return null;
        }
        return new SessionBus(daemon, address.Trim());
    }

    public void Dispose()
    {
        try
        {
            _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Gone already.
        }
        _daemon.Dispose();
    }
}
