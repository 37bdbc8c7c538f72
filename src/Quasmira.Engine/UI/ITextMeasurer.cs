namespace Quasmira.Engine.UI;

/// <summary>Font metrics for text layout, in canvas units at a given font size.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="c"/>.</summary>
    float Advance(char c, float fontSize, bool bold);

    /// <summary>Distance from the top of one line to the top of the next.</summary>
    float LineHeight(float fontSize);
}
