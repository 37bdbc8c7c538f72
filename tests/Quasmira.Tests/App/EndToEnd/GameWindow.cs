using Quasmira.App.Rendering;
using Quasmira.App.UI;
using Quasmira.Engine;
using Quasmira.Tests.Support;
using Raylib_cs;

namespace Quasmira.Tests.App.EndToEnd;

/// <summary>
/// A real window on the virtual display that draws a running game as the app's window does (the scene, then the
/// interface) whenever a test asks for a picture; the frames in between run without drawing.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;

    public GameWindow(int width, int height)
    {
        VirtualDisplay.UseInThisProcess();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Quasmira game test");
        Skip.IfNot(Raylib.IsWindowReady(), "no OpenGL window could be opened on the display");
        Width = width;
        Height = height;
        _scene = new SceneRenderer();
        _ui = new UiRenderer(null);
        _scene.TextFont = _ui.BoldFont;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Draws the world as it is now, keeps the picture as <paramref name="name"/>.png and reads it back.</summary>
    public PngImage Draw(World world, string name)
    {
        string path = Path.Combine(TestArtifacts.Folder, name + ".png");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        _scene.Draw(world, Width, Height);
        _ui.Draw(world, Width, Height);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return PngImage.Load(path);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
        Raylib.CloseWindow();
    }
}
