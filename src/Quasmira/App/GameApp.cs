using System.Reflection;
using Quasmira.App.Settings;
using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Mathematics;
using Quasmira.Game;

namespace Quasmira.App;

/// <summary>The running game: the world, its log sinks and the scene "GameScene", shared by both run modes.</summary>
public sealed class GameApp : IDisposable
{
    private readonly ConsoleLogSink _console = new();
    private readonly FileLogSink _file;

    public GameApp(CommandLine options)
    {
        DataDirectory = AppPaths.Resolve(options.DataDir).DataDirectory;
        Directory.CreateDirectory(DataDirectory);
        Log.ResetCounts();
        Log.AddSink(_console);
        _file = new FileLogSink(Path.Combine(DataDirectory, "quasmira.log"));
        Log.AddSink(_file);
        Log.Info($"Quasmira {VersionText} starting; data in {DataDirectory}");

        if (options.Seed is { } seed) Rng.InitState(seed);
        GObject.ClearRegistry();
        World = new World();
        Launch = new GameLaunch
        {
            Seed = options.Seed,
            DeveloperMode = options.Dev,
            Switches = options.Switches,
            Headless = options.Headless,
            VersionText = VersionText,
        };
        GameScene.Register(World, Launch);
    }

    public static string VersionText =>
        typeof(GameApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            .Split('+')[0] ?? "0.0.0";

    public World World { get; }
    public GameLaunch Launch { get; }
    public string DataDirectory { get; }

    public void LoadGameScene() => World.Scenes.LoadSceneNow(GameScene.Name);

    public void Dispose()
    {
        World.Dispose();
        Log.Info("Quasmira stopped");
        Log.RemoveSink(_file);
        Log.RemoveSink(_console);
        _file.Dispose();
    }
}
