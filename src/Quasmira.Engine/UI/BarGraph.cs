using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.UI;

/// <summary>
/// A graph of the last <see cref="Columns"/> samples, newest on the right: each column stacks its series' values
/// in their colours from the bottom, scaled so that <see cref="Scale"/> fills the height, with a marker line at
/// <see cref="Marker"/>. Pushing a sample reuses the buffers: a running graph allocates nothing.
/// </summary>
public sealed class BarGraph : Graphic
{
    private float[] _values = [];
    private Color[] _colors = [];
    private int _series;
    private int _next;

    public BarGraph() => RaycastTarget = false;

    public int Columns { get; private set; }
    public int SeriesCount => _series;

    /// <summary>The value that reaches the top of the graph.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The value the marker line is drawn at (none when not positive).</summary>
    public float Marker { get; set; }

    public Color MarkerColor { get; set; } = Color.White;

    /// <summary>Sets the number of columns and the series' colours, bottom first, and clears the samples.</summary>
    public void Configure(int columns, params Color[] seriesColors)
    {
        Columns = Math.Max(1, columns);
        _series = seriesColors.Length;
        _colors = [.. seriesColors];
        _values = new float[Columns * _series];
        _next = 0;
    }

    public Color SeriesColor(int series) => _colors[series];

    /// <summary>Adds a sample of every series as the newest column (the oldest drops out).</summary>
    public void Push(ReadOnlySpan<float> sample)
    {
        for (int s = 0; s < _series; s++) _values[_next * _series + s] = s < sample.Length ? Math.Max(0f, sample[s]) : 0f;
        _next = (_next + 1) % Columns;
    }

    /// <summary>A value by column (0 the oldest, <see cref="Columns"/> − 1 the newest) and series.</summary>
    public float Value(int column, int series) => _values[(_next + column) % Columns * _series + series];
}
