using Quasmira.Tests.Support;

namespace Quasmira.Tests.App.EndToEnd;

/// <summary>
/// Reads a screenshot of the play field: which pixels differ from the sky (the sky is a vertical gradient, so
/// each row's median colour is its sky), and where around the tube's axis those pixels gather.
/// </summary>
public sealed class PlayFieldShot
{
    /// <summary>Summed channel difference from the row's sky above which a pixel shows something.</summary>
    public const int Threshold = 60;

    private readonly PngImage _image;
    private readonly (int r, int g, int b)[] _sky;

    public PlayFieldShot(PngImage image)
    {
        _image = image;
        _sky = new (int, int, int)[image.Height];
        var r = new int[image.Width];
        var g = new int[image.Width];
        var b = new int[image.Width];
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++) (r[x], g[x], b[x]) = image.Rgb(x, y);
            _sky[y] = (Median(r), Median(g), Median(b));
        }
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public bool ShowsSomething(int x, int y)
    {
        var (r, g, b) = _image.Rgb(x, y);
        var sky = _sky[y];
        return Math.Abs(r - sky.r) + Math.Abs(g - sky.g) + Math.Abs(b - sky.b) > Threshold;
    }

    /// <summary>Pixels that show something in the square of half size <paramref name="half"/> around (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public int CountAround(int cx, int cy, int half)
    {
        int count = 0;
        for (int y = Math.Max(0, cy - half); y < Math.Min(Height, cy + half); y++)
            for (int x = Math.Max(0, cx - half); x < Math.Min(Width, cx + half); x++)
                if (ShowsSomething(x, y)) count++;
        return count;
    }

    /// <summary>Pixels that show something within the ring of radii [<paramref name="rMin"/>, <paramref name="rMax"/>) around the centre, below row <paramref name="top"/>.</summary>
    public int CountInRing(float rMin, float rMax, int top = 0) => CountInSector(rMin, rMax, 0f, 360f, top);

    private int CountInSector(float rMin, float rMax, float fromDegrees, float toDegrees, int top)
    {
        float cx = Width * 0.5f, cy = Height * 0.5f;
        int count = 0;
        for (int y = top; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float dx = x - cx, dy = y - cy;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r < rMin || r >= rMax) continue;
                float angle = MathF.Atan2(dx, dy) * 180f / MathF.PI;
                if (angle < 0f) angle += 360f;
                if (angle >= fromDegrees && angle < toDegrees && ShowsSomething(x, y)) count++;
            }
        return count;
    }

    private static int Median(int[] values)
    {
        var sorted = (int[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
