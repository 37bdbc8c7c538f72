namespace Quasmira.Engine.UI;

public enum ImageShape
{
    Rectangle,
    /// <summary>Corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    Rounded,
    /// <summary>The ellipse that fills the rectangle (a circle when it is square).</summary>
    Circle,
    /// <summary>A band of <see cref="Image.RingThickness"/> inside the ellipse.</summary>
    Ring,
}
