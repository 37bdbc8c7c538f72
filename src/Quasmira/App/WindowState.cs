using System.Text.Json.Nodes;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Storage;

namespace Quasmira.App;

/// <summary>
/// The window remembered between runs ("window.json" in the config directory): its size and position while
/// windowed, and whether it was fullscreen. A file that cannot be read as such (bad JSON, a duplicate key, a
/// value out of range, not a small regular file at all) is set aside as "window.json.corrupt-&lt;utc time&gt;"
/// with one warning, and the defaults are used.
/// </summary>
public sealed class WindowState
{
    public const string FileName = "window.json";
    public const int MinSize = 360;
    private const int MaxSize = 16384;
    private const int MaxPosition = 65536;
    private const int MaxFileBytes = 4096;

    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>The top left corner on the desktop, or none (the window library places it).</summary>
    public (int X, int Y)? Position { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>The remembered window, or null when there is none or the file is unusable (then set aside).</summary>
    public static WindowState? Load(string configDirectory)
    {
        var path = Path.Combine(configDirectory, FileName);
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        if (RegularFile.TryRead(path, MaxFileBytes, out byte[]? bytes, out _, configDirectory) && Parse(bytes) is { } state)
            return state;
        string outcome = CorruptFile.SetAside(path, TimeProvider.System);
        Log.Warning($"The remembered window in {FileName} is unusable ({outcome}); the default window is used.");
        return null;
    }

    /// <summary>The state in the file's bytes; null for anything but a JSON object with a size in range.</summary>
    private static WindowState? Parse(byte[] bytes)
    {
        try
        {
            if (JsonNode.Parse(bytes) is not JsonObject o) return null;
            // Enumerating the object is what finds a duplicate key (it throws), so it happens before any read.
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (key, _) in o)
                if (!keys.Add(key)) return null;
            if (!JsonFields.TryGetInt(o, "width", out int w) || !JsonFields.TryGetInt(o, "height", out int h) ||
                w is < MinSize or > MaxSize || h is < MinSize or > MaxSize)
                return null;
            var state = new WindowState { Width = w, Height = h };
            if (o.ContainsKey("x") || o.ContainsKey("y"))
            {
                if (!JsonFields.TryGetInt(o, "x", out int x) || !JsonFields.TryGetInt(o, "y", out int y) ||
                    Math.Abs(x) > MaxPosition || Math.Abs(y) > MaxPosition)
                    return null;
                state.Position = (x, y);
            }
            if (o.ContainsKey("fullscreen"))
            {
                if (!JsonFields.TryGetBool(o, "fullscreen", out bool fullscreen)) return null;
                state.Fullscreen = fullscreen;
            }
            return state;
        }
        catch (Exception)
        {
            // Untrusted bytes from disk: every failure means the same thing, an unusable file.
            return null;
        }
    }

    public void Save(string configDirectory)
    {
        if (Width < MinSize || Height < MinSize) return;
        try
        {
            var json = new JsonObject { ["width"] = Width, ["height"] = Height, ["fullscreen"] = Fullscreen };
            if (Position is var (x, y))
            {
                json["x"] = x;
                json["y"] = y;
            }
            AtomicFile.Write(Path.Combine(configDirectory, FileName), System.Text.Encoding.UTF8.GetBytes(json.ToJsonString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window could not be remembered: {e.Message}");
        }
    }

    /// <summary>
    /// The window fitted to the desktop's monitors (their rectangles in desktop pixels): it goes to the monitor
    /// that holds its remembered top left corner, else to <paramref name="current"/>; a size larger than
    /// <paramref name="share"/> of that monitor shrinks, keeping its shape (never below the minimum), and a window
    /// that would not lie wholly on it is centred on it.
    /// </summary>
    public static (int width, int height, int x, int y) Fit(int width, int height, (int X, int Y)? position,
        IReadOnlyList<(int X, int Y, int Width, int Height)> monitors, int current, float share)
    {
        width = Math.Max(width, MinSize);
        height = Math.Max(height, MinSize);
        if (monitors.Count == 0) return (width, height, position?.X ?? 0, position?.Y ?? 0);
        var m = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        if (position is var (px, py))
            foreach (var candidate in monitors)
                if (px >= candidate.X && px < candidate.X + candidate.Width && py >= candidate.Y && py < candidate.Y + candidate.Height)
                    m = candidate;
        if (m.Width <= 0 || m.Height <= 0) return (width, height, position?.X ?? 0, position?.Y ?? 0);
        float scale = MathF.Min(1f, MathF.Min(m.Width * share / width, m.Height * share / height));
        int w = Math.Max(MinSize, (int)(width * scale));
        int h = Math.Max(MinSize, (int)(height * scale));
        if (position is var (x, y) && x >= m.X && y >= m.Y && x + w <= m.X + m.Width && y + h <= m.Y + m.Height)
            return (w, h, x, y);
        return (w, h, m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2);
    }
}
