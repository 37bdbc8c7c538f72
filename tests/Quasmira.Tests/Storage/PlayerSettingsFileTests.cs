/*
 * Checks that player settings survive a trip through the settings file, with real files in a
 * temporary folder. A test loads the file, takes a preferences object from ToPreferences, edits
 * it, hands it back with TakePreferences and writes it with SavePlayerSettings; the result is
 * judged by a fresh load or by the raw text on disk. The captured log separates a quiet success
 * from a refusal that fell back to defaults or declined to write.
 */
using System.Text.Json.Nodes;
using Quasmira.App.Settings;
using Quasmira.Engine.Input;
using Quasmira.Engine.Platform;

namespace Quasmira.Tests.Storage;

/// <summary>The player's settings in the settings file: written back key by key, the file's other keys untouched.</summary>
public sealed class PlayerSettingsFileTests : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string SettingsFile => _folder.File(AppPaths.SettingsFileName);

    /// <summary>
    /// The function passed in answers null whatever it is asked, so it supplies no values and the
    /// tests see only what the file and the defaults give.
    /// </summary>
    private AppSettings Load() => AppSettings.Load(SettingsFile, _ => null);

    [Fact]
    public void Every_player_setting_round_trips_and_the_other_keys_of_the_file_stay_as_they_were()
    {
        // Two keys here are not player settings and must survive, while "music" is one and must
        // change from true to false.
        File.WriteAllText(SettingsFile, """{ "saveGamePassword": "mine-and-only-mine", "remoteConfigAddress": "https://config.example", "music": true }""");
        var settings = Load();
        var preferences = settings.ToPreferences();
        preferences.MusicVolume = 30;
        preferences.SoundVolume = 0;
        preferences.Music = false;
        preferences.AutoFire = true;
        preferences.Fullscreen = true;
        (preferences.WindowWidth, preferences.WindowHeight) = (1280, 720);
        preferences.SteeringSensitivity = 1.7f;
        Assert.True(preferences.Keys.TryBind(BoundAction.Pause, "Tab", out _));
        preferences.Palette = ColourPalette.ColourBlindSafe;
        preferences.ReducedFlashing = true;
        preferences.LargerText = true;
        settings.TakePreferences(preferences);
        Assert.True(settings.SavePlayerSettings(SettingsFile));

        var json = (JsonObject)JsonNode.Parse(File.ReadAllText(SettingsFile))!;
        Assert.Equal("mine-and-only-mine", (string)json["saveGamePassword"]!);
        Assert.Equal("https://config.example", (string)json["remoteConfigAddress"]!);
        Assert.False(json.ContainsKey("notesPassword"), "a password the player never wrote is not added");

        var again = Load().ToPreferences();
        // The zero volume must come back as 0 and not be taken for a missing value. Sound was
        // never set, so its true shows that switching Music off did not touch it.
        Assert.Equal((30, 0, false, true), (again.MusicVolume, again.SoundVolume, again.Music, again.Sound));
        Assert.Equal((true, true, 1280, 720), (again.AutoFire, again.Fullscreen, again.WindowWidth, again.WindowHeight));
        Assert.Equal(1.7f, again.SteeringSensitivity, 4);
        Assert.Equal("Tab", again.Keys[BoundAction.Pause]);
        Assert.Equal((ColourPalette.ColourBlindSafe, true, true), (again.Palette, again.ReducedFlashing, again.LargerText));
        Assert.Equal("mine-and-only-mine", Load().SaveGamePassword);
        Assert.Empty(_log.Warnings);
    }

    [Theory]
    [InlineData("""{ "keyFire": "A" }""")]
    [InlineData("""{ "keyPause": "Escape" }""")]
    [InlineData("""{ "musicVolume": 101 }""")]
    [InlineData("""{ "steeringSensitivity": 9 }""")]
    public void A_clashing_or_out_of_range_player_setting_is_refused_like_any_bad_setting(string content)
    {
        File.WriteAllText(SettingsFile, content);
        var preferences = Load().ToPreferences();
        Assert.Equal(KeyBindings.Defaults, [preferences.Keys[BoundAction.SteerLeft], preferences.Keys[BoundAction.SteerRight],
            preferences.Keys[BoundAction.Fire], preferences.Keys[BoundAction.Pause]]);
        // Bad values are replaced by the default, not clamped: a volume of 101 gives 75, not 100,
        // and a sensitivity of 9 gives 1.
        Assert.Equal((75, 1f), (preferences.MusicVolume, preferences.SteeringSensitivity));
        Assert.NotEmpty(_log.Warnings);
    }

    [Fact]
    public void An_unreadable_settings_file_set_aside_at_start_is_kept_and_the_player_settings_go_to_a_new_one()
    {
        File.WriteAllText(SettingsFile, "{ not json");
        var settings = Load();
        var preferences = settings.ToPreferences();
        preferences.MusicVolume = 20;
        settings.TakePreferences(preferences);
        // The load has already moved the broken file away, so this save starts a new file and
        // returns true.
        Assert.True(settings.SavePlayerSettings(SettingsFile));

        Assert.Equal(20, Load().ToPreferences().MusicVolume);
        // The test does not know how the name goes on after the suffix, hence the wildcard;
        // Assert.Single then demands exactly one such file.
        var aside = Directory.GetFiles(_folder.Path, AppPaths.SettingsFileName + Quasmira.Engine.Storage.CorruptFile.Suffix + "*");
        Assert.Equal("{ not json", File.ReadAllText(Assert.Single(aside)));
    }

    [Fact]
    public void A_settings_file_that_turned_unreadable_meanwhile_is_not_overwritten()
    {
        // Nothing is on disk yet, so this load succeeds. The file turns bad only between load and
        // save, which means the save has to look at the file again to notice.
        var settings = Load();
        File.WriteAllText(SettingsFile, "{ not json");
        Assert.False(settings.SavePlayerSettings(SettingsFile));
        Assert.Equal("{ not json", File.ReadAllText(SettingsFile));
        Assert.Contains(_log.Warnings, w => w.Contains("were not saved"));
    }
}
