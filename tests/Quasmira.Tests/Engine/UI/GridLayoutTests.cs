/*
 * Checks where a grid layout puts the children of a panel, which children it counts, and under
 * which canvases it runs at all. The tests build a panel with a grid, run a frame or
 * UpdateLayout() so that the layout is applied, then read the children's screen rectangles or
 * sizes. Children take cells in sibling order, and y grows upwards, so later rows have smaller y
 * values.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Tests.Engine.UI;

public sealed class GridLayoutTests
{
    /// <summary>A 400 × 300 panel at the screen's bottom left, cells 100 × 50, spacing (10, 5), five children.</summary>
    [Theory]
    //          constraint                     count alignment              padL padT  expected x/y of child 0, child 4
    [InlineData(GridConstraint.Flexible, 0, UiAlignment.TopLeft, 0f, 0f, 0f, 250f, 110f, 195f)]
    [InlineData(GridConstraint.Flexible, 0, UiAlignment.TopLeft, 20f, 10f, 20f, 240f, 130f, 185f)]
    [InlineData(GridConstraint.FixedColumnCount, 2, UiAlignment.TopLeft, 0f, 0f, 0f, 250f, 0f, 140f)]
    [InlineData(GridConstraint.FixedRowCount, 1, UiAlignment.TopLeft, 0f, 0f, 0f, 250f, 440f, 250f)]
    [InlineData(GridConstraint.FixedColumnCount, 5, UiAlignment.Center, 0f, 0f, -70f, 125f, 370f, 125f)]
    [InlineData(GridConstraint.FixedColumnCount, 2, UiAlignment.BottomRight, 0f, 0f, 190f, 110f, 190f, 0f)]
    public void Children_fill_cells_row_by_row_from_the_top_left_of_the_aligned_block(
        GridConstraint constraint, int count, UiAlignment alignment, float padLeft, float padTop,
        float x0, float y0, float x4, float y4)
    {
        using var ui = new UiTestWorld();
        var canvas = ui.PixelCanvas();
        // With 100 wide cells and 10 between them, three columns need 320 and four need 430, so
        // the flexible grid fits three in 400. Child 4 then sits in column 1, row 1: x = 110, y =
        // 300 − 50 − 55 = 195. Five fixed columns need 540, so centring starts them at (400 − 540)
        // / 2 = −70: a block that is too wide overflows on both sides instead of wrapping.
        var panel = UiTestWorld.Rect("panel", canvas, Vector2.Zero, Vector2.Zero, new Vector2(400f, 300f));
        var grid = panel.SceneObject.AddBehaviour<GridLayout>();
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 5f);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.ChildAlignment = alignment;
        grid.Padding = new Insets(padLeft, 0f, 0f, padTop);
        var cells = new UIRect[5];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = new SceneObject($"cell{i}", panel.Transform).AddBehaviour<UIRect>();
            // An off-centre pivot shows that the grid places the cell's rectangle and not its
            // pivot point; the expected corners ignore it.
            cells[i].Pivot = new Vector2(0.3f, 0.6f);
        }

        ui.Frame();

        UIRectLayoutTests.AssertRect(new RectF(x0, y0, 100f, 50f), cells[0].GetScreenRect());
        UIRectLayoutTests.AssertRect(new RectF(x4, y4, 100f, 50f), cells[4].GetScreenRect());
    }

    [Fact]
    public void Inactive_children_take_no_cell_and_a_shown_child_joins_on_the_next_layout()
    {
        using var ui = new UiTestWorld();
        var canvas = ui.PixelCanvas();
        var panel = UiTestWorld.Rect("panel", canvas, Vector2.Zero, Vector2.Zero, new Vector2(400f, 300f));
        var grid = panel.SceneObject.AddBehaviour<GridLayout>();
        grid.CellSize = new Vector2(100f, 100f);
        var a = new SceneObject("a", panel.Transform).AddBehaviour<UIRect>();
        var b = new SceneObject("b", panel.Transform).AddBehaviour<UIRect>();
        a.SceneObject.SetActive(false);

        // While a is inactive, b moves up into the first cell at x = 0. Once a is shown it comes
        // first again in sibling order and pushes b to x = 100.
        ui.UI.UpdateLayout();
        Assert.Equal(0f, b.GetScreenRect().X, 3);

        a.SceneObject.SetActive(true);
        ui.UI.UpdateLayout();
        Assert.Equal(0f, a.GetScreenRect().X, 3);
        Assert.Equal(100f, b.GetScreenRect().X, 3);
    }

    /// <summary>
    /// The positions a grid can have relative to the canvases, plus a second grid on an object
    /// whose first one is disabled.
    /// </summary>
    public enum GridPlace { UnderCanvas, OutsideEveryCanvas, UnderDisabledCanvas, UnderNestedCanvasOfDisabledOne, SecondOfTwoFirstDisabled }

    /// <summary>
    /// A grid is applied where the walk of the canvases meets it, whether it is the only driver or another one (a
    /// bystander grid without children) is about: under a root canvas of the UI, as the first grid of its object.
    /// </summary>
    [Theory]
    [InlineData(GridPlace.UnderCanvas, true)]
    [InlineData(GridPlace.OutsideEveryCanvas, false)]
    [InlineData(GridPlace.UnderDisabledCanvas, false)]
    [InlineData(GridPlace.UnderNestedCanvasOfDisabledOne, false)]
    [InlineData(GridPlace.SecondOfTwoFirstDisabled, false)]
    public void A_grid_lays_out_only_where_the_walk_of_the_canvases_meets_it(GridPlace place, bool laidOut)
    {
        foreach (bool bystander in new[] { false, true })
        {
            // A new world for each pass keeps the bystander of one pass out of the other.
            using var ui = new UiTestWorld();
            var canvas = ui.PixelCanvas();
            Behaviour parent = canvas;
            if (place == GridPlace.OutsideEveryCanvas) parent = new SceneObject("loose").AddBehaviour<UIRect>();
            if (place is GridPlace.UnderDisabledCanvas or GridPlace.UnderNestedCanvasOfDisabledOne) canvas.Enabled = false;
            // The inner canvas is enabled itself but hangs below a disabled one, so it is no root
            // and its grid is not reached.
            if (place == GridPlace.UnderNestedCanvasOfDisabledOne) parent = new SceneObject("inner", canvas.Transform).AddBehaviour<Canvas>();
            var panel = UiTestWorld.Rect("panel", parent, Vector2.Zero, Vector2.Zero, new Vector2(400f, 300f));
            // The disabled grid is added first and stands for the object, so the enabled one added
            // after it is not applied.
            if (place == GridPlace.SecondOfTwoFirstDisabled) panel.SceneObject.AddBehaviour<GridLayout>().Enabled = false;
            var grid = panel.SceneObject.AddBehaviour<GridLayout>();
            grid.CellSize = new Vector2(30f, 20f);
            var cell = new SceneObject("cell", panel.Transform).AddBehaviour<UIRect>();
            if (bystander)
            {
                var other = ui.PixelCanvas("other");
                UiTestWorld.Rect("empty", other, Vector2.Zero, Vector2.Zero, Vector2.One).SceneObject.AddBehaviour<GridLayout>();
            }

            ui.Frame();

            // The cell gets the size 30 × 20 only from the grid, so comparing the size tells
            // whether the layout ran, in both the expected and the unexpected case.
            Assert.True(laidOut == (cell.SizeDelta == new Vector2(30f, 20f)), $"{place}, bystander {bystander}: size {cell.SizeDelta}");
        }
    }
}
