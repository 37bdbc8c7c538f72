using Quasmira.App.Settings;

namespace Quasmira.Tests.Storage;

public sealed class AppPathsTests
{
    [Theory]
    [InlineData("/x/data", "/x/config", "/x/data/quasmira", "/x/config/quasmira")]
    [InlineData(null, null, "/home/pat/.local/share/quasmira", "/home/pat/.config/quasmira")]
    [InlineData("", "", "/home/pat/.local/share/quasmira", "/home/pat/.config/quasmira")]
    [InlineData("relative/data", "relative/config", "/home/pat/.local/share/quasmira", "/home/pat/.config/quasmira")]
    public void The_folders_follow_the_xdg_variables_when_they_are_absolute(string? dataHome, string? configHome,
        string data, string config)
    {
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/pat",
            ["XDG_DATA_HOME"] = dataHome,
            ["XDG_CONFIG_HOME"] = configHome,
        };

        AppPaths paths = AppPaths.Resolve(null, environment.GetValueOrDefault);

        Assert.Equal(data, paths.DataDirectory);
        Assert.Equal(config, paths.ConfigDirectory);
        Assert.Equal(Path.Combine(config, "settings.json"), paths.SettingsFile);
    }

    [Fact]
    public void An_explicit_folder_holds_everything_settings_included()
    {
        AppPaths paths = AppPaths.Resolve("/tmp/run1", _ => "/ignored");

        Assert.Equal("/tmp/run1", paths.DataDirectory);
        Assert.Equal("/tmp/run1", paths.ConfigDirectory);
        Assert.Equal("/tmp/run1/settings.json", paths.SettingsFile);
    }
}
