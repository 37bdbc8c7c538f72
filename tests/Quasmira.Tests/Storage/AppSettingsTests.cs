using Quasmira.App.Settings;

namespace Quasmira.Tests.Storage;

public sealed class AppSettingsTests : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly LogCapture _log = new();
    private readonly Dictionary<string, string> _environment = [];

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string SettingsFile => _folder.File(AppPaths.SettingsFileName);

    private AppSettings Load() => AppSettings.Load(SettingsFile, name => _environment.GetValueOrDefault(name));

    [Fact]
    public void Without_a_file_or_variables_every_setting_has_its_default()
    {
        AppSettings settings = Load();

        Assert.Equal("PlinkGorsT58", settings.SaveGamePassword);
        Assert.Equal("PlumBerks", settings.NotesPassword);
        Assert.Equal("", settings.RemoteConfigAddress);
        Assert.Equal(TimeSpan.FromSeconds(5), settings.RemoteConfigTimeout);
        Assert.True(settings.Analytics);
        Assert.Equal("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", settings.FontPath);
        Assert.Equal((540, 960, false), (settings.WindowWidth, settings.WindowHeight, settings.Fullscreen));
        Assert.True(settings.Sound);
        Assert.True(settings.Music);
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(SettingsFile));
    }

    [Fact]
    public void The_file_sets_values_and_each_variable_overrides_its_own()
    {
        File.WriteAllText(SettingsFile, """
            {
              // hand-edited
              "saveGamePassword": "fromFile1",
              "notesPassword": "fromFile2",
              "remoteConfigAddress": "http://127.0.0.1:9/config",
              "remoteConfigTimeoutSeconds": 2.5,
              "analytics": false,
              "windowWidth": 800,
              "fullscreen": true,
              "music": false,
            }
            """);
        _environment["QUASMIRA_SAVE_GAME_PASSWORD"] = "fromEnvironment";
        _environment["QUASMIRA_WINDOW_HEIGHT"] = "600";
        _environment["QUASMIRA_ANALYTICS"] = "on";
        _environment["QUASMIRA_FONT_PATH"] = "/fonts/a.ttf";

        AppSettings settings = Load();

        Assert.Equal("fromEnvironment", settings.SaveGamePassword);
        Assert.Equal("fromFile2", settings.NotesPassword);
        Assert.Equal("http://127.0.0.1:9/config", settings.RemoteConfigAddress);
        Assert.Equal(2.5f, settings.RemoteConfigTimeoutSeconds);
        Assert.True(settings.Analytics);
        Assert.Equal("/fonts/a.ttf", settings.FontPath);
        Assert.Equal((800, 600, true), (settings.WindowWidth, settings.WindowHeight, settings.Fullscreen));
        Assert.True(settings.Sound);
        Assert.False(settings.Music);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"music": false, "music": true}""")]
    public void A_file_that_is_no_settings_object_is_set_aside_with_one_warning_and_the_defaults_are_used(string content)
    {
        string text = content.Replace("}", ", \"notesPassword\": \"SecretInFile\"}");
        File.WriteAllText(SettingsFile, text);

        AppSettings settings = Load();

        Assert.Equal("PlumBerks", settings.NotesPassword);
        Assert.Equal(540, settings.WindowWidth);
        string warning = Assert.Single(_log.Lines).Message;
        Assert.StartsWith($"Settings: \"{SettingsFile}\" could not be read (kept as \"{AppPaths.SettingsFileName}.corrupt-", warning);
        Assert.EndsWith("); the default settings are used.", warning);
        Assert.False(File.Exists(SettingsFile));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, AppPaths.SettingsFileName + ".corrupt-*"))));
    }

    [Theory]
    [InlineData("""{"windowWidth": "wide"}""", "windowWidth")]
    [InlineData("""{"windowWidth": 10}""", "windowWidth")]
    [InlineData("""{"windowWidth": 800.5}""", "windowWidth")]
    [InlineData("""{"remoteConfigTimeoutSeconds": 0}""", "remoteConfigTimeoutSeconds")]
    [InlineData("""{"analytics": 0}""", "analytics")]
    [InlineData("""{"saveGamePassword": ""}""", "saveGamePassword")]
    [InlineData("""{"saveGamePassword": null}""", "saveGamePassword")]
    public void A_bad_value_defaults_its_key_alone_with_a_warning_naming_the_key_and_the_file_is_left_as_it_is(string content,
        string key)
    {
        string text = content.Replace("}", ", \"notesPassword\": \"SecretInFile\", \"music\": false}");
        File.WriteAllText(SettingsFile, text);

        AppSettings settings = Load();

        Assert.Equal("SecretInFile", settings.NotesPassword);
        Assert.False(settings.Music);
        Assert.Equal((540, "PlinkGorsT58", 5f, true), (settings.WindowWidth, settings.SaveGamePassword,
            settings.RemoteConfigTimeoutSeconds, settings.Analytics));
        Assert.Equal([$"Settings: \"{key}\" in \"{SettingsFile}\" has an invalid value; its default is used."], _log.Warnings);
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("SecretInFile", StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void An_unknown_key_is_skipped_with_a_warning_naming_it_and_the_other_keys_count()
    {
        File.WriteAllText(SettingsFile, """{"saveGamePasword": "typo", "windowWidth": 800}""");

        AppSettings settings = Load();

        Assert.Equal((800, "PlinkGorsT58"), (settings.WindowWidth, settings.SaveGamePassword));
        Assert.Equal([$"Settings: unknown key \"saveGamePasword\" in \"{SettingsFile}\" is ignored."], _log.Warnings);
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("outside link")]
    public void A_settings_file_that_is_no_regular_file_of_the_folder_is_not_read(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs, devices and links as Linux makes them");
        using var outside = new TempDirectory();
        switch (kind)
        {
            case "fifo":
                System.Diagnostics.Process.Start("mkfifo", SettingsFile)!.WaitForExit();
                Assert.True(File.Exists(SettingsFile));
                break;
            case "device":
                File.CreateSymbolicLink(SettingsFile, "/dev/zero");
                break;
            default:
                File.WriteAllText(outside.File("settings.json"), """{"windowWidth": 800}""");
                File.CreateSymbolicLink(SettingsFile, outside.File("settings.json"));
                break;
        }

        AppSettings settings = Load();

        Assert.Equal(540, settings.WindowWidth);
        Assert.Single(_log.Warnings, w => w.StartsWith($"Settings: \"{SettingsFile}\" could not be read", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("QUASMIRA_WINDOW_WIDTH", "wide")]
    [InlineData("QUASMIRA_WINDOW_WIDTH", "99999")]
    [InlineData("QUASMIRA_MUSIC", "maybe")]
    [InlineData("QUASMIRA_REMOTE_CONFIG_TIMEOUT_SECONDS", "NaN")]
    [InlineData("QUASMIRA_NOTES_PASSWORD", "")]
    public void An_invalid_variable_is_ignored_with_a_warning_that_does_not_echo_it(string name, string value)
    {
        File.WriteAllText(SettingsFile, """{"windowWidth": 700}""");
        _environment[name] = value;

        AppSettings settings = Load();

        Assert.Equal(700, settings.WindowWidth);
        Assert.True(settings.Music);
        Assert.Equal("PlumBerks", settings.NotesPassword);
        Assert.Equal([$"Settings: {name} has an invalid value and is ignored."], _log.Warnings);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("TRUE", true)]
    [InlineData("yes", true)]
    [InlineData("0", false)]
    [InlineData("False", false)]
    [InlineData(" off ", false)]
    public void Flag_variables_take_the_usual_spellings(string value, bool expected)
    {
        _environment["QUASMIRA_SOUND"] = value;
        Assert.Equal(expected, Load().Sound);
    }

    [Fact]
    public void The_text_form_shows_every_setting_but_hides_the_passwords()
    {
        _environment["QUASMIRA_SAVE_GAME_PASSWORD"] = "VisibleNever1";
        _environment["QUASMIRA_NOTES_PASSWORD"] = "VisibleNever2";

        string text = Load().ToString();

        Assert.DoesNotContain("VisibleNever", text);
        Assert.Contains("saveGamePassword=(hidden)", text);
        Assert.Contains("notesPassword=(hidden)", text);
        Assert.Contains("windowWidth=540", text);
        Assert.Contains("fontPath=\"/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf\"", text);
    }
}
