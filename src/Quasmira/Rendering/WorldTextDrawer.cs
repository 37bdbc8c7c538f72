using System.Numerics;
using System.Text;
using Quasmira.Engine.Rendering;
using Raylib_cs;

namespace Quasmira.App.Rendering;

/// <summary>
/// Draws world texts as screen text: each is projected to the screen and drawn centred on its point, sized by
/// its world height at that depth, with a soft shadow, over the 3D scene. (Crisper than a billboarded font
/// texture and needs no depth sorting.)
/// </summary>
internal sealed class WorldTextDrawer
{
    private const int MaxChars = 250;
    private readonly byte[] _utf8 = new byte[MaxChars * 3 + 1];

    public WorldTextDrawer(Font font) => Font = font;

    public Font Font { get; set; }

    public unsafe void Draw(TextRenderer3D text, Camera camera, int height, float tanHalfFov)
    {
        string s = text.Text;
        var color = text.Color;
        if (string.IsNullOrEmpty(s) || color.a <= 0f) return;
        var screen = camera.WorldToScreenPoint(text.Transform.Position);
        if (screen.Z <= camera.NearClip) return;
        float pixels = text.Size * text.Transform.LossyScale.Y * height / (2f * tanHalfFov * screen.Z);
        if (pixels < 4f) return;
        pixels = MathF.Min(pixels, height);

        int length = Encoding.UTF8.GetBytes(s.AsSpan(0, Math.Min(s.Length, MaxChars)), _utf8);
        _utf8[length] = 0;
        float spacing = pixels * 0.1f;
        fixed (byte* bytes = _utf8)
        {
            var chars = (sbyte*)bytes;
            var size = Raylib.MeasureTextEx(Font, chars, pixels, spacing);
            var position = new Vector2(screen.X - size.X * 0.5f, height - screen.Y - size.Y * 0.5f);
            float offset = MathF.Max(1f, pixels * 0.06f);
            var shadow = RaylibConvert.ToRaylib(new Quasmira.Engine.Mathematics.Color(0f, 0f, 0f, color.a * 0.6f));
            Raylib.DrawTextEx(Font, chars, position + new Vector2(offset, offset), pixels, spacing, shadow);
            Raylib.DrawTextEx(Font, chars, position, pixels, spacing, RaylibConvert.ToRaylib(color));
        }
    }
}
