/*
 * Checks that player names are cleaned, typed and rubbed out by whole visible characters, with a
 * limit of twelve.
 */
using Quasmira.Engine.Platform;

namespace Quasmira.Tests.Engine;

public class PlayerNameTests
{
    /// <summary>
    /// Whitespace runs become one space, and control characters and angle brackets go before the
    /// cut to twelve. The emoji name has more than twelve UTF-16 units but only eleven visible
    /// characters, so it stays whole, joiner included.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("  Ada   Lovelace  ", "Ada Lovelace")]
    [InlineData("Ada\tLove\nlace", "Ada Love lac")]
    [InlineData("a\u0000b\u0007c\u001b[31m", "abc[31m")]
    [InlineData("\u202Eevil\u200B\u2066", "evil")]
    [InlineData("<color=red>x</color>", "color=redx/c")]
    [InlineData("abcdefghijklmnop", "abcdefghijkl")]
    [InlineData("Zoë🚀👩‍🚀 Pilot", "Zoë🚀👩‍🚀 Pilot")]
    [InlineData("\uE000private", "private")]
    [InlineData("   ", "")]
    [InlineData(null, "")]
    public void A_name_is_cleaned_to_what_any_screen_can_show(string? typed, string shown) =>
        Assert.Equal(shown, PlayerName.Clean(typed));

    /// <summary>
    /// Spaces also merge across the join: "Ada " plus " x" gives "Ada x". A full name takes nothing
    /// more.
    /// </summary>
    [Theory]
    [InlineData("", "  Ada", "Ada")]
    [InlineData("Ada", "  Love", "Ada Love")]
    [InlineData("Ada ", " x", "Ada x")]
    [InlineData("abcdefghijk", "lmn", "abcdefghijkl")]
    [InlineData("abcdefghijkl", "m", "abcdefghijkl")]
    [InlineData("Ada", "\u0008\u202E<", "Ada")]
    public void Typing_adds_what_fits_and_can_be_shown(string name, string typed, string result) =>
        Assert.Equal(result, PlayerName.Type(name, typed));

    [Fact]
    public void A_lone_surrogate_is_dropped() => Assert.Equal("lonely", PlayerName.Clean(new string('\uD800', 1) + "lonely"));

    [Fact]
    public void Rubbing_out_takes_one_whole_character()
    {
        Assert.Equal("Zo", PlayerName.WithoutLast("Zoë"));
        Assert.Equal("a", PlayerName.WithoutLast("a👩‍🚀"));
        Assert.Equal("", PlayerName.WithoutLast(""));
    }
}
