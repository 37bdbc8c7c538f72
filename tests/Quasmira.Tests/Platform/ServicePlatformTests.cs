using Quasmira.App;
using Quasmira.App.Platform;
using Quasmira.App.Settings;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Platform;

/// <summary>The app's settings for the services and how the app hands the desktop services to the game.</summary>
public sealed class ServicePlatformTests : IDisposable
{
    private const string Key = "attr-9f8e7d6c";

    private readonly TempDirectory _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string SettingsFile => _folder.File(AppPaths.SettingsFileName);

    [Fact]
    public void The_services_settings_default_to_ads_on_no_links_and_no_key_and_the_key_is_never_shown()
    {
        var defaults = AppSettings.Load(SettingsFile, _ => null);
        Assert.True(defaults.Advertisements);
        Assert.Equal(("", "", ""), (defaults.StorePageUrl, defaults.ReviewUrl, defaults.AttributionKey));

        File.WriteAllText(SettingsFile, $$"""
            {"advertisements": false, "storePageUrl": "https://store.example/q", "reviewUrl": "https://store.example/r", "attributionKey": "{{Key}}"}
            """);
        var environment = new Dictionary<string, string> { ["QUASMIRA_ADVERTISEMENTS"] = "true" };
        var settings = AppSettings.Load(SettingsFile, name => environment.GetValueOrDefault(name));

        Assert.True(settings.Advertisements);
        Assert.Equal(("https://store.example/q", "https://store.example/r", Key),
            (settings.StorePageUrl, settings.ReviewUrl, settings.AttributionKey));
        Assert.Contains("attributionKey=(hidden)", settings.ToString());
        Assert.DoesNotContain(Key, settings.ToString());
    }

    [Fact]
    public void The_app_gives_the_game_its_house_ads_local_leaderboard_review_prompt_and_attribution_without_logging_the_key()
    {
        File.WriteAllText(SettingsFile, $$"""{"advertisements": false, "attributionKey": "{{Key}}"}""");
        var options = CommandLine.Parse(["--headless", "--frames", "3", "--data-dir", _folder.Path]);
        using (var app = new GameApp(options))
        {
            var platform = app.World.Platform;
            var ads = Assert.IsType<HouseAds>(platform.Ads);
            Assert.False(ads.Enabled);
            Assert.IsType<LocalLeaderboard>(platform.GameServices);
            Assert.IsType<DesktopReviewPrompt>(platform.ReviewPrompt);
            var attribution = Assert.IsType<LogAttributionClient>(platform.Attribution);

            app.LoadGameScene();
            for (int i = 0; i < 3; i++) app.World.Frame(HeadlessRunner.FrameTime);

            Assert.True(GObject.g_services!.IsGameServicesLoggedIn);
            Assert.False(GObject.g_services.RewardAdAvailable());
            Assert.Equal(1, attribution.Connections);
            platform.OpenUrl("http://store.example/");
        }
        Assert.Contains("Attribution: connected", _log.Infos);
        Assert.Contains("Ads: advertisements are off", _log.Infos);
        Assert.Contains(UrlOpener.RefusedWarning, _log.Warnings);
        Assert.DoesNotContain(_log.Lines, line => line.Message.Contains(Key));
        Assert.DoesNotContain(Key, File.ReadAllText(_folder.File("quasmira.log")));
    }
}
