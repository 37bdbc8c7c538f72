namespace Quasmira.Engine.UI;

/// <summary>How a canvas turns screen pixels into its units.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed <see cref="Canvas.ConstantScaleFactor"/>, whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>Scaled from the reference resolution by the <see cref="ScreenMatchMode"/>.</summary>
    ScaleWithScreenSize,
}
