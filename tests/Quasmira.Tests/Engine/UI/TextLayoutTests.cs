/*
 * Checks how a Text turns its string, rectangle and font settings into placed glyphs. Each test
 * builds a label on a one-unit-per-pixel canvas and reads GetLayout, which has to reflect whatever
 * was set since the last call. Positions grow downwards from the top left of the rectangle, and
 * spaces take width but no glyph.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Tests.Engine.UI;

/// <summary>Headless metrics at size 20: letters 11 wide, spaces 6, lines 23 apart.</summary>
public sealed class TextLayoutTests
{
    private static Text Label(UiTestWorld ui, string value, Vector2 size, UiAlignment alignment = UiAlignment.TopLeft)
    {
        var canvas = ui.PixelCanvas();
        var text = new SceneObject("label", canvas.Transform).AddBehaviour<Text>();
        text.Rect.SizeDelta = size;
        text.FontSize = 20f;
        text.Alignment = alignment;
        text.Value = value;
        return text;
    }

    [Theory]
    [InlineData(UiAlignment.TopLeft, 0f, 0f, 0f, 23f)]
    [InlineData(UiAlignment.Center, 4f, 27f, 23.5f, 50f)]
    [InlineData(UiAlignment.BottomRight, 8f, 54f, 47f, 77f)]
    public void Words_wrap_at_spaces_and_lines_are_aligned(UiAlignment alignment, float x0, float y0, float x2, float y2)
    {
        // "aaa bbb" is 33 + 6 + 33 = 72 wide and adding " ccc" would make 111, over the 80
        // available, so there are two lines. Centred, they start at (80 - 72) / 2 = 4 and (80 -
        // 33) / 2 = 23.5, with the block's top at (100 - 46) / 2 = 27. Glyph 6 is the first c
        // because the spaces are not counted.
        using var ui = new UiTestWorld();
        var layout = Label(ui, "aaa bbb ccc", new Vector2(80f, 100f), alignment).GetLayout();

        Assert.Equal(2, layout.LineCount);
        Assert.Equal(9, layout.GlyphCount);
        Assert.Equal(new Vector2(72f, 46f), layout.ContentSize);
        var first = layout.Glyphs[0];
        var third = layout.Glyphs[6];
        Assert.Equal('a', first.Char);
        Assert.Equal('c', third.Char);
        Assert.Equal(x0, first.Position.X, 3);
        Assert.Equal(y0, first.Position.Y, 3);
        Assert.Equal(x2, third.Position.X, 3);
        Assert.Equal(y2, third.Position.Y, 3);
    }

    [Fact]
    public void Line_breaks_overlong_words_and_no_wrap_keep_their_lines()
    {
        using var ui = new UiTestWorld();
        // Four letters of 11 fit in 50, so the long word splits into abcd, efgh and ij, and xy
        // makes the fourth line.
        var text = Label(ui, "abcdefghij\nxy", new Vector2(50f, 200f));
        Assert.Equal(4, text.GetLayout().LineCount);

        text.Wrap = false;
        var layout = text.GetLayout();
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(110f, layout.ContentSize.X, 3);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        using var ui = new UiTestWorld();
        var text = Label(ui, "aaaa", new Vector2(50f, 30f));
        text.Wrap = false;
        text.AutoSize = true;
        text.MinFontSize = 5f;
        text.MaxFontSize = 100f;
        var layout = text.GetLayout();
        // Width is the limit: four letters of 0.55 em fill 50 at about 22.7, where a line is only
        // about 26 of the 30 high.
        Assert.Equal(50f / (4 * 0.55f), layout.FontSize, 1);
        Assert.True(layout.ContentSize.X <= 50f);

        // The larger box would allow more than 200, so the maximum of 100 decides.
        text.Rect.SizeDelta = new Vector2(500f, 300f);
        Assert.Equal(100f, text.GetLayout().FontSize, 3);
    }

    [Fact]
    public void Mono_spacing_centres_glyphs_in_fixed_cells_and_mixed_sizes_share_a_baseline()
    {
        using var ui = new UiTestWorld();
        var mono = Label(ui, "<mspace=30>abc</mspace>", new Vector2(300f, 100f)).GetLayout();
        // Each 11-wide letter sits in the middle of its 30-wide cell: (30 - 11) / 2 = 9.5, then
        // steps of 30.
        Assert.Equal([9.5f, 39.5f, 69.5f], [mono.Glyphs[0].Position.X, mono.Glyphs[1].Position.X, mono.Glyphs[2].Position.X]);

        var mixed = Label(ui, "a<size=40>B</size>", new Vector2(300f, 100f)).GetLayout();
        float baselineSmall = mixed.Glyphs[0].Position.Y + 20f * TextLayout.BaselineRatio;
        float baselineLarge = mixed.Glyphs[1].Position.Y + 40f * TextLayout.BaselineRatio;
        Assert.Equal(baselineLarge, baselineSmall, 3);
        Assert.Equal(40f, mixed.Glyphs[1].Size);
    }

    [Fact]
    public void The_layout_follows_changes_of_the_string_the_size_and_the_measurer()
    {
        using var ui = new UiTestWorld();
        var text = Label(ui, "aaa bbb ccc", new Vector2(80f, 100f));
        Assert.Equal(9, text.GetLayout().GlyphCount);
        text.Value = "| 250";
        Assert.Equal(4, text.GetLayout().GlyphCount);
        text.Value = "aaa bbb ccc";
        text.Rect.SizeDelta = new Vector2(200f, 100f);
        Assert.Equal(1, text.GetLayout().LineCount);

        Assert.Equal(new Vector2(111f, 23f), text.GetPreferredSize());

        // Nothing but the measurer changes here. All 11 characters are now 22 wide, so the text
        // needs 242 and wraps in 200, while the preferred size still gives one unwrapped line.
        ui.UI.TextMeasurer = new WideMeasurer();
        Assert.Equal(2, text.GetLayout().LineCount);
        Assert.Equal(new Vector2(242f, 23f), text.GetPreferredSize());
    }

    /// <summary>Every character 22 wide at size 20.</summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float Advance(char c, float fontSize, bool bold) => fontSize * 1.1f;
        public float LineHeight(float fontSize) => fontSize * 1.15f;
    }
}
