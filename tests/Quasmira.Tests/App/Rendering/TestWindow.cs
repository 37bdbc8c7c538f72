using Quasmira.App.Rendering;
using Quasmira.App.UI;
using Quasmira.Engine;
using Quasmira.Tests.Support;
using Raylib_cs;

namespace Quasmira.Tests.App.Rendering;

/// <summary>
/// A real Raylib window on the virtual display for rendering tests: steps a world, draws it with a
/// <see cref="SceneRenderer"/> (and the interface, when asked) and reads the last frame back as a PNG kept in the test artifacts.
/// </summary>
public sealed class TestWindow : IDisposable
{
    public TestWindow(int width = 360, int height = 640, bool withUi = false)
    {
        Skip.If(VirtualDisplay.Display is null, VirtualDisplay.SkipReason);
        VirtualDisplay.UseInThisProcess();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Quasmira rendering test");
        Skip.IfNot(Raylib.IsWindowReady(), "no OpenGL window could be opened on the display");
        Width = width;
        Height = height;
        Renderer = new SceneRenderer();
        if (!withUi) return;
        Ui = new UiRenderer(null);
        Renderer.TextFont = Ui.BoldFont;
    }

    /// <summary>The interface's renderer, when the window draws it.</summary>
    public UiRenderer? Ui { get; }

    public int Width { get; }
    public int Height { get; }
    public SceneRenderer Renderer { get; private set; }

    /// <summary>Swaps in another renderer (the old one is disposed).</summary>
    public void UseRenderer(SceneRenderer renderer)
    {
        Renderer.Dispose();
        Renderer = renderer;
    }

    /// <summary>Runs and draws <paramref name="frames"/> frames and returns the last one, kept as <paramref name="name"/>.png.</summary>
    public PngImage Render(World world, string name, int frames = 3, float delta = 1f / 60f)
    {
        for (int f = 0; f < frames - 1; f++)
        {
            world.Frame(delta);
            Raylib.BeginDrawing();
            Renderer.Draw(world, Width, Height);
            Raylib.EndDrawing();
        }
        world.Frame(delta);
        return Draw(world, name);
    }

    /// <summary>
    /// Draws the world as it is now (the scene, then the interface when the window has a <see cref="Ui"/>
    /// renderer), keeps the picture as <paramref name="name"/>.png and reads it back.
    /// </summary>
    public PngImage Draw(World world, string name)
    {
        string path = Path.Combine(TestArtifacts.Folder, name + ".png");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Renderer.Draw(world, Width, Height);
        Ui?.Draw(world, Width, Height);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return PngImage.Load(path);
    }

    public void Dispose()
    {
        Ui?.Dispose();
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
