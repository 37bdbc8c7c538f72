using Quasmira.Engine.Scenes;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.UI;

/// <summary>
/// A linear colour gradient over the <see cref="Image"/> on the same object while enabled: <see cref="From"/> on
/// the side the angle points away from, <see cref="To"/> on the side it points to. Angle 0 runs left to right,
/// 90 bottom to top. The gradient multiplies the image's colour.
/// </summary>
public sealed class GradientEffect : Behaviour
{
    public Color From { get; set; } = Color.White;
    public Color To { get; set; } = Color.Black;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Angle { get; set; }

    /// <summary>The gradient's colour at a point of a rectangle (local units).</summary>
    public Color Evaluate(RectF rect, System.Numerics.Vector2 point)
    {
        float radians = Angle * (MathF.PI / 180f);
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        float halfExtent = MathF.Abs(rect.Width * 0.5f * cos) + MathF.Abs(rect.Height * 0.5f * sin);
        if (halfExtent <= 0f) return Color.Lerp(From, To, 0.5f);
        var d = point - rect.Center;
        float t = ((d.X * cos + d.Y * sin) / halfExtent + 1f) * 0.5f;
        return Color.Lerp(From, To, t);
    }
}
