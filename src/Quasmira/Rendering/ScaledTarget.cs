using Raylib_cs;

namespace Quasmira.App.Rendering;

/// <summary>
/// An off-screen colour and depth target smaller than the window: the play field is drawn into it and then
/// stretched over the window with a bilinear filter, so a software rasteriser shades a share of the pixels.
/// Made on first use, made again when the size changes; free it before the window closes.
/// </summary>
internal sealed class ScaledTarget : IDisposable
{
    private RenderTexture2D _texture;
    private int _screenWidth, _screenHeight;

    public int Width => _texture.Texture.Width;
    public int Height => _texture.Texture.Height;

    /// <summary>The target's size for a frame buffer of <paramref name="pixels"/> at <paramref name="scale"/>: at least one pixel.</summary>
    public static int Scaled(int pixels, float scale) => Math.Max(1, (int)MathF.Round(pixels * scale));

    /// <summary>Starts drawing into the target, sized for the current frame buffer at <paramref name="scale"/>.</summary>
    public void Begin(float scale)
    {
        _screenWidth = Rlgl.GetFramebufferWidth();
        _screenHeight = Rlgl.GetFramebufferHeight();
        int width = Scaled(_screenWidth, scale), height = Scaled(_screenHeight, scale);
        if (_texture.Id == 0 || Width != width || Height != height)
        {
            Release();
            _texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_texture);
    }

    /// <summary>
    /// Back to the window's frame buffer, set up as it was before <see cref="Begin"/> (also in a frame whose
    /// window size the window library has not caught up with), and stretches the target over
    /// <paramref name="width"/> × <paramref name="height"/> screen units, replacing what is there.
    /// </summary>
    public void EndAndPresent(int width, int height)
    {
        Raylib.EndTextureMode();
        if (Rlgl.GetFramebufferWidth() != _screenWidth || Rlgl.GetFramebufferHeight() != _screenHeight)
            RlglFramebuffer.Use(_screenWidth, _screenHeight);
        // Blending off: the target's alpha is not coverage (half-transparent pieces lowered it).
        Rlgl.DisableColorBlend();
        // A render texture is stored bottom row first: the source rectangle's negative height flips it.
        Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, width, height),
            System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = default;
    }
}
