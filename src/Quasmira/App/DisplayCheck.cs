namespace Quasmira.App;

/// <summary>
/// Whether a window can be opened at all, checked before the window library is started (it crashes inside its
/// start-up without a display): on Linux a DISPLAY naming a local X server that has its socket, or a Wayland
/// display.
/// </summary>
public static class DisplayCheck
{
    public const string Advice = "run with --headless, or under a virtual display (for example xvfb-run -a)";

    /// <summary>Why no window can be opened, in one line; null when a display is there.</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> socketExists)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? $"there is no display (DISPLAY is not set); {Advice}" : null;
        if (!display.StartsWith(':')) return null; // a remote X server: only connecting tells
        string number = display[1..].Split('.')[0];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit) || !socketExists($"/tmp/.X11-unix/X{number}"))
            return $"there is no X server at DISPLAY {display}; {Advice}";
        return null;
    }

    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable, path => File.Exists(path) || Directory.Exists(path) || IsSocket(path));

    private static bool IsSocket(string path)
    {
        try
        {
            return (File.GetAttributes(path) & FileAttributes.Directory) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
