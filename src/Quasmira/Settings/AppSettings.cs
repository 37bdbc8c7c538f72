using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Input;
using Quasmira.Engine.Platform;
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
        SettingField.Int("soundVolume", s => s.SoundVolume, (s, v) => s.SoundVolume = v, 0, 100),
        SettingField.Int("musicVolume", s => s.MusicVolume, (s, v) => s.MusicVolume = v, 0, 100),
        SettingField.Bool("autoFire", s => s.AutoFire, (s, v) => s.AutoFire = v),
        SettingField.Float("steeringSensitivity", s => s.SteeringSensitivity, (s, v) => s.SteeringSensitivity = v,
            PlayerPreferences.MinSensitivity, PlayerPreferences.MaxSensitivity),
        SettingField.Key("keySteerLeft", BoundAction.SteerLeft),
        SettingField.Key("keySteerRight", BoundAction.SteerRight),
        SettingField.Key("keyFire", BoundAction.Fire),
        SettingField.Key("keyPause", BoundAction.Pause),
        SettingField.Bool("colourBlindPalette", s => s.ColourBlindPalette, (s, v) => s.ColourBlindPalette = v),
        SettingField.Bool("reducedFlashing", s => s.ReducedFlashing, (s, v) => s.ReducedFlashing = v),
        SettingField.Bool("largerText", s => s.LargerText, (s, v) => s.LargerText = v),
    ];

    /// <summary>The keys of the player's own settings, which the settings screen writes back.</summary>
    private static readonly string[] s_playerKeys =
    [
        "windowWidth", "windowHeight", "fullscreen", "sound", "music", "soundVolume", "musicVolume", "autoFire",
        "steeringSensitivity", "keySteerLeft", "keySteerRight", "keyFire", "keyPause", "colourBlindPalette",
        "reducedFlashing", "largerText",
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

    public int SoundVolume { get; internal set; } = 100;
    public int MusicVolume { get; internal set; } = 75;
    public bool AutoFire { get; internal set; }
    public float SteeringSensitivity { get; internal set; } = 1f;

    /// <summary>The key bound to each player action (key names of the window library).</summary>
    public KeyBindings Keys { get; } = new();

    public bool ColourBlindPalette { get; internal set; }
    public bool ReducedFlashing { get; internal set; }
    public bool LargerText { get; internal set; }

    public TimeSpan RemoteConfigTimeout => TimeSpan.FromSeconds(RemoteConfigTimeoutSeconds);

    /// <summary>The player's settings as the settings screen edits them.</summary>
    public PlayerPreferences ToPreferences()
    {
        var preferences = new PlayerPreferences
        {
            MusicVolume = MusicVolume, SoundVolume = SoundVolume, Music = Music, Sound = Sound, AutoFire = AutoFire,
            Fullscreen = Fullscreen, WindowWidth = WindowWidth, WindowHeight = WindowHeight,
            SteeringSensitivity = SteeringSensitivity, ReducedFlashing = ReducedFlashing, LargerText = LargerText,
            Palette = ColourBlindPalette ? ColourPalette.ColourBlindSafe : ColourPalette.Standard,
        };
        preferences.Keys.CopyFrom(Keys);
        return preferences;
    }

    /// <summary>Takes the player's settings in.</summary>
    public void TakePreferences(PlayerPreferences preferences)
    {
        (MusicVolume, SoundVolume, Music, Sound, AutoFire) =
            (Math.Clamp(preferences.MusicVolume, 0, 100), Math.Clamp(preferences.SoundVolume, 0, 100), preferences.Music,
                preferences.Sound, preferences.AutoFire);
        (Fullscreen, WindowWidth, WindowHeight) = (preferences.Fullscreen, Math.Clamp(preferences.WindowWidth, 64, 16384),
            Math.Clamp(preferences.WindowHeight, 64, 16384));
        SteeringSensitivity = PlayerPreferences.ClampSensitivity(preferences.SteeringSensitivity);
        (ReducedFlashing, LargerText) = (preferences.ReducedFlashing, preferences.LargerText);
        ColourBlindPalette = preferences.Palette == ColourPalette.ColourBlindSafe;
        Keys.CopyFrom(preferences.Keys);
    }

    /// <summary>
    /// Writes the player's settings into the settings file, keeping every other key of it as it is (passwords
    /// are never added). A file that is there but cannot be read is not overwritten; false (with a warning) then
    /// and on a failed write.
    /// </summary>
    public bool SavePlayerSettings(string settingsFile)
    {
        JsonObject json;
        try
        {
            if (File.Exists(settingsFile))
            {
                var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
                if (new FileInfo(settingsFile).Length > MaxFileBytes ||
                    JsonNode.Parse(File.ReadAllBytes(settingsFile), documentOptions: options) is not JsonObject existing)
                {
                    Log.Warning($"Settings: \"{settingsFile}\" could not be read, so the player's settings were not saved.");
                    return false;
                }
                json = existing;
            }
            else
            {
                json = new JsonObject();
            }
            foreach (SettingField setting in s_fields)
            {
                if (Array.IndexOf(s_playerKeys, setting.Name) < 0) continue;
                json[setting.Name] = setting.ToJson(this);
            }
            string? folder = Path.GetDirectoryName(settingsFile);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(json, new JsonSerializerOptions { WriteIndented = true });
            AtomicFile.Write(settingsFile, bytes);
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException
                                      or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Settings: the player's settings were not saved: {e.Message}");
            return false;
        }
    }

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
