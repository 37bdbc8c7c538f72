using Raylib_cs;

namespace Quasmira.App.Rendering;

/// <summary>
/// Uploads an image with its whole mipmap chain, made on the CPU and filtered trilinearly: each texel of a level
/// is the average of a 2 × 2 block of the one above (the row pairs, then the two rows, each rounded half up, as
/// the software rasteriser's own filter does), down to 1 × 1. Asking a software rasteriser for mipmaps costs it a
/// shader build per pixel format, some 50 ms each at start-up.
/// </summary>
internal static unsafe class MipmappedTexture
{
    /// <summary>The texture of <paramref name="image"/> (8-bit channels, one level; the image stays the caller's).</summary>
    public static Texture2D Load(Image image)
    {
        var (pixels, levels) = Chain(image);
        return Upload(pixels, levels, image.Width, image.Height, image.Format);
    }

    /// <summary>The texture of a chain made by <see cref="Chain"/> (call on the window's thread).</summary>
    public static Texture2D Upload(byte[] chain, int levels, int width, int height, PixelFormat format)
    {
        Texture2D texture;
        fixed (byte* data = chain)
            texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = data, Width = width, Height = height, Mipmaps = levels, Format = format,
            });
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>Every level of <paramref name="image"/>'s mipmap chain, one after the other, and how many there are (any thread).</summary>
    public static (byte[] Pixels, int Levels) Chain(Image image)
    {
        int channels = ChannelsOf(image.Format);
        int w = image.Width, h = image.Height, levels = 1, total = w * h;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
            levels++;
        }
        var pixels = new byte[total * channels];
        new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels).CopyTo(pixels);
        w = image.Width;
        h = image.Height;
        int from = 0;
        for (int level = 1; level < levels; level++)
        {
            int to = from + w * h * channels;
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(pixels.AsSpan(from, w * h * channels), w, h, pixels.AsSpan(to, nw * nh * channels), nw, nh, channels);
            from = to;
            w = nw;
            h = nh;
        }
        return (pixels, levels);
    }

    private static void Halve(ReadOnlySpan<byte> source, int w, int h, Span<byte> target, int nw, int nh, int channels)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1) * w, y1 = Math.Min(2 * y + 1, h - 1) * w;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = (y0 + x0) * channels, b = (y0 + x1) * channels, c = (y1 + x0) * channels, d = (y1 + x1) * channels;
                int t = (y * nw + x) * channels;
                for (int k = 0; k < channels; k++)
                {
                    int top = (source[a + k] + source[b + k] + 1) >> 1, bottom = (source[c + k] + source[d + k] + 1) >> 1;
                    target[t + k] = (byte)((top + bottom + 1) >> 1);
                }
            }
        }
    }

    private static int ChannelsOf(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => throw new ArgumentException($"mipmaps are made for 8-bit channels only, not {format}", nameof(format)),
    };
}
