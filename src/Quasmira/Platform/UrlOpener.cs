using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Quasmira.Engine.Diagnostics;

namespace Quasmira.App.Platform;

/// <summary>
/// Opens web pages for the game (store and review pages): only absolute https addresses with a host and no user
/// name or password, free of spaces and control characters, are handed to the launcher; anything else is refused
/// with a warning that does not repeat the address. Only the host of an opened page is logged.
/// </summary>
public sealed class UrlOpener(Action<Uri> launch)
{
    public const string RefusedWarning = "Links: an address that is not a plain https address was refused.";

    private const int MaxLength = 2048;

    /// <summary>Whether <paramref name="address"/> may be opened, and as which address.</summary>
    public static bool TryParse(string address, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (address.Length == 0 || address.Length > MaxLength) return false;
        foreach (char c in address)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps || parsed.Host.Length == 0 || parsed.UserInfo.Length > 0) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Opens the page; false when the address was refused or the launcher failed.</summary>
    public bool Open(string address)
    {
        if (!TryParse(address, out Uri? uri))
        {
            Log.Warning(RefusedWarning);
            return false;
        }
        try
        {
            launch(uri);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"Links: the page on {uri.Host} could not be opened: {e.Message}");
            return false;
        }
        Log.Info($"Links: opened a page on {uri.Host}");
        return true;
    }

    /// <summary>The desktop's browser: the system's opener with the address as its only argument (no shell).</summary>
    public static void SystemBrowser(Uri uri)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }
        Process.Start(start)?.Dispose();
    }

    /// <summary>For runs without a window: nothing is opened.</summary>
    public static void Headless(Uri uri) => Log.Info($"Links: headless run, the page on {uri.Host} is not opened");
}
