using Quasmira.App;
using Quasmira.App.Rendering;
using Quasmira.App.UI;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Rendering;
using Raylib_cs;

namespace Quasmira.Bench;

/// <summary>
/// A window that draws the game's world each frame as the game does (the 3D scene, then the UI), without
/// sound. Closing it frees the renderers and the window.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly QualitySettings _quality;

    /// <summary>
    /// Opens the window; multisampling among <paramref name="flags"/> is taken only where the app would take it
    /// (the quality the device gets, as <see cref="WindowRunner.FollowTheDevice"/> decides).
    /// </summary>
    public BenchWindow(GameApp app, int width, int height, string title, ConfigFlags flags)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags & ~ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        var quality = _quality = app.Launch.Quality;
        if (WindowRunner.FollowTheDevice(quality) && flags.HasFlag(ConfigFlags.Msaa4xHint))
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, title);
        }
        _scene = new SceneRenderer();
        _ui = new UiRenderer(app.Settings.FontPath);
        _scene.TextFont = _ui.BoldFont;
        var world = app.World;
        world.Audio.Backend = new NullAudioBackend();
        world.Render = () =>
        {
            Raylib.BeginDrawing();
            _scene.Follow(quality);
            _scene.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _ui.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
        };
    }

    /// <summary>The renderer of the game's play field.</summary>
    public SceneRenderer Scene => _scene;

    /// <summary>The quality level the game draws at, with the render scale it gives.</summary>
    public string Quality => $"{_quality.LevelName} (render scale {_scene.RenderScale:0.##})";

    /// <summary>The font the game's texts are drawn in.</summary>
    public Font Font => _ui.BoldFont;

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
        Raylib.CloseWindow();
    }
}
