/*
 * Checks that a label text joins prefix and number, and that asking again returns the same string
 * object.
 */
using Quasmira.Game;

namespace Quasmira.Tests.Game.Fx;

public class LabelTextsTests
{
    [Theory]
    [InlineData("| ", 5, "| 5")]
    [InlineData("boom ", 1200, "boom 1200")]
    [InlineData("Waypoint\n", 10, "Waypoint\n10")]
    [InlineData("", -3, "-3")]
    public void A_label_text_is_the_prefix_and_the_decimal_number_and_is_made_once(string prefix, int value, string expected)
    {
        string text = LabelTexts.Of(prefix, value);
        Assert.Equal(expected, text);
        Assert.Same(text, LabelTexts.Of(prefix, value));
    }

    [Fact]
    public void Past_the_kept_texts_new_ones_are_still_right()
    {
        // Compares content, not identity, so a text may be made anew here.
        for (int i = 0; i < 600; i++) Assert.Equal("k" + i, LabelTexts.Of("k", i));
    }
}
