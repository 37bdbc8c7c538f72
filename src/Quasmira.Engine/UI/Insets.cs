namespace Quasmira.Engine.UI;

/// <summary>Distances in from the four edges of a rectangle (padding, safe-area cut-outs).</summary>
public readonly record struct Insets(float Left, float Bottom, float Right, float Top)
{
    public static Insets None => default;

    /// <summary>The rectangle with the insets taken off; never smaller than zero.</summary>
    public RectF Apply(RectF rect) => new(
        rect.X + Left,
        rect.Y + Bottom,
        MathF.Max(0f, rect.Width - Left - Right),
        MathF.Max(0f, rect.Height - Bottom - Top));
}
