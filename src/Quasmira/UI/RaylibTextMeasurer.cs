using Quasmira.Engine.UI;

namespace Quasmira.App.UI;

/// <summary>Text metrics of the loaded UI fonts, so layout matches what is drawn (the money sign is a coin).</summary>
internal sealed class RaylibTextMeasurer(UiFont regular, UiFont bold) : ITextMeasurer
{
    public float Advance(char c, float fontSize, bool isBold) =>
        c == CoinGlyph.Sign ? fontSize * CoinGlyph.AdvanceRatio : (isBold ? bold : regular).Advance(c, fontSize);

    public float LineHeight(float fontSize) => fontSize * 1.15f;
}
