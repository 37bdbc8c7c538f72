using Quasmira.App.UI;
using Quasmira.Engine;
using Quasmira.Tests.Support;
using Raylib_cs;

namespace Quasmira.Tests.App.UI;

/// <summary>
/// A hidden Raylib window on the virtual display for drawing the UI into render textures, and a renderer with
/// the default font. <see cref="SkipReason"/> says why there is none.
/// </summary>
public sealed class UiWindowFixture : IDisposable
{
    private readonly bool _open;

    public UiWindowFixture()
    {
        if (VirtualDisplay.Display is not { } display)
        {
            SkipReason = VirtualDisplay.SkipReason;
            return;
        }
        VirtualDisplay.UseInThisProcess();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Quasmira UI tests");
        if (!Raylib.IsWindowReady())
        {
            SkipReason = "no OpenGL window could be opened on the display";
            return;
        }
        _open = true;
        Renderer = new UiRenderer(null);
    }

    public string? SkipReason { get; }
    public UiRenderer? Renderer { get; }

    /// <summary>Draws the world's UI at <paramref name="width"/> × <paramref name="height"/>, keeps it as a PNG and reads it back.</summary>
    public PngImage Render(World world, int width, int height, string name, UiRenderer? renderer = null)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        (renderer ?? Renderer!).Draw(world, width, height);
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        // Translucent elements leave the target's alpha below 1; a window shows the colours opaque, so does the file.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        string path = Path.Combine(TestArtifacts.Folder, name);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        return PngImage.Load(path);
    }

    public void Dispose()
    {
        Renderer?.Dispose();
        if (_open) Raylib.CloseWindow();
    }
}
