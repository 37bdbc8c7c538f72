/*
 * Checks which graphic a screen point hits, and how masks, groups, shapes, drawing order and later
 * changes to the scene affect that. Most tests place a few rectangles around the screen centre and
 * call Raycast at chosen points. The last one compares Raycast with a slower answer worked out
 * from the drawing walk, which DrawnTargets records, over a whole grid of points. Raycast can be
 * called without a frame after a property change, while the tests run a frame after destroying a
 * behaviour before they look again.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Tests.Engine.UI;

public sealed class HitTestTests
{
    private static readonly Vector2 Centre = new(500f, 250f);

    [Fact]
    public void The_topmost_target_wins_children_over_parents_later_siblings_over_earlier_higher_canvases_over_lower()
    {
        using var ui = new UiTestWorld();
        var top = ui.PixelCanvas("top", sortOrder: 5);
        var bottom = ui.PixelCanvas("bottom", sortOrder: 0);
        var low = UiTestWorld.Image("low", bottom, Vector2.Zero, new Vector2(400f, 400f));
        var lowChild = UiTestWorld.Image("lowChild", low, Vector2.Zero, new Vector2(100f, 100f));
        var earlier = UiTestWorld.Image("earlier", top, new Vector2(-100f, 0f), new Vector2(100f, 100f));
        var later = UiTestWorld.Image("later", top, new Vector2(-60f, 0f), new Vector2(100f, 100f));

        // On the x axis earlier covers 350 to 450, later 390 to 490, lowChild 450 to 550 and low
        // 300 to 700. The centre at 500 therefore misses the upper canvas, 420 lies in both its
        // images and goes to the later one, and 360 lies in the earlier one alone.
        Assert.Same(lowChild, ui.UI.Raycast(Centre));
        Assert.Same(low, ui.UI.Raycast(Centre + new Vector2(150f, 0f)));
        Assert.Same(later, ui.UI.Raycast(Centre + new Vector2(-80f, 0f)));
        Assert.Same(earlier, ui.UI.Raycast(Centre + new Vector2(-140f, 0f)));
        Assert.Null(ui.UI.Raycast(new Vector2(5f, 5f)));

        // With the order −1 the former top canvas falls below the other, so low now wins at 420
        // where later won before.
        top.SortOrder = -1;
        Assert.Same(low, ui.UI.Raycast(Centre + new Vector2(-80f, 0f)));
    }

    [Fact]
    public void Non_targets_inactive_objects_disabled_graphics_and_labels_are_not_hit()
    {
        using var ui = new UiTestWorld();
        var canvas = ui.PixelCanvas();
        var back = UiTestWorld.Image("back", canvas, Vector2.Zero, new Vector2(400f, 400f));
        var front = UiTestWorld.Image("front", canvas, Vector2.Zero, new Vector2(100f, 100f));
        // This variable holds the transform of front, so deactivating its object further down
        // hides front and not the text.
        var label = front.SceneObject.Transform;
        var text = new SceneObject("label", canvas.Transform).AddBehaviour<Text>();
        // The text is the last sibling and covers the centre, yet front is hit first below: a text
        // takes no hits until RaycastTarget is set.
        text.Rect.SizeDelta = new Vector2(300f, 300f);

        Assert.Same(front, ui.UI.Raycast(Centre));
        front.RaycastTarget = false;
        Assert.Same(back, ui.UI.Raycast(Centre));
        front.RaycastTarget = true;
        front.Enabled = false;
        Assert.Same(back, ui.UI.Raycast(Centre));
        front.Enabled = true;
        label.SceneObject.SetActive(false);
        Assert.Same(back, ui.UI.Raycast(Centre));

        text.RaycastTarget = true;
        Assert.Same(text, ui.UI.Raycast(Centre));
    }

    [Fact]
    public void Canvas_groups_that_do_not_block_raycasts_hide_their_subtree_unless_a_group_below_ignores_them()
    {
        using var ui = new UiTestWorld();
        var canvas = ui.PixelCanvas();
        var back = UiTestWorld.Image("back", canvas, Vector2.Zero, new Vector2(400f, 400f));
        var panel = UiTestWorld.Image("panel", canvas, Vector2.Zero, new Vector2(300f, 300f));
        var group = panel.SceneObject.AddBehaviour<CanvasGroup>();
        // Inner spans 575 to 625 on the x axis, so it does not cover the centre, and the point 100
        // to the right tests it apart from its parent.
        var inner = UiTestWorld.Image("inner", panel, new Vector2(100f, 0f), new Vector2(50f, 50f));
        var innerGroup = inner.SceneObject.AddBehaviour<CanvasGroup>();

        // The group lets hits through for its whole subtree. Inner has a group of its own that
        // blocks, but it still inherits the setting above, so both points fall through to back.
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        Assert.Same(back, ui.UI.Raycast(Centre));
        Assert.Same(back, ui.UI.Raycast(Centre + new Vector2(100f, 0f)));

        // Ignoring the parents frees inner from both the pass-through and the zero alpha above it,
        // so it is hit again.
        innerGroup.IgnoreParentGroups = true;
        Assert.Same(inner, ui.UI.Raycast(Centre + new Vector2(100f, 0f)));

        // A disabled group has no effect, so the panel blocks at the centre even though its
        // settings are unchanged.
        group.Enabled = false;
        Assert.Same(panel, ui.UI.Raycast(Centre));
    }

    [Fact]
    public void A_mask_clips_hits_to_its_rectangle_and_circles_hit_only_inside_the_ellipse()
    {
        using var ui = new UiTestWorld();
        var canvas = ui.PixelCanvas();
        var viewport = UiTestWorld.Rect("viewport", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        viewport.SceneObject.AddBehaviour<RectMask>();
        var content = UiTestWorld.Image("content", viewport, Vector2.Zero, new Vector2(300f, 100f));
        // The mask spans 450 to 550 and content 350 to 650. The point at 540 is inside both, while
        // 600 is inside content but cut off by the mask.
        Assert.Same(content, ui.UI.Raycast(Centre + new Vector2(40f, 0f)));
        Assert.Null(ui.UI.Raycast(Centre + new Vector2(100f, 0f)));

        var dot = UiTestWorld.Image("dot", canvas, new Vector2(300f, 0f), new Vector2(100f, 100f));
        dot.Shape = ImageShape.Circle;
        // The circle has a radius of 50 around (800, 250). An offset of (0, 45) is inside it; (45,
        // 45) is about 64 away, outside the circle though still inside its rectangle.
        Assert.Same(dot, ui.UI.Raycast(Centre + new Vector2(300f, 45f)));
        Assert.Null(ui.UI.Raycast(Centre + new Vector2(345f, 45f)));
    }

    /// <summary>
    /// The hit test, the layout and the frames look an object's interface behaviours up once and again only after
    /// they change: a graphic destroyed, one added, a group added and one removed with its object still there.
    /// </summary>
    [Fact]
    public void Hits_layout_and_frames_follow_behaviours_added_and_destroyed_after_the_first_look()
    {
        using var ui = new UiTestWorld();
        var canvas = ui.PixelCanvas();
        var back = UiTestWorld.Image("back", canvas, Vector2.Zero, new Vector2(400f, 400f));
        var front = UiTestWorld.Image("front", canvas, Vector2.Zero, new Vector2(100f, 100f));
        var holder = front.SceneObject;
        Assert.Same(front, ui.UI.Raycast(Centre));

        // This destroys the graphic alone. Its object stays in place, and the next lookups have to
        // notice that it no longer carries an image.
        ui.World.Destroy(front);
        ui.Frame();
        Assert.Same(back, ui.UI.Raycast(Centre));

        // The new image reuses the object's rectangle and must be found at once, without a frame
        // in between.
        var again = holder.AddBehaviour<Image>();
        Assert.Same(again, ui.UI.Raycast(Centre));

        var glass = holder.AddBehaviour<CanvasGroup>();
        glass.BlocksRaycasts = false;
        Assert.Same(back, ui.UI.Raycast(Centre));
        ui.World.Destroy(glass);
        ui.Frame();
        Assert.Same(again, ui.UI.Raycast(Centre));

        // A rectangle given to a plain object after a frame was laid out through it moves its children.
        var plain = new SceneObject("plain", canvas.Transform).AddBehaviour<Marker>();
        // Plain has no rectangle yet, so the child is laid out against the canvas behind it and
        // starts at x = 0. That first read also makes the layout look the object up before the
        // rectangle is added.
        var child = UiTestWorld.Rect("child", plain, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        Assert.Equal(0f, child.GetScreenRect().X, 3);
        plain.SceneObject.AddBehaviour<UIRect>().Place(Vector2.Zero, new Vector2(300f, 0f), new Vector2(50f, 50f));
        Assert.Equal(300f, child.GetScreenRect().X, 3);

        // A grid added after the first layout lays its children out; destroyed, it leaves them where it put them.
        var grid = holder.AddBehaviour<GridLayout>();
        grid.CellSize = new Vector2(20f, 20f);
        var cell = new SceneObject("cell", holder.Transform).AddBehaviour<UIRect>();
        ui.Frame();
        Assert.Equal(new Vector2(20f, 20f), cell.SizeDelta);
        ui.World.Destroy(grid);
        ui.Frame();
        // A grid still being applied would set the size back to 20 × 20 in the next frame, so the
        // size staying at 5 × 5 shows that it is gone.
        cell.SizeDelta = new Vector2(5f, 5f);
        ui.Frame();
        Assert.Equal(new Vector2(5f, 5f), cell.SizeDelta);
    }

    /// <summary>A behaviour of no interest to the interface.</summary>
    private sealed class Marker : Behaviour;

    [Fact]
    public void The_input_asks_the_ui_whether_a_finger_is_over_it()
    {
        using var ui = new UiTestWorld();
        var canvas = ui.PixelCanvas();
        var panel = UiTestWorld.Image("panel", canvas, Vector2.Zero, new Vector2(100f, 100f));

        Assert.True(ui.World.Input.IsPointerOverUi(Centre));
        Assert.False(ui.World.Input.IsPointerOverUi(new Vector2(10f, 10f)));

        // StartedOverGui is fixed when the finger goes down and survives the move away, while
        // IsOverGui follows the current position.
        ui.Input.Touch(1, Centre);
        ui.Frame();
        var finger = Assert.Single(ui.World.Input.Fingers);
        Assert.True(finger.StartedOverGui);
        ui.Input.Touch(1, new Vector2(10f, 10f));
        ui.Frame();
        Assert.False(finger.IsOverGui);
        Assert.True(finger.StartedOverGui);

        canvas.SceneObject.SetActive(false);
        Assert.False(ui.World.Input.IsPointerOverUi(Centre));
    }

    /// <summary>Every raycast target the drawing walk meets, with the frame and state it is drawn with, bottom first.</summary>
    private sealed class DrawnTargets : IUiVisitor
    {
        public readonly List<(Graphic graphic, RectFrame frame, UiWalkState state)> Targets = [];

        /// <summary>
        /// Records a target before its children are entered and returns true so that the walk goes
        /// on below it. Objects that are no targets are passed over but their children are still
        /// visited.
        /// </summary>
        public bool Enter(SceneObject obj, in RectFrame frame, in UiWalkState state)
        {
            if (obj.GetBehaviour<Graphic>() is { Enabled: true, RaycastTarget: true } graphic) Targets.Add((graphic, frame, state));
            return true;
        }

        public void Exit(SceneObject obj, in UiWalkState state) { }
    }

    /// <summary>
    /// Deep, turned and scaled elements under rectangles that are no targets, masks, groups and siblings of
    /// different depths: at every point of a grid the hit is the topmost target the drawing walk places there
    /// (its own frame and clip, computed from the top for each element).
    /// </summary>
    [Fact]
    public void Hits_through_nested_turned_and_masked_elements_are_the_topmost_drawn_target_at_every_point()
    {
        // The scene mixes the cases in which a shortcut in the hit test could go wrong: targets
        // below non-targets, a turned mask inside a turned and unevenly scaled parent, and a group
        // that lets hits through.
        using var ui = new UiTestWorld();
        var canvas = ui.PixelCanvas();
        var turned = UiTestWorld.Rect("turned", canvas, new Vector2(0.5f), new Vector2(-150f, 20f), new Vector2(500f, 300f));
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        turned.Transform.LocalScale = new Vector3(0.8f, 1.2f, 1f);
        var plain = UiTestWorld.Image("plain", turned, new Vector2(60f, -40f), new Vector2(300f, 200f));
        plain.RaycastTarget = false;
        var deep = UiTestWorld.Image("deep", plain, new Vector2(-50f, 30f), new Vector2(120f, 90f));
        deep.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.1f);
        var deeper = UiTestWorld.Image("deeper", deep, new Vector2(40f, 0f), new Vector2(70f, 70f));
        deeper.Shape = ImageShape.Circle;
        var masked = UiTestWorld.Rect("masked", turned, new Vector2(0.5f), new Vector2(-120f, 60f), new Vector2(150f, 120f));
        masked.SceneObject.AddBehaviour<RectMask>();
        masked.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        UiTestWorld.Image("clipped", masked, new Vector2(60f, 0f), new Vector2(260f, 60f));
        var glass = UiTestWorld.Image("glass", canvas, new Vector2(200f, -60f), new Vector2(260f, 260f));
        glass.SceneObject.AddBehaviour<CanvasGroup>().BlocksRaycasts = false;
        UiTestWorld.Image("under glass", glass, Vector2.Zero, new Vector2(120f, 120f));
        var shelf = UiTestWorld.Rect("shelf", canvas, new Vector2(0.5f), new Vector2(250f, 120f), new Vector2(300f, 150f));
        shelf.Transform.LocalScale = new Vector3(1.5f, 0.7f, 1f);
        for (int i = 0; i < 4; i++)
        {
            var step = UiTestWorld.Image($"step {i}", shelf, new Vector2(-100f + 60f * i, 10f * i), new Vector2(50f, 80f));
            // Steps 1 and 3 are targets and 0 and 2 are not, but step 2 gets a target on top of
            // it, so a hit has to be found below a parent that takes none.
            step.RaycastTarget = i % 2 == 1;
            step.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f * i);
            if (i >= 2) UiTestWorld.Image($"step {i} top", step, new Vector2(0f, 30f), new Vector2(30f, 30f));
        }

        // The walk is made once and its frames serve all the points, so the scene must not change
        // after this line.
        var drawn = new DrawnTargets();
        ui.UI.Walk(drawn);
        var hit = new HashSet<string>();
        // 100 × 50 points, 10 apart.
        for (float x = 2.5f; x < 1000f; x += 10f)
            for (float y = 2.5f; y < 500f; y += 10f)
            {
                var point = new Vector2(x, y);
                // The targets are listed bottom first and the loop does not stop at a match, so
                // the last one that contains the point, the topmost, remains.
                Graphic? expected = null;
                foreach (var (graphic, frame, state) in drawn.Targets)
                    if (state.BlocksRaycasts && (!state.HasClip || state.Clip.Contains(point))
                        && frame.TryToLocal(point, out var local) && graphic.HitsLocalPoint(frame.Rect, local))
                        expected = graphic;
                Assert.True(expected == ui.UI.Raycast(point), $"at {point}: {expected?.SceneObject.Name} expected, {ui.UI.Raycast(point)?.SceneObject.Name} hit");
                if (expected is not null) hit.Add(expected.SceneObject.Name);
            }
        // Guards against a comparison that passes because nothing was hit: these seven must each
        // have been the topmost target at some point. The glass, the image under it, plain, step 0
        // and step 2 must be missing.
        Assert.Equal(["clipped", "deep", "deeper", "step 1", "step 2 top", "step 3", "step 3 top"], hit.Order());
    }
}
