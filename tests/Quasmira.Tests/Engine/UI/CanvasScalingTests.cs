/*
 * Checks how a canvas turns the window size into a scale factor and a size in canvas units, and
 * that a layout built in those units fits windows of different shapes. The expected numbers rest
 * on a reference size of 1080 × 1920, which the tests take from the canvas's defaults. Canvas size
 * is the window size divided by the scale factor, so the two are checked together.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Tests.Engine.UI;

public sealed class CanvasScalingTests
{
    [Theory]
    [InlineData(ScreenMatchMode.Expand, 0f, 720f, 1280f, 720f / 1080f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1280f, 720f, 720f / 1920f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1080f, 2400f, 1f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 1280f, 720f, 1280f / 1080f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 720f, 1280f, 720f / 1080f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 1280f, 720f, 1280f / 1080f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 1280f, 720f, 720f / 1920f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1280f, 720f, 0.6666667f)]
    public void Scale_factor_follows_the_match_mode(ScreenMatchMode mode, float match, float width, float height, float expected)
    {
        // For 1280 × 720 the two ratios are 1280/1080 = 1.185 and 720/1920 = 0.375. Expand takes
        // the smaller and Shrink the larger. Matching at 0 follows the width, at 1 the height, and
        // at 0.5 gives the geometric mean, √(1.185 × 0.375) = 0.667, not the arithmetic 0.78.
        using var ui = new UiTestWorld(width, height);
        var canvas = new SceneObject("Canvas").AddBehaviour<Canvas>();
        canvas.ScreenMatchMode = mode;
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, canvas.Size.X, 1);
        Assert.Equal(height / expected, canvas.Size.Y, 1);
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_screen()
    {
        using var ui = new UiTestWorld(1280f, 720f);
        var canvas = new SceneObject("Canvas").AddBehaviour<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScaleFactor = 2f;
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(640f, 360f), canvas.Size);
    }

    /// <summary>A phone layout: a title at the top, a panel in the middle, a button bar at the bottom.</summary>
    [Theory]
    [InlineData(720f, 1280f)]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(600f, 1400f)]
    public void The_reference_layout_stays_inside_any_window_and_keeps_its_proportions(float width, float height)
    {
        using var ui = new UiTestWorld(width, height);
        var canvas = new SceneObject("Canvas").AddBehaviour<Canvas>();
        var title = UiTestWorld.Rect("title", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(1000f, 200f));
        var panel = UiTestWorld.Rect("panel", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 900f));
        // The bar is as wide as the reference, so it fits only while the scale is at most
        // width/1080. In the 600 px window that is 0.556, where it fills the width exactly, hence
        // the small tolerance below.
        var bar = UiTestWorld.Rect("bar", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(1080f, 200f));

        var screen = new RectF(0f, 0f, width, height);
        foreach (var rect in new[] { title, panel, bar })
        {
            var r = rect.GetScreenRect();
            Assert.True(r.X >= -0.01f && r.Y >= -0.01f && r.XMax <= width + 0.01f && r.YMax <= height + 0.01f, $"{rect.Name} {r} outside {screen}");
        }
        var p = panel.GetScreenRect();
        // The panel is square in canvas units, so equal screen sides show that both axes are
        // scaled alike.
        Assert.Equal(p.Width, p.Height, 3);
        // Screen y grows upwards: the title lies above the panel's top edge and the bar below its
        // bottom edge.
        Assert.True(title.GetScreenRect().Y > p.YMax && bar.GetScreenRect().YMax < p.Y);
    }
}
