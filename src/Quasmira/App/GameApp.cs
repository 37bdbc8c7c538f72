using System.Reflection;
using Quasmira.App.Platform;
using Quasmira.App.Settings;
using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Storage;
using Quasmira.Engine.Timing;
using Quasmira.Game;

namespace Quasmira.App;

/// <summary>The running game: the world, its log sinks and the scene "GameScene", shared by both run modes.</summary>
public sealed class GameApp : IDisposable
{
    private readonly ConsoleLogSink _console = new();
    private readonly FileLogSink _file;
    private readonly HttpRemoteConfigProvider _remoteConfig;

    public GameApp(CommandLine options)
    {
        var paths = AppPaths.Resolve(options.DataDir);
        DataDirectory = paths.DataDirectory;
        Directory.CreateDirectory(DataDirectory);
        Log.ResetCounts();
        Log.AddSink(_console);
        _file = new FileLogSink(Path.Combine(DataDirectory, "quasmira.log"));
        Log.AddSink(_file);
        Log.Info($"Quasmira {VersionText} starting; data in {DataDirectory}");

        Settings = AppSettings.Load(paths.SettingsFile);

        if (options.Seed is { } seed) Rng.InitState(seed);
        GObject.ClearRegistry();
        World = new World();
        Dispatcher = new MainThreadDispatcher();
        World.AddStage(FrameStageKind.AfterInput, _ => Dispatcher.Drain());
        _remoteConfig = new HttpRemoteConfigProvider(Settings.RemoteConfigAddress, Settings.RemoteConfigTimeout,
            DataDirectory, Dispatcher);
        Launch = new GameLaunch
        {
            Seed = options.Seed,
            DeveloperMode = options.Dev,
            Switches = options.Switches,
            Headless = options.Headless,
            VersionText = VersionText,
            Saves = new SaveFile(DataDirectory),
            SaveGamePassword = Settings.SaveGamePassword,
            RemoteConfig = _remoteConfig,
            Analytics = new JsonlAnalyticsSink(DataDirectory, Settings.Analytics),
        };
        GameScene.Register(World, Launch);
    }

    public static string VersionText =>
        typeof(GameApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            .Split('+')[0] ?? "0.0.0";

    public World World { get; }
    public AppSettings Settings { get; }

    /// <summary>Hands the platform services' completions to the main loop, once per frame.</summary>
    public MainThreadDispatcher Dispatcher { get; }

    public GameLaunch Launch { get; }
    public string DataDirectory { get; }

    public void LoadGameScene() => World.Scenes.LoadSceneNow(GameScene.Name);

    public void Dispose()
    {
        World.Dispose();
        _remoteConfig.Dispose();
        Log.Info("Quasmira stopped");
        Log.RemoveSink(_file);
        Log.RemoveSink(_console);
        _file.Dispose();
    }
}
