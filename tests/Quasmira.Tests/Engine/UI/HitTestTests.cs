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

        Assert.Same(lowChild, ui.UI.Raycast(Centre));
        Assert.Same(low, ui.UI.Raycast(Centre + new Vector2(150f, 0f)));
        Assert.Same(later, ui.UI.Raycast(Centre + new Vector2(-80f, 0f)));
        Assert.Same(earlier, ui.UI.Raycast(Centre + new Vector2(-140f, 0f)));
        Assert.Null(ui.UI.Raycast(new Vector2(5f, 5f)));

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
        var label = front.SceneObject.Transform;
        var text = new SceneObject("label", canvas.Transform).AddBehaviour<Text>();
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
        var inner = UiTestWorld.Image("inner", panel, new Vector2(100f, 0f), new Vector2(50f, 50f));
        var innerGroup = inner.SceneObject.AddBehaviour<CanvasGroup>();

        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        Assert.Same(back, ui.UI.Raycast(Centre));
        Assert.Same(back, ui.UI.Raycast(Centre + new Vector2(100f, 0f)));

        innerGroup.IgnoreParentGroups = true;
        Assert.Same(inner, ui.UI.Raycast(Centre + new Vector2(100f, 0f)));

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
        Assert.Same(content, ui.UI.Raycast(Centre + new Vector2(40f, 0f)));
        Assert.Null(ui.UI.Raycast(Centre + new Vector2(100f, 0f)));

        var dot = UiTestWorld.Image("dot", canvas, new Vector2(300f, 0f), new Vector2(100f, 100f));
        dot.Shape = ImageShape.Circle;
        Assert.Same(dot, ui.UI.Raycast(Centre + new Vector2(300f, 45f)));
        Assert.Null(ui.UI.Raycast(Centre + new Vector2(345f, 45f)));
    }

    [Fact]
    public void The_input_asks_the_ui_whether_a_finger_is_over_it()
    {
        using var ui = new UiTestWorld();
        var canvas = ui.PixelCanvas();
        var panel = UiTestWorld.Image("panel", canvas, Vector2.Zero, new Vector2(100f, 100f));

        Assert.True(ui.World.Input.IsPointerOverUi(Centre));
        Assert.False(ui.World.Input.IsPointerOverUi(new Vector2(10f, 10f)));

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
}
