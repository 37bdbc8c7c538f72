namespace Quasmira.Engine.UI;

/// <summary>Headless metrics: every glyph 0.55 em wide (a space 0.3 em, bold 6 % wider), lines 1.15 em apart.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public static FixedWidthTextMeasurer Instance { get; } = new();

    public float Advance(char c, float fontSize, bool bold) =>
        fontSize * (c == ' ' ? 0.3f : 0.55f) * (bold ? 1.06f : 1f);

    public float LineHeight(float fontSize) => fontSize * 1.15f;
}
