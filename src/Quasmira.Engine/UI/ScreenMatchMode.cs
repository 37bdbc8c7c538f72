namespace Quasmira.Engine.UI;

/// <summary>How a canvas scaled with the screen size compares the screen with its reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends matching the width (0) and the height (1) by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The reference area always fits on screen; the canvas grows along the longer side.</summary>
    Expand,
    /// <summary>The reference area always covers the screen; the canvas is cropped along the shorter side.</summary>
    Shrink,
}
