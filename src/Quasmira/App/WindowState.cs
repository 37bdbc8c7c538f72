using System.Text.Json.Nodes;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Storage;

namespace Quasmira.App;

/// <summary>The window size remembered between runs ("window.json" in the config directory).</summary>
public sealed class WindowState
{
    public const string FileName = "window.json";
    private const int MinSize = 200;
    private const int MaxSize = 16384;

    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>The remembered size, or null when there is none or the file is unusable.</summary>
    public static WindowState? Load(string configDirectory)
    {
        var path = Path.Combine(configDirectory, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject o &&
                JsonFields.TryGetInt(o, "width", out int w) && JsonFields.TryGetInt(o, "height", out int h) &&
                w is >= MinSize and <= MaxSize && h is >= MinSize and <= MaxSize)
                return new WindowState { Width = w, Height = h };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
        }
        Log.Warning($"The remembered window size in {path} is unusable; the default size is used.");
        return null;
    }

    public void Save(string configDirectory)
    {
        if (Width < MinSize || Height < MinSize) return;
        try
        {
            var json = new JsonObject { ["width"] = Width, ["height"] = Height }.ToJsonString();
            AtomicFile.Write(Path.Combine(configDirectory, FileName), System.Text.Encoding.UTF8.GetBytes(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window size could not be remembered: {e.Message}");
        }
    }
}
