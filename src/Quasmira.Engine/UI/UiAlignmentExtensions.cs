namespace Quasmira.Engine.UI;

public static class UiAlignmentExtensions
{
    /// <summary>Horizontal factor: 0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFactor(this UiAlignment a) => ((int)a % 3) * 0.5f;

    /// <summary>Vertical factor measured down from the top: 0 top, 0.5 middle, 1 bottom.</summary>
    public static float VerticalFactorFromTop(this UiAlignment a) => ((int)a / 3) * 0.5f;
}
