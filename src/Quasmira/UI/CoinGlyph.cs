using System.Numerics;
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
    /// Draws the coin with Raylib's batch: <paramref name="centre"/> and <paramref name="radius"/> in units of a space
    /// with y down, which <paramref name="toScreen"/> maps to the window's pixels (y down).
    /// </summary>
    public static void Draw(Vector2 centre, float radius, float alpha, Matrix3x2 toScreen)
    {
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

    private static void Disc(Vector2 centre, float radius, Color color, Matrix3x2 toScreen)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < Segments; i++)
        {
            Vertex(Vector2.Transform(centre, toScreen));
            Vertex(Vector2.Transform(centre + s_circle[i + 1] * radius, toScreen));
            Vertex(Vector2.Transform(centre + s_circle[i] * radius, toScreen));
        }
    }

    private static void Quad(Vector2 min, Vector2 max, Color color, Matrix3x2 toScreen)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(Vector2.Transform(min, toScreen));
        Vertex(Vector2.Transform(new Vector2(min.X, max.Y), toScreen));
        Vertex(Vector2.Transform(max, toScreen));
        Vertex(Vector2.Transform(min, toScreen));
        Vertex(Vector2.Transform(max, toScreen));
        Vertex(Vector2.Transform(new Vector2(max.X, min.Y), toScreen));
    }

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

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
