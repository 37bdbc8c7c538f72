using System.Numerics;

namespace Quasmira.Engine.UI;

/// <summary>
/// A solid shape filling its rectangle: plain, rounded, circle or ring, optionally cut by a fill amount and
/// shaded by a <see cref="GradientEffect"/> on the same object.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of <see cref="ImageShape.Rounded"/>, in canvas units.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>Band width of <see cref="ImageShape.Ring"/>, in canvas units.</summary>
    public float RingThickness { get; set; } = 12f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Share of the image shown, in [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Edge or corner the fill starts from; see <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The enabled gradient on this object, if any.</summary>
    public GradientEffect? Gradient => GetBehaviour<GradientEffect>() is { Enabled: true } g ? g : null;

    public override bool HitsLocalPoint(RectF rect, Vector2 local)
    {
        if (!rect.Contains(local)) return false;
        if (Shape is not (ImageShape.Circle or ImageShape.Ring)) return true;
        var half = rect.Size * 0.5f;
        if (half.X <= 0f || half.Y <= 0f) return false;
        var d = (local - rect.Center) / half;
        return d.LengthSquared() <= 1f;
    }
}
