/*
 * Checks how rich-text markup becomes visible characters with one style each. The tests go through
 * a small Parse helper that fills a new buffer, then compare the buffer's text or its Styles
 * entries; the colour reader is also called directly. Style indexes count visible characters, so
 * tags in the source do not shift them.
 */
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.UI;

namespace Quasmira.Tests.Engine.UI;

public sealed class RichTextParserTests
{
    /// <summary>
    /// The default size of 40 is the base from which the em and percent expectations below are
    /// worked out.
    /// </summary>
    private static RichTextBuffer Parse(string source, bool rich = true, float size = 40f)
    {
        var buffer = new RichTextBuffer();
        new RichTextParser().Parse(source, rich, size, baseBold: false, buffer);
        return buffer;
    }

    [Theory]
    [InlineData("Score 120", "Score 120")]
    [InlineData("<b>New</b> Highscore", "New Highscore")]
    [InlineData("<color=#FF0000>Reward</color> | 50", "Reward | 50")]
    [InlineData("<i>slanted</i> <u>under</u><sprite=3>", "slanted under")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("I <3 it", "I <3 it")]
    [InlineData("<b unclosed", "<b unclosed")]
    [InlineData("</b>stray</color>", "stray")]
    [InlineData("<cspace=0.5em>W A Y</cspace>\nPOINT", "W A Y\nPOINT")]
    public void Tags_are_taken_out_and_other_text_is_kept(string source, string visible)
    {
        Assert.Equal(visible, Parse(source).ToString());
    }

    [Fact]
    public void Without_rich_text_every_character_shows()
    {
        Assert.Equal("<b>x</b>", Parse("<b>x</b>", rich: false).ToString());
    }

    [Fact]
    public void Colour_and_bold_nest_and_restore()
    {
        // The visible text is "abcdefghi", so s[0] is a and s[8] is i. Closing the inner red
        // returns d to green, and g stays bold because only one of the two open bold tags has
        // closed.
        var text = Parse("a<color=#00FF00>b<color=red>c</color>d</color><b>e<b>f</b>g</b>h<#0000ff80>i");
        var s = text.Styles;
        Assert.False(s[0].HasColor);
        Assert.Equal(new Color(0f, 1f, 0f), s[1].Color);
        Assert.Equal(Color.Red, s[2].Color);
        Assert.Equal(new Color(0f, 1f, 0f), s[3].Color);
        Assert.False(s[4].HasColor);
        Assert.True(s[4].Bold && s[5].Bold && s[6].Bold);
        Assert.False(s[7].Bold);
        Assert.Equal(Color.FromBytes(0, 0, 255, 128), s[8].Color);
    }

    [Fact]
    public void Sizes_accept_units_percent_em_and_relative_steps()
    {
        // The percent is taken from the base size (50% of 40 is 20), while +10 and 0.5em work from
        // the enclosing 60, giving 70 and 30.
        var s = Parse("a<size=60>b<size=50%>c</size><size=+10>d</size><size=0.5em>e</size></size>f").Styles;
        float[] sizes = [s[0].Size, s[1].Size, s[2].Size, s[3].Size, s[4].Size, s[5].Size];
        Assert.Equal([40f, 60f, 20f, 70f, 30f, 40f], sizes);
    }

    [Fact]
    public void Spacing_tags_give_extra_and_fixed_advances_in_units_or_em()
    {
        var s = Parse("<cspace=4>a</cspace><cspace=0.25em>b</cspace><mspace=30>c</mspace><mspace=1em>d</mspace>e").Styles;
        Assert.Equal(4f, s[0].CharSpacing);
        Assert.Equal(10f, s[1].CharSpacing);
        Assert.Equal(30f, s[2].MonoSpacing);
        Assert.Equal(40f, s[3].MonoSpacing);
        Assert.Equal(0f, s[4].CharSpacing + s[4].MonoSpacing);
    }

    [Theory]
    [InlineData("#FFF", 1f, 1f, 1f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 0.50196f)]
    [InlineData("yellow", 1f, 0.92f, 0.016f, 1f)]
    public void Colours_read_hex_and_names(string value, float r, float g, float b, float a)
    {
        Assert.True(RichTextParser.TryParseColor(value, out var c));
        Assert.Equal(new[] { r, g, b, a }, new[] { c.r, c.g, c.b, c.a }, new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void An_unreadable_colour_keeps_the_current_one_until_its_closing_tag()
    {
        // The unreadable tag still needs its own closing tag: the first closing tag ends it and
        // leaves c red, and the second ends the red before d.
        var s = Parse("<color=#F00>a<color=#GGGGGG>b</color>c</color>d").Styles;
        Assert.Equal(Color.Red, s[1].Color);
        Assert.Equal(Color.Red, s[2].Color);
        Assert.False(s[3].HasColor);
        Assert.False(RichTextParser.TryParseColor("#12345", out _));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// A constant hash keeps the contract that equal values share a hash, since floats within
        /// the tolerance count as equal.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
