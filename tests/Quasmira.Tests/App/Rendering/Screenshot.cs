namespace Quasmira.Tests.App.Rendering;

/// <summary>The pixels of one rendered frame, row 0 at the top of the screen.</summary>
public sealed class Screenshot
{
    private readonly byte[] _rgba;

    public Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (int r, int g, int b) this[int x, int yFromTop]
    {
        get
        {
            int i = (yFromTop * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>The pixel under a point given with y from the bottom, as the camera's screen points are.</summary>
    public (int r, int g, int b) AtScreenPoint(System.Numerics.Vector3 screen) =>
        this[Math.Clamp((int)screen.X, 0, Width - 1), Math.Clamp(Height - 1 - (int)screen.Y, 0, Height - 1)];

    public int DistinctColors()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < _rgba.Length; i += 4) seen.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return seen.Count;
    }

    /// <summary>Mean x of the pixels matching <paramref name="match"/>, and how many there are.</summary>
    public (float meanX, int count) Where(Func<(int r, int g, int b), bool> match)
    {
        long sum = 0;
        int count = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (match(this[x, y]))
                {
                    sum += x;
                    count++;
                }
        return (count == 0 ? float.NaN : (float)sum / count, count);
    }
}
