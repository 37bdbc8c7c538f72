/*
 * Checks how anchors, pivot, position and size become screen rectangles, through nesting,
 * rotation, scaling and canvas scaling. Each test builds a small tree of rectangles, sets layout
 * values and reads the result at once, without running a frame. Screen coordinates start at the
 * bottom left with y pointing up.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Tests.Engine.UI;

public sealed class UIRectLayoutTests
{
    // Parent: the 1000 × 500 screen at one pixel per unit.
    [Theory]
    //           anchorMin    anchorMax    pivot      position     sizeDelta        expected screen rect
    [InlineData(0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0, 0, 100, 50, 450, 225, 100, 50)]
    [InlineData(0, 0, 1, 1, 0.5, 0.5, 0, 0, 0, 0, 0, 0, 1000, 500)]
    [InlineData(0, 0, 1, 1, 0.5, 0.5, 0, 0, -20, -40, 10, 20, 980, 460)]
    [InlineData(0, 1, 0, 1, 0, 1, 10, -20, 100, 50, 10, 430, 100, 50)]
    [InlineData(1, 0, 1, 0, 1, 0, -5, 5, 40, 30, 955, 5, 40, 30)]
    [InlineData(0, 0.5, 1, 0.5, 0.5, 0.5, 0, 50, -100, 80, 50, 260, 900, 80)]
    [InlineData(0.25, 0.25, 0.75, 0.75, 0, 0, 10, 10, 0, 0, 260, 135, 500, 250)]
    [InlineData(0.5, 0.5, 0.5, 0.5, 1, 1, 0, 0, 100, 50, 400, 200, 100, 50)]
    public void Anchors_pivot_position_and_size_give_the_screen_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // Size is the anchor span times the parent size plus SizeDelta, and the position moves the
        // pivot from the matching point of the anchor span. In the third case the size is 1000 -
        // 20 by 500 - 40, centred on (500, 250), so the corner is at (10, 20).
        using var ui = new UiTestWorld();
        var canvas = ui.PixelCanvas();
        var rect = new SceneObject("r", canvas.Transform).AddBehaviour<UIRect>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new RectF(x, y, w, h), rect.GetScreenRect());
        Assert.Equal(new Vector2(w, h), rect.Size);
    }

    [Fact]
    public void Children_are_laid_out_inside_their_parent_and_skip_objects_without_a_rectangle()
    {
        using var ui = new UiTestWorld();
        var canvas = ui.PixelCanvas();
        // The expected numbers in this test need Place to use the anchor as the pivot too: the
        // panel's lower left corner lands at (100, 100), and the corner's upper right one at (490,
        // 290).
        var panel = UiTestWorld.Rect("panel", canvas, Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 200f));
        var plain = new SceneObject("group", panel.Transform);
        var fill = new SceneObject("fill", plain.Transform).AddBehaviour<UIRect>();
        fill.Stretch();
        var corner = UiTestWorld.Rect("corner", fill, Vector2.One, new Vector2(-10f, -10f), new Vector2(50f, 20f));

        AssertRect(new RectF(100f, 100f, 400f, 200f), fill.GetScreenRect());
        AssertRect(new RectF(440f, 270f, 50f, 20f), corner.GetScreenRect());
        Assert.Same(panel, fill.ParentRect);
        Assert.Same(canvas, corner.Canvas);
    }

    [Fact]
    public void Offsets_set_the_corners_relative_to_the_anchors()
    {
        using var ui = new UiTestWorld();
        var canvas = ui.PixelCanvas();
        var rect = new SceneObject("r", canvas.Transform).AddBehaviour<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // An off-centre pivot shows that the offsets describe the edges whatever the pivot is.
        rect.Pivot = new Vector2(0.3f, 0.8f);
        rect.OffsetMin = new Vector2(10f, 20f);
        rect.OffsetMax = new Vector2(-30f, -40f);

        AssertRect(new RectF(10f, 20f, 960f, 440f), rect.GetScreenRect());
        Assert.Equal(10f, rect.OffsetMin.X, 3);
        Assert.Equal(20f, rect.OffsetMin.Y, 3);
        Assert.Equal(-30f, rect.OffsetMax.X, 3);
        Assert.Equal(-40f, rect.OffsetMax.Y, 3);

        // Raising the top edge to 55 above the parent must leave the bottom at 20, so the height
        // becomes 500 + 55 - 20 = 535.
        rect.OffsetMax = new Vector2(rect.OffsetMax.X, 55f);
        AssertRect(new RectF(10f, 20f, 960f, 535f), rect.GetScreenRect());
    }

    [Fact]
    public void Transform_scale_and_z_rotation_turn_the_rectangle_about_its_pivot_and_carry_to_children()
    {
        using var ui = new UiTestWorld();
        var canvas = ui.PixelCanvas();
        var rect = UiTestWorld.Rect("r", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 50f));
        var child = UiTestWorld.Rect("c", rect, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        // Centring the pivot puts the child's middle on the parent's right edge; otherwise its
        // right side would touch that edge. At scale 2 the edge is at x = 600, so the 20-wide
        // child starts at 590.
        child.Pivot = new Vector2(0.5f);

        rect.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        AssertRect(new RectF(400f, 200f, 200f, 100f), rect.GetScreenRect());
        AssertRect(new RectF(590f, 240f, 20f, 20f), child.GetScreenRect());

        rect.Transform.LocalScale = Vector3.One;
        rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        AssertRect(new RectF(475f, 200f, 50f, 100f), rect.GetScreenRect());
        // The child on the right edge turns up to the top edge.
        AssertRect(new RectF(495f, 295f, 10f, 10f), child.GetScreenRect());
        // This point is 40 above the centre, inside only once the 100 by 50 rectangle stands
        // upright. The next one, 40 to the right, would be inside only without the turn.
        Assert.True(rect.ContainsScreenPoint(new Vector2(500f, 290f)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(540f, 250f)));
    }

    [Fact]
    public void Setting_the_screen_position_moves_the_anchored_position_in_a_scaled_canvas()
    {
        using var ui = new UiTestWorld(720f, 1280f);
        var canvas = new SceneObject("Canvas").AddBehaviour<Canvas>();
        var panel = UiTestWorld.Rect("panel", canvas, new Vector2(0f, 1f), new Vector2(50f, -50f), new Vector2(500f, 500f));
        var bubble = UiTestWorld.Rect("bubble", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(80f, 80f));

        var target = new Vector2(600f, 300f);
        bubble.ScreenPosition = target;

        Assert.Equal(target.X, bubble.ScreenPosition.X, 3);
        Assert.Equal(target.Y, bubble.ScreenPosition.Y, 3);
        // 1080-unit reference on a 720-pixel screen: 1.5 units per pixel.
        var fromPanelCentre = target - panel.GetScreenRect().Center;
        // The panel's centre is 300 units in from the left and top, or 200 pixels, so it lies at
        // (200, 1080). The target is (400, -780) pixels from it, which gives an anchored position
        // of (600, -1170).
        Assert.Equal(fromPanelCentre.X * 1.5f, bubble.AnchoredPosition.X, 2);
        Assert.Equal(fromPanelCentre.Y * 1.5f, bubble.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// Compares each component after rounding to the given digits, so a failure points to one edge
    /// or size. The safe area tests share it with coarser rounding.
    /// </summary>
    internal static void AssertRect(RectF expected, RectF actual, int digits = 3)
    {
        Assert.Equal(expected.X, actual.X, digits);
        Assert.Equal(expected.Y, actual.Y, digits);
        Assert.Equal(expected.Width, actual.Width, digits);
        Assert.Equal(expected.Height, actual.Height, digits);
    }
}
