using System.Reflection;
using Quasmira.App.Platform;
using Quasmira.App.Settings;
using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Timing;
using Quasmira.Engine.Storage;
using Quasmira.Game;

namespace Quasmira.App;

/// <summary>The running game: the world, its log sinks and the scene "GameScene", shared by both run modes.</summary>
public sealed class GameApp : IDisposable
{
    private readonly Logger _log;
    private readonly IDisposable? _logScope;
    private readonly ConsoleLogSink _console;
    private readonly FileLogSink _file;
    private readonly HttpRemoteConfigProvider _remote;
    private readonly DesktopNotifications _notifications;

    public GameApp(CommandLine options)
    {
        var cipherReady = SaveFile.PrepareInBackground();
        Paths = AppPaths.Resolve(options.DataDir);
        Paths.CreateDirectories();
        // The app's log: the one in scope when there is one (a test's capture), else its own, made the scope's.
        _log = Log.Scoped ?? new Logger();
        if (Log.Scoped is null) _logScope = Log.Use(_log);
        _log.ResetCounts();
        // A player's console shows what needs acting on; headless and developer runs show every line.
        _console = new ConsoleLogSink { MinimumLevel = options.Headless || options.Dev ? LogLevel.Info : LogLevel.Warning };
        _log.AddSink(_console);
        _file = new FileLogSink(Path.Combine(DataDirectory, "quasmira.log"));
        _log.AddSink(_file);
        Log.Info($"Quasmira {VersionText} starting; data in {DataDirectory}");
        Settings = AppSettings.Load(Paths.SettingsFile);

        World = new World(_log);
        if (options.Seed is { } seed) World.Random.InitState(seed);
        World.Rendering.Drawn = !options.Headless;
        var platform = World.Platform;
        // The desktop notifications (the session bus, the stored schedule) are made beside the rest.
        var notifications = Task.Run(() => CreateNotifications(options.Headless, platform));
        platform.SaveFiles = new SaveFile(DataDirectory)
        {
            FallbackPasswords = [AppSettings.DefaultSaveGamePassword, AppSettings.DefaultNotesPassword],
        };
        platform.SaveGamePassword = Settings.SaveGamePassword;
        platform.NotesPassword = Settings.NotesPassword;
        // A replay is recorded and played back on the default remote configuration, so that both runs see the same one.
        string remoteAddress = options.RecordPath is null && options.ReplayPath is null ? Settings.RemoteConfigAddress : "";
        _remote = new HttpRemoteConfigProvider(remoteAddress, Settings.RemoteConfigTimeout, DataDirectory,
            platform.Dispatcher);
        platform.RemoteConfig = _remote;
        platform.Analytics = new JsonlAnalyticsSink(DataDirectory, Settings.Analytics);
        platform.AppVersion = VersionText;
        platform.PlatformName = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac" : "Desktop";
        var links = new UrlOpener(options.Headless ? UrlOpener.Headless : UrlOpener.SystemBrowser);
        platform.OpenUrl = address => links.Open(address);
        platform.StorePageUrl = Settings.StorePageUrl;
        platform.ReviewPrompt = new DesktopReviewPrompt(Settings.ReviewUrl, links, platform.Dispatcher);
        platform.PlayerName = PlayerName.Clean(Environment.UserName);
        platform.GameServices = new LocalLeaderboard(DataDirectory, platform.Dispatcher) { DefaultName = platform.PlayerName };
        Preferences = Settings.ToPreferences();
        Preferences.Changed += SavePreferences;
        platform.Preferences = Preferences;
        platform.Quit = () => QuitRequested = true;
        platform.Ads = new HouseAds(World, Settings.Advertisements);
        platform.Attribution = new LogAttributionClient();
        platform.AttributionKey = Settings.AttributionKey;
        _notifications = notifications.GetAwaiter().GetResult();
        platform.Notifications = _notifications;
        World.AddStage(FrameStageKind.AfterInput, _ => _notifications.Poll());
        Launch = new GameLaunch
        {
            Seed = options.Seed,
            DeveloperMode = options.Dev,
            Switches = options.Switches,
            Headless = options.Headless,
            Screenshot = options.ScreenshotPath is not null,
            Quality = QualityFromSetting(Settings.Quality),
        };
        cipherReady.GetAwaiter().GetResult();
        GameScene.Register(World, Launch);
    }

    /// <summary>
    /// The quality levels with the starting one: "Medium" unless the "quality" setting names a level, which then
    /// stays (an unknown name is warned about and ignored).
    /// </summary>
    public static QualitySettings QualityFromSetting(string setting)
    {
        var names = GameLaunch.QualityLevelNames;
        int medium = Array.IndexOf(names, "Medium");
        if (string.Equals(setting, "auto", StringComparison.OrdinalIgnoreCase)) return new QualitySettings(names, medium);
        int pinned = Array.FindIndex(names, n => string.Equals(n, setting, StringComparison.OrdinalIgnoreCase));
        if (pinned >= 0) return new QualitySettings(names, pinned) { Pinned = true };
        Log.Warning($"Settings: quality must be auto or one of {string.Join(", ", names)}; the machine picks the level");
        return new QualitySettings(names, medium);
    }

    public static string VersionText =>
        typeof(GameApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            .Split('+')[0] ?? "0.0.0";

    public World World { get; }
    public GameLaunch Launch { get; }
    public AppPaths Paths { get; }
    public AppSettings Settings { get; }
    public string DataDirectory => Paths.DataDirectory;
    public DesktopNotifications Notifications => _notifications;

    /// <summary>Local notifications: on the desktop through the session bus, or in the game only (headless, no bus).</summary>
    private DesktopNotifications CreateNotifications(bool headless, PlatformServices platform)
    {
        string problem = "headless run";
        var desktop = headless ? null : FreedesktopNotifier.TryConnect(null, TimeSpan.FromSeconds(2), out problem);
        return new DesktopNotifications(DataDirectory, platform.Dispatcher, platform.Clock, desktop, problem);
    }

    /// <summary>The player's settings (the settings screen's), saved into the settings file at each change.</summary>
    public PlayerPreferences Preferences { get; }

    /// <summary>The game asked to quit (its Quit item); the window closes as when its close button is used.</summary>
    public bool QuitRequested { get; private set; }

    private void SavePreferences(PlayerPreferences preferences)
    {
        Settings.TakePreferences(preferences);
        Settings.SavePlayerSettings(Paths.SettingsFile);
    }

    /// <summary>What every way out of the game saves: the profile (the player's settings are saved as they change).</summary>
    public void SaveOnExit()
    {
        if (GObject.g_settings is { IsAlive: true } profile) profile.Save();
    }

    public void LoadGameScene() => World.Scenes.LoadSceneNow(GameScene.Name);

    public void Dispose()
    {
        World.Dispose();
        _remote.Dispose();
        _notifications.Dispose();
        _log.Info("Quasmira stopped");
        _log.RemoveSink(_file);
        _log.RemoveSink(_console);
        _file.Dispose();
        _logScope?.Dispose();
    }
}
