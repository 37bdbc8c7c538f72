/*
 * Checks a text holder that can be set from a string, a number with a prefix, or another holder.
 * Each setter returns whether the characters changed, and the tests rely on that result as much as
 * on the text.
 */
using Quasmira.Engine.UI;

namespace Quasmira.Tests.Engine.UI;

public class TextCharsTests
{
    [Theory]
    [InlineData("| ", 5L, "| 5")]
    [InlineData("boom ", 1200L, "boom 1200")]
    [InlineData("Waypoint\n", 10L, "Waypoint\n10")]
    [InlineData("", -3L, "-3")]
    [InlineData("a prefix longer than the room made at first: ", long.MinValue, "a prefix longer than the room made at first: -9223372036854775808")]
    public void A_number_is_its_prefix_and_its_decimal_digits(string prefix, long number, string expected)
    {
        var text = new TextChars();
        Assert.True(text.SetNumber(number, prefix));
        Assert.Equal(expected, text.Chars.ToString());
        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void Only_a_real_change_counts_whichever_way_the_text_came()
    {
        var text = new TextChars();
        // A new holder is already empty, so neither an empty string nor null is a change.
        Assert.False(text.Set(""));
        Assert.False(text.Set(null));
        Assert.True(text.SetNumber(42, "x"));
        Assert.False(text.SetNumber(42, "x"));
        Assert.False(text.Set("x42")); // the same characters as a string
        Assert.True(text.SetNumber(43, "x"));
        Assert.True(text.Set("plain"));
        Assert.False(text.Set("plain"));

        var copy = new TextChars();
        Assert.True(copy.CopyFrom(text));
        Assert.Equal("plain", copy.Value);
        text.SetNumber(7, "| ");
        // The copy still holds "plain" after its source changed, so the first copy counts and the
        // repeat does not.
        Assert.True(copy.CopyFrom(text));
        Assert.False(copy.CopyFrom(text));
        Assert.Equal("| 7", copy.Value);
    }
}
