using Quasmira.App.Rendering;
using Quasmira.Engine;
using Raylib_cs;

namespace Quasmira.Tests.App.Rendering;

/// <summary>
/// A real Raylib window for rendering tests: steps a world, draws it with a <see cref="SceneRenderer"/> and
/// reads the frame back, keeping a PNG of it under "screenshots/" in the test output folder.
/// </summary>
public sealed class TestWindow : IDisposable
{
    public TestWindow(int width = 360, int height = 640)
    {
        VirtualDisplay.SkipUnlessAvailable();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Quasmira rendering test");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The test window did not open.");
        Width = width;
        Height = height;
        Renderer = new SceneRenderer();
    }

    public int Width { get; }
    public int Height { get; }
    public SceneRenderer Renderer { get; private set; }

    public static string ScreenshotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>Swaps in another renderer (the old one is disposed).</summary>
    public void UseRenderer(SceneRenderer renderer)
    {
        Renderer.Dispose();
        Renderer = renderer;
    }

    /// <summary>Runs and draws <paramref name="frames"/> frames, then returns the last one (saved as <paramref name="name"/>.png).</summary>
    public unsafe Screenshot Render(World world, string name, int frames = 3, float delta = 1f / 60f)
    {
        Screenshot? shot = null;
        for (int f = 0; f < frames; f++)
        {
            world.Frame(delta);
            Raylib.BeginDrawing();
            Renderer.Draw(world, Width, Height);
            if (f == frames - 1)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Directory.CreateDirectory(ScreenshotFolder);
                Raylib.ExportImage(image, Path.Combine(ScreenshotFolder, name + ".png"));
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var bytes = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
                shot = new Screenshot(image.Width, image.Height, bytes);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        return shot!;
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
