using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Storage;

namespace Quasmira.App.Settings;

/// <summary>
/// The app's settings: read from "settings.json" in the config folder, then overridden one by one by
/// environment variables QUASMIRA_&lt;NAME&gt; (for example QUASMIRA_SAVE_GAME_PASSWORD, QUASMIRA_WINDOW_WIDTH).
/// The file is read key by key: a mistyped or out-of-range value defaults that key alone and an unknown key is
/// skipped, each with a warning naming the key; a file that cannot be read at all is set aside and the defaults
/// are used. An invalid variable is ignored with a warning. Values are never echoed in those warnings, and the
/// passwords and the attribution key never appear in <see cref="ToString"/>.
/// </summary>
public sealed class AppSettings
{
    public const string DefaultSaveGamePassword = "PlinkGorsT58";
    public const string DefaultNotesPassword = "PlumBerks";
    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private const long MaxFileBytes = 1024 * 1024;

    private static readonly SettingField[] s_fields =
    [
        SettingField.Text("saveGamePassword", s => s.SaveGamePassword, (s, v) => s.SaveGamePassword = v, secret: true, allowEmpty: false),
        SettingField.Text("notesPassword", s => s.NotesPassword, (s, v) => s.NotesPassword = v, secret: true, allowEmpty: false),
        SettingField.Text("remoteConfigAddress", s => s.RemoteConfigAddress, (s, v) => s.RemoteConfigAddress = v),
        SettingField.Float("remoteConfigTimeoutSeconds", s => s.RemoteConfigTimeoutSeconds, (s, v) => s.RemoteConfigTimeoutSeconds = v, 0.1f, 60f),
        SettingField.Bool("analytics", s => s.Analytics, (s, v) => s.Analytics = v),
        SettingField.Text("fontPath", s => s.FontPath, (s, v) => s.FontPath = v, allowEmpty: false),
        SettingField.Int("windowWidth", s => s.WindowWidth, (s, v) => s.WindowWidth = v, 64, 16384),
        SettingField.Int("windowHeight", s => s.WindowHeight, (s, v) => s.WindowHeight = v, 64, 16384),
        SettingField.Bool("fullscreen", s => s.Fullscreen, (s, v) => s.Fullscreen = v),
        SettingField.Text("quality", s => s.Quality, (s, v) => s.Quality = v, allowEmpty: false),
        SettingField.Bool("sound", s => s.Sound, (s, v) => s.Sound = v),
        SettingField.Bool("music", s => s.Music, (s, v) => s.Music = v),
        SettingField.Bool("advertisements", s => s.Advertisements, (s, v) => s.Advertisements = v),
        SettingField.Text("storePageUrl", s => s.StorePageUrl, (s, v) => s.StorePageUrl = v),
        SettingField.Text("reviewUrl", s => s.ReviewUrl, (s, v) => s.ReviewUrl = v),
        SettingField.Text("attributionKey", s => s.AttributionKey, (s, v) => s.AttributionKey = v, secret: true),
    ];

    /// <summary>Password of the profile save file "SaveGame.txt".</summary>
    public string SaveGamePassword { get; internal set; } = DefaultSaveGamePassword;

    /// <summary>Password of the notification state file "Notes.dat".</summary>
    public string NotesPassword { get; internal set; } = DefaultNotesPassword;

    /// <summary>The remote configuration address; empty means nothing is fetched.</summary>
    public string RemoteConfigAddress { get; internal set; } = "";

    public float RemoteConfigTimeoutSeconds { get; internal set; } = 5f;
    public bool Analytics { get; internal set; } = true;
    public string FontPath { get; internal set; } = DefaultFontPath;
    public int WindowWidth { get; internal set; } = 540;
    public int WindowHeight { get; internal set; } = 960;
    public bool Fullscreen { get; internal set; }

    /// <summary>"auto" (the level follows the machine) or the name of a quality level, which pins it.</summary>
    public string Quality { get; internal set; } = "auto";
    public bool Sound { get; internal set; } = true;
    public bool Music { get; internal set; } = true;

    /// <summary>The house advertisements; off, no advertisement is ever available.</summary>
    public bool Advertisements { get; internal set; } = true;

    /// <summary>The game's store page, opened to rate it after the first try (https only); empty means none.</summary>
    public string StorePageUrl { get; internal set; } = "";

    /// <summary>The review page the rating prompt opens (https only); empty means none.</summary>
    public string ReviewUrl { get; internal set; } = "";

    /// <summary>The attribution client's key; empty means no attribution. A secret: never shown or logged.</summary>
    public string AttributionKey { get; internal set; } = "";

    public TimeSpan RemoteConfigTimeout => TimeSpan.FromSeconds(RemoteConfigTimeoutSeconds);

    public static AppSettings Load(string settingsFile) => Load(settingsFile, Environment.GetEnvironmentVariable);

    public static AppSettings Load(string settingsFile, Func<string, string?> environment)
    {
        var settings = new AppSettings();
        if (File.Exists(settingsFile) || new FileInfo(settingsFile).LinkTarget is not null)
            ReadFile(settingsFile, settings);
        foreach (SettingField setting in s_fields)
        {
            if (environment(setting.EnvironmentName) is { } text && !setting.TryRead(text, settings))
                Log.Warning($"Settings: {setting.EnvironmentName} has an invalid value and is ignored.");
        }
        return settings;
    }

    /// <summary>
    /// Reads the file key by key: a mistyped or out-of-range value leaves that setting at its default, an unknown
    /// key is skipped, each with a warning naming the key. A file that is not a JSON object at all (or too large,
    /// or not a regular file) is set aside and every setting keeps its default.
    /// </summary>
    private static void ReadFile(string path, AppSettings settings)
    {
        JsonObject? json = null;
        try
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            if (RegularFile.TryRead(path, MaxFileBytes, out byte[]? bytes, out _, Path.GetDirectoryName(path)))
            {
                json = JsonNode.Parse(bytes, documentOptions: options) as JsonObject;
                _ = json?.Count; // builds the key table: duplicate keys fail here
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            json = null;
        }
        if (json is null)
        {
            string outcome = CorruptFile.SetAside(path, TimeProvider.System);
            Log.Warning($"Settings: \"{path}\" could not be read ({outcome}); the default settings are used.");
            return;
        }
        foreach (KeyValuePair<string, JsonNode?> entry in json)
        {
            SettingField? setting = Array.Find(s_fields, f => f.Name == entry.Key);
            if (setting is null)
                Log.Warning($"Settings: unknown key \"{entry.Key}\" in \"{path}\" is ignored.");
            else if (!setting.TryRead(json, settings))
                Log.Warning($"Settings: \"{entry.Key}\" in \"{path}\" has an invalid value; its default is used.");
        }
    }

    /// <summary>Every setting with its value; the passwords and the attribution key show as "(hidden)".</summary>
    public override string ToString()
    {
        var text = new StringBuilder("Settings:");
        foreach (SettingField setting in s_fields)
            text.Append(' ').Append(setting.Name).Append('=').Append(setting.Show(this));
        return text.ToString();
    }
}
