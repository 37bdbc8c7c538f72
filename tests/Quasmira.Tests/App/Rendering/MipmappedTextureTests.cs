/*
 * Checks the smaller levels of a mipmapped texture in two ways. One test feeds hand-made pixels to
 * MipmappedTexture.Chain and compares the bytes exactly. The other draws the same image through
 * MipmappedTexture.Load and through Raylib's own mipmaps, with Drawn reading each result back from
 * an off-screen target, and lets no channel differ by more than one.
 */
using Quasmira.Tests.Support;
using Quasmira.App.Rendering;
using Quasmira.Tests.App.UI;
using Raylib_cs;

namespace Quasmira.Tests.App.Rendering;

[Collection(SerialTests.Name)]
public sealed unsafe class MipmappedTextureTests(UiWindowFixture window) : IClassFixture<UiWindowFixture>
{
    /// <summary>
    /// In the first case the greys 0, 255 over 2, 255 give row averages 128 and 129, then 129.
    /// Averaging all four at once would give 128, so the order of rounding matters.
    /// </summary>
    [Theory]
    // 4 × 2 grey-alpha: each texel the average of a 2 × 2 block (each row's pair, then the two rows, rounded
    // half up), down to 1 × 1.
    [InlineData(4, 2, PixelFormat.UncompressedGrayAlpha,
        new byte[] { 0, 10, 255, 11, 100, 0, 50, 255, 2, 12, 255, 13, 103, 1, 50, 254 },
        new byte[] { 129, 12, 76, 128, 103, 70 })]
    // 1 × 4 grey: the single column halves by pairs.
    [InlineData(1, 4, PixelFormat.UncompressedGrayscale, new byte[] { 0, 3, 200, 201 }, new byte[] { 2, 201, 102 })]
    public void Each_level_averages_the_one_above_by_two_by_two_blocks(int width, int height, PixelFormat format,
        byte[] level0, byte[] smallerLevels)
    {
        // The Image holds a raw pointer into level0, so the array stays pinned while Chain reads
        // it.
        fixed (byte* data = level0)
        {
            var (pixels, levels) = MipmappedTexture.Chain(new Image
                { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format });
            Assert.Equal(1 + (int)Math.Log2(Math.Max(width, height)), levels);
            Assert.Equal([.. level0, .. smallerLevels], pixels);
        }
    }

    [SkippableTheory]
    [InlineData(PixelFormat.UncompressedR8G8B8A8)]
    [InlineData(PixelFormat.UncompressedGrayAlpha)]
    public void A_texture_drawn_smaller_looks_as_with_the_devices_own_mipmaps(PixelFormat format)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        const int size = 128;
        var image = Raylib.GenImageGradientRadial(size, size, 0.3f, Color.White, new Color(20, 90, 200, 0));
        Raylib.ImageDrawCircle(ref image, 30, 40, 12, new Color(255, 40, 0, 255));
        Raylib.ImageFormat(ref image, format);
        var ours = MipmappedTexture.Load(image);
        var device = Raylib.LoadTextureFromImage(image);
        Raylib.GenTextureMipmaps(ref device);
        Raylib.SetTextureFilter(device, TextureFilter.Trilinear);
        // Both textures are already uploaded, so the CPU image is no longer needed.
        Raylib.UnloadImage(image);
        try
        {
            Assert.Equal(device.Mipmaps, ours.Mipmaps);
            // From 128 pixels these sizes are reductions by 2, 4, 8 and 16, which bring levels 1
            // to 4 into play.
            foreach (int drawn in new[] { 64, 32, 16, 8 })
            {
                var (a, b) = (Drawn(device, drawn), Drawn(ours, drawn));
                int worst = 0;
                for (int i = 0; i < a.Length; i++) worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
                Assert.True(worst <= 1, $"drawn at {drawn} px: a channel differs by {worst}");
            }
        }
        finally
        {
            Raylib.UnloadTexture(ours);
            Raylib.UnloadTexture(device);
        }
    }

    /// <summary>The RGBA pixels of <paramref name="texture"/> drawn into a <paramref name="size"/>-pixel square.</summary>
    private static byte[] Drawn(Texture2D texture, int size)
    {
        var target = Raylib.LoadRenderTexture(size, size);
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, size, size),
            System.Numerics.Vector2.Zero, 0f, Color.White);
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // The length counts four bytes a pixel, as the render target is RGBA. The copy must come
        // before UnloadImage, which frees the memory the span points into.
        var pixels = new ReadOnlySpan<byte>(image.Data, size * size * 4).ToArray();
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        return pixels;
    }
}
