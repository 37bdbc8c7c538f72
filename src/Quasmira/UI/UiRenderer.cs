using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.App.Settings;
using Raylib_cs;
using EngineColor = Quasmira.Engine.Mathematics.Color;
using UiImage = Quasmira.Engine.UI.Image;

namespace Quasmira.App.UI;

/// <summary>
/// Draws the world's canvases with Raylib, after the 3D scene and inside the frame's drawing: images as
/// vertex-coloured triangles, labels glyph by glyph from the UI font, masks as scissor rectangles. Every
/// vertex goes through its element's layout, so scale and rotation apply to all of it. The button chosen by
/// keyboard or gamepad gets a pulsing focus ring on top of everything. Needs an open window;
/// drawing allocates nothing (text is laid out again only when it changes).
/// </summary>
public sealed class UiRenderer : IDisposable, IUiVisitor
{
    private readonly UiFont _regular;
    private readonly UiFont _bold;
    private readonly RaylibTextMeasurer _measurer;
    private readonly UiMesh _mesh = new();
    private readonly Stack<RectF> _clips = new();
    private float _height;
    private float _detail = 1f;

    /// <summary>
    /// Loads the UI font from <paramref name="fontPath"/> (the default DejaVu Sans when null) and its bold face
    /// beside it (the same name with "-Bold"); without the file, Raylib's built-in font is used and one warning
    /// is logged.
    /// </summary>
    public UiRenderer(string? fontPath) : this(UiFontFiles.Begin(fontPath, Raylib.GetWindowScaleDPI().X)) { }

    /// <summary>A renderer with the faces of <paramref name="fonts"/> (waiting for them), with the same fallbacks.</summary>
    public static UiRenderer With(UiFontFiles fonts) => new(fonts);

    private UiRenderer(UiFontFiles fonts)
    {
        var (regular, bold) = fonts.Take();
        if (regular is null)
        {
            Log.Warning($"UI: font \"{fonts.Path}\" not found, using the built-in font");
            _regular = _bold = UiFont.BuiltIn();
        }
        else
        {
            _regular = regular.Upload();
            _bold = bold?.Upload() ?? _regular;
        }
        _measurer = new RaylibTextMeasurer(_regular, _bold);
    }

    /// <summary>The bold face, which the world texts (floating score and money) use too.</summary>
    public Font BoldFont => _bold.Font;

    /// <summary>The built-in font is in use (the font file was missing).</summary>
    public bool UsesBuiltInFont => _regular.IsBuiltIn;

    internal static string BoldPath(string path)
    {
        string ext = Path.GetExtension(path);
        return Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-Bold" + ext);
    }

