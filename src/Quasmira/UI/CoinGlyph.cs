using System.Numerics;
using Quasmira.Engine.UI;
using Raylib_cs;

namespace Quasmira.App.UI;

/// <summary>
/// The money sign of the texts: the "|" of "| 120" is drawn as a gold coin (a rim, a face and a stamped bar)
/// instead of the font's bar, and takes the coin's width in the layout. The texts themselves keep the "|".
/// </summary>
internal static class CoinGlyph
{
    public const char Sign = '|';

    /// <summary>Pen advance of the coin, as a share of the font size.</summary>
    public const float AdvanceRatio = 0.78f;

    /// <summary>Coin diameter as a share of the font size, and its centre below the top of the line.</summary>
    private const float DiameterRatio = 0.68f;
    private const float CentreRatio = 0.47f;

    private const int Segments = 28;

    private static readonly Vector2[] s_circle = BuildCircle();

    /// <summary>Where the coin of a glyph cell at <paramref name="cell"/> (top left, y down) of <paramref name="size"/> goes, and its radius.</summary>
    public static (Vector2 centre, float radius) Place(Vector2 cell, float size) =>
        (new Vector2(cell.X + size * AdvanceRatio * 0.5f, cell.Y + size * CentreRatio), size * DiameterRatio * 0.5f);

    /// <summary>
    /// Draws the coin with Raylib's batch: <paramref name="centre"/> is measured from the top left of the label
    /// rectangle <paramref name="rect"/> (y down), mapped by <paramref name="m"/> to the screen of <paramref name="height"/> pixels.
    /// </summary>
    public static void Draw(Vector2 centre, float radius, float alpha, RectF rect, Matrix3x2 m, float height)
    {
        var toScreen = new Mapping(rect, m, height);
        int a = Math.Clamp((int)(alpha * 255f), 0, 255);
        Rlgl.CheckRenderBatchLimit(3 * Segments * 3 + 6);
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Triangles);
        Disc(centre, radius, new Color(176, 104, 12, a), toScreen);
        Disc(centre, radius * 0.8f, new Color(255, 206, 72, a), toScreen);
        Disc(centre - new Vector2(radius * 0.12f, radius * 0.12f), radius * 0.56f, new Color(255, 231, 140, a), toScreen);
        var half = new Vector2(radius * 0.13f, radius * 0.42f);
        Quad(centre - half, centre + half, new Color(196, 122, 18, a), toScreen);
        Rlgl.End();
    }

    private static void Disc(Vector2 centre, float radius, Color color, in Mapping toScreen)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < Segments; i++)
        {
            Vertex(toScreen.Map(centre));
            Vertex(toScreen.Map(centre + s_circle[i + 1] * radius));
            Vertex(toScreen.Map(centre + s_circle[i] * radius));
        }
    }

    private static void Quad(Vector2 min, Vector2 max, Color color, in Mapping toScreen)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(toScreen.Map(min));
        Vertex(toScreen.Map(new Vector2(min.X, max.Y)));
        Vertex(toScreen.Map(max));
        Vertex(toScreen.Map(min));
        Vertex(toScreen.Map(max));
        Vertex(toScreen.Map(new Vector2(max.X, min.Y)));
    }

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    /// <summary>A point of the label (from its top left, y down) to Raylib's screen (y down).</summary>
    private readonly struct Mapping(RectF rect, Matrix3x2 m, float height)
    {
        public Vector2 Map(Vector2 point)
        {
            var p = Vector2.Transform(new Vector2(rect.X + point.X, rect.YMax - point.Y), m);
            return new Vector2(p.X, height - p.Y);
        }
    }

    private static Vector2[] BuildCircle()
    {
        var points = new Vector2[Segments + 1];
        for (int i = 0; i <= Segments; i++)
        {
            float angle = i * MathF.Tau / Segments;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return points;
    }
}
