using System.Numerics;
using System.Text;
using Quasmira.Engine.Rendering;
using Quasmira.App.UI;
using Raylib_cs;

namespace Quasmira.App.Rendering;

/// <summary>
/// Draws world texts as screen text: each is projected to the screen and drawn centred on its point (line by
/// line), sized by its world height at that depth, with a soft shadow, over the 3D scene. (Crisper than a billboarded font
/// texture and needs no depth sorting.) The money sign "|" is drawn as a coin.
/// </summary>
internal sealed class WorldTextDrawer
{
    private const int MaxChars = 250;

    /// <summary>Line pitch as a share of the text height.</summary>
    private const float LineHeight = 1.1f;
    private readonly byte[] _utf8 = new byte[MaxChars * 3 + 1];

    public WorldTextDrawer(Font font) => Font = font;

    /// <summary>The end of the run of text from <paramref name="from"/>: the next money sign, or <paramref name="end"/>.</summary>
    private static unsafe int Segment(byte* bytes, int from, int end)
    {
        int to = from;
        while (to < end && bytes[to] != (byte)CoinGlyph.Sign) to++;
        return to;
    }

    private unsafe Vector2 Measure(byte* bytes, int from, int to, float pixels, float spacing)
    {
        byte kept = bytes[to];
        bytes[to] = 0;
        var size = Raylib.MeasureTextEx(Font, (sbyte*)(bytes + from), pixels, spacing);
        bytes[to] = kept;
        return size;
    }

    public Font Font { get; set; }

    public unsafe void Draw(TextRenderer3D text, Camera camera, int height, float tanHalfFov)
    {
        var s = text.Chars;
        var color = text.Color;
        if (s.IsEmpty || color.a <= 0f) return;
        var screen = camera.WorldToScreenPoint(text.Transform.Position);
        if (screen.Z <= camera.NearClip) return;
        float pixels = text.Size * text.Transform.LossyScale.Y * height / (2f * tanHalfFov * screen.Z);
        if (pixels < 4f) return;
        pixels = MathF.Min(pixels, height);

        int length = Encoding.UTF8.GetBytes(s[..Math.Min(s.Length, MaxChars)], _utf8);
        _utf8[length] = 0;
        int lines = 1;
        for (int i = 0; i < length; i++)
            if (_utf8[i] == (byte)'\n') lines++;
        float spacing = pixels * 0.04f;
        float lineHeight = pixels * LineHeight;
        float top = height - screen.Y - lineHeight * lines * 0.5f;
        float offset = MathF.Max(1f, pixels * 0.06f);
        var shadow = RaylibConvert.ToRaylib(new Quasmira.Engine.Mathematics.Color(0f, 0f, 0f, color.a * 0.6f));
        var fill = RaylibConvert.ToRaylib(color);
        float coin = pixels * CoinGlyph.AdvanceRatio;
        fixed (byte* bytes = _utf8)
        {
            // Each line centred on the point, the block centred vertically; a money sign is drawn as a coin.
            int start = 0;
            for (int line = 0; line < lines; line++)
            {
                int end = start;
                while (end < length && bytes[end] != (byte)'\n') end++;
                bytes[end] = 0;
                float width = 0f, textHeight = pixels;
                for (int from = start; from <= end;)
                {
                    int to = Segment(bytes, from, end);
                    if (to > from)
                    {
                        var size = Measure(bytes, from, to, pixels, spacing);
                        width += size.X;
                        textHeight = size.Y;
                    }
                    if (to < end) width += coin;
                    from = to + 1;
                }
                float y = top + line * lineHeight + (lineHeight - textHeight) * 0.5f;
                float x = screen.X - width * 0.5f;
                for (int from = start; from <= end;)
                {
                    int to = Segment(bytes, from, end);
                    if (to > from)
                    {
                        byte kept = bytes[to];
                        bytes[to] = 0;
                        var chars = (sbyte*)(bytes + from);
                        var position = new Vector2(x, y);
                        Raylib.DrawTextEx(Font, chars, position + new Vector2(offset, offset), pixels, spacing, shadow);
                        Raylib.DrawTextEx(Font, chars, position, pixels, spacing, fill);
                        x += Raylib.MeasureTextEx(Font, chars, pixels, spacing).X;
                        bytes[to] = kept;
                    }
                    if (to < end)
                    {
                        var (centre, radius) = CoinGlyph.Place(new Vector2(x, y), pixels);
                        CoinGlyph.Draw(centre, radius, color.a, Matrix3x2.Identity);
                        x += coin;
                    }
                    from = to + 1;
                }
                start = end + 1;
            }
        }
    }
}
