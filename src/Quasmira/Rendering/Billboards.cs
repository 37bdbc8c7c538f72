using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quasmira.App.Rendering;

/// <summary>Textured quads in the world through Raylib's batch (sprites, particles and their streaks).</summary>
internal static class Billboards
{
    public static void Begin(Texture2D texture)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad centred on <paramref name="center"/> reaching ±<paramref name="right"/> and ±<paramref name="up"/>.</summary>
    public static void Quad(Vector3 center, Vector3 right, Vector3 up, RlColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(0f, 0f, center - right + up);
        Vertex(0f, 1f, center - right - up);
        Vertex(1f, 1f, center + right - up);
        Vertex(1f, 0f, center + right + up);
    }

    /// <summary>
    /// A band from <paramref name="tail"/> to <paramref name="head"/>, ±<paramref name="side"/> wide, coloured from
    /// <paramref name="tailColor"/> to <paramref name="headColor"/>; the texture's middle row gives its cross-section.
    /// </summary>
    public static void Streak(Vector3 tail, Vector3 head, Vector3 side, RlColor tailColor, RlColor headColor)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(tailColor.R, tailColor.G, tailColor.B, tailColor.A);
        Vertex(0f, 0.5f, tail - side);
        Vertex(1f, 0.5f, tail + side);
        Rlgl.Color4ub(headColor.R, headColor.G, headColor.B, headColor.A);
        Vertex(1f, 0.5f, head + side);
        Vertex(0f, 0.5f, head - side);
    }

    private static void Vertex(float u, float v, Vector3 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