    /// <summary>
    /// Draws every canvas of <paramref name="world"/> on a screen of <paramref name="width"/> × <paramref name="height"/>
    /// pixels, the same pixels the input reports (the window's screen size; with high-DPI scaling Raylib maps
    /// them to the render size, and curves are cut finer for it).
    /// </summary>
    public void Draw(World world, int width, int height)
    {
        var ui = world.UI;
        ui.ScreenSize = new Vector2(width, height);
        ui.TextMeasurer = _measurer;
        ui.UpdateLayout();
        _height = height;
        _detail = MathF.Max(1f, (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth()));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        ui.Walk(this);
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        if (ui.Selected?.GetBehaviour<UIRect>() is { } selected) DrawFocusRing(selected.GetScreenRect(), width, height);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A bright double ring around the focused button, pulsing between white and yellow, thick enough at any window size.</summary>
    private void DrawFocusRing(RectF rect, int width, int height)
    {
        float thick = MathF.Max(3f, MathF.Min(width, height) / 160f);
        float pad = thick * 1.5f;
        var outer = new Rectangle(rect.X - pad - thick, height - rect.YMax - pad - thick,
            rect.Width + 2f * (pad + thick), rect.Height + 2f * (pad + thick));
        float pulse = 0.5f + 0.5f * MathF.Sin((float)Raylib.GetTime() * 6f);
        var ring = new Color((byte)255, (byte)(200 + 55 * pulse), (byte)(40 + 215 * pulse), (byte)255);
        float roundness = MathF.Min(1f, 2f * (pad + thick) / MathF.Max(1f, MathF.Min(outer.Width, outer.Height)) + 0.3f);
        int segments = (int)(8 * _detail);
        Raylib.DrawRectangleRoundedLinesEx(Grow(outer, thick), roundness, segments, thick, new Color(0, 0, 0, 200));
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, segments, thick, ring);
        Rlgl.DrawRenderBatchActive();
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    bool IUiVisitor.Enter(SceneObject obj, in RectFrame frame, in UiWalkState state)
    {
        if (obj.GetBehaviour<RectMask>() is { Enabled: true })
        {
            _clips.Push(state.Clip);
            ApplyClip(state.Clip);
        }
        if (obj.GetBehaviour<Graphic>() is not { Enabled: true } graphic) return true;
        var color = graphic.Color * graphic.StateTint;
        color = color.WithAlpha(color.a * state.Alpha);
        if (color.a <= 0f) return true;
        if (graphic is UiImage image) DrawImage(image, frame, color);
        else if (graphic is Text text) DrawText(text, frame, color);
        else if (graphic is ModelImage model) DrawModel(model, frame, color);
        else if (graphic is BarGraph graph) DrawGraph(graph, frame, color.a);
        return true;
    }

    void IUiVisitor.Exit(SceneObject obj, in UiWalkState state)
    {
        if (obj.GetBehaviour<RectMask>() is not { Enabled: true } || _clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    private void ApplyClip(RectF clip)
    {
        int x = (int)MathF.Floor(clip.X), top = (int)MathF.Floor(_height - clip.YMax);
        int w = (int)MathF.Ceiling(clip.XMax) - x, h = (int)MathF.Ceiling(_height - clip.Y) - top;
        Raylib.BeginScissorMode(x, top, Math.Max(0, w), Math.Max(0, h));
    }

    private void DrawImage(UiImage image, in RectFrame frame, EngineColor color)
    {
        _mesh.Build(image, frame.Rect, frame.PixelsPerUnit * _detail, color);
        DrawTriangles(_mesh.Positions, _mesh.Colors, frame.LocalToScreen, EngineColor.White);
    }

    /// <summary>A model's triangles, placed in the rectangle and tinted by the graphic's colour.</summary>
    private void DrawModel(ModelImage model, in RectFrame frame, EngineColor tint)
    {
        model.Triangles(out var positions, out var colors);
        var rect = frame.Rect;
        var place = Matrix3x2.CreateScale(model.Scale(rect)) * Matrix3x2.CreateTranslation(rect.Center);
        DrawTriangles(positions, colors, place * frame.LocalToScreen, tint);
    }

    /// <summary>Vertex-coloured triangles in local units, through <paramref name="m"/> to the screen.</summary>
    private void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<EngineColor> colors, Matrix3x2 m, EngineColor tint)
    {
        int count = positions.Length;
        if (count == 0) return;
        Rlgl.CheckRenderBatchLimit(count);
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < count; i++)
        {
            var c = colors[i] * tint;
            Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
            var p = Vector2.Transform(positions[i], m);
            Rlgl.Vertex2f(p.X, _height - p.Y);
        }
        Rlgl.End();
    }

    /// <summary>The columns of a graph as stacked quads in their series' colours, and its marker line.</summary>
    private void DrawGraph(BarGraph graph, in RectFrame frame, float alpha)
    {
        var rect = frame.Rect;
        var m = frame.LocalToScreen;
        float width = rect.Width / graph.Columns, perUnit = graph.Scale > 0f ? rect.Height / graph.Scale : 0f;
        Rlgl.SetTexture(0);
        for (int column = 0; column < graph.Columns; column++)
        {
            float x = rect.X + column * width, y = rect.Y;
            for (int s = 0; s < graph.SeriesCount; s++)
            {
                float h = MathF.Min(graph.Value(column, s) * perUnit, rect.YMax - y);
                if (h <= 0f) continue;
                Quad(m, x, y, width, h, graph.SeriesColor(s), alpha);
                y += h;
            }
        }
        if (graph.Marker > 0f && graph.Marker <= graph.Scale)
            Quad(m, rect.X, rect.Y + graph.Marker * perUnit, rect.Width, MathF.Max(1f, 1f / frame.PixelsPerUnit), graph.MarkerColor, alpha);
    }

    private void Quad(in Matrix3x2 m, float x, float y, float w, float h, EngineColor c, float alpha)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));
        Corner(m, x, y);
        Corner(m, x + w, y);
        Corner(m, x + w, y + h);
        Corner(m, x, y);
        Corner(m, x + w, y + h);
        Corner(m, x, y + h);
        Rlgl.End();
    }

    private void Corner(in Matrix3x2 m, float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.Vertex2f(p.X, _height - p.Y);
    }

    private unsafe void DrawText(Text text, in RectFrame frame, EngineColor color)
    {
        var layout = text.GetLayout(frame.Rect.Size);
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0) return;
        var rect = frame.Rect;
        var m = frame.LocalToScreen;
        UiFont? current = null;
        for (int g = 0; g < glyphs.Length; g++)
        {
            var glyph = glyphs[g];
            if (glyph.Char == CoinGlyph.Sign) continue;
            var font = glyph.Bold ? _bold : _regular;
            if (font != current)
            {
                if (current is not null) Rlgl.End();
                current = font;
                Rlgl.CheckRenderBatchLimit(4 * (glyphs.Length - g));
                Rlgl.SetTexture(font.Font.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
            }
            var f = font.Font;
            int index = font.IndexOf(glyph.Char);
            var rec = f.Recs[index];
            var info = f.Glyphs[index];
            float pad = f.GlyphPadding;
            float scale = glyph.Size / f.BaseSize;
            float x = glyph.Position.X + (info.OffsetX - pad) * scale;
            float y = glyph.Position.Y + (info.OffsetY - pad) * scale;
            float w = (rec.Width + 2f * pad) * scale;
            float h = (rec.Height + 2f * pad) * scale;
            float tw = f.Texture.Width, th = f.Texture.Height;
            float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
            float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;

            var c = glyph.HasColor ? glyph.Color.WithAlpha(glyph.Color.a * color.a) : color;
            Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
            Corner(rect, m, x, y, u0, v0);
            Corner(rect, m, x, y + h, u0, v1);
            Corner(rect, m, x + w, y + h, u1, v1);
            Corner(rect, m, x + w, y, u1, v0);
        }
        if (current is not null) Rlgl.End();
        Rlgl.SetTexture(0);
        // Label points (from the top left, y down) to Raylib's screen (y down).
        var toScreen = new Matrix3x2(1f, 0f, 0f, -1f, rect.X, rect.YMax) * m * new Matrix3x2(1f, 0f, 0f, -1f, 0f, _height);
        for (int g = 0; g < glyphs.Length; g++)
        {
            var glyph = glyphs[g];
            if (glyph.Char != CoinGlyph.Sign) continue;
            var (centre, radius) = CoinGlyph.Place(glyph.Position, glyph.Size);
            float alpha = glyph.HasColor ? glyph.Color.a * color.a : color.a;
            CoinGlyph.Draw(centre, radius, alpha, toScreen);
        }
    }

    /// <summary>A point measured from the label's top left (y down) through the layout to Raylib's screen (y down).</summary>
    private void Corner(RectF rect, Matrix3x2 m, float x, float y, float u, float v)
    {
        var p = Vector2.Transform(new Vector2(rect.X + x, rect.YMax - y), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, _height - p.Y);
    }

    private static byte Byte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public void Dispose()
    {
        if (_bold != _regular) _bold.Dispose();
        _regular.Dispose();
    }
}
