using System.Numerics;
using Quasmira.Engine.UI;

namespace Quasmira.Tests.Engine.UI;

public sealed class NavigationTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly UiTestWorld Ui = new();
        public readonly Canvas Canvas;
        public readonly Button Left, Right, Below;
        public readonly List<string> Clicks = [];

        public Fixture()
        {
            var canvas = Canvas = Ui.PixelCanvas();
            Left = Make(canvas, "left", new Vector2(-150f, 50f));
            Right = Make(canvas, "right", new Vector2(150f, 50f));
            Below = Make(canvas, "below", new Vector2(-150f, -100f));
        }

        private Button Make(Canvas canvas, string name, Vector2 at)
        {
            var b = UiTestWorld.Button(name, canvas, at, new Vector2(100f, 60f));
            b.Clicked += () => Clicks.Add(name);
            return b;
        }

        public void Press(params string[] keys)
        {
            foreach (var k in keys) Ui.Input.HoldKey(k);
            Ui.Frame();
            foreach (var k in keys) Ui.Input.ReleaseKey(k);
            Ui.Frame();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Tab_walks_the_buttons_in_drawing_order_and_shift_tab_walks_back()
    {
        using var f = new Fixture();
        f.Press("tab");
        Assert.Same(f.Left, f.Ui.UI.Selected);
        Assert.Equal(ButtonState.Selected, f.Left.State);
        f.Press("tab");
        Assert.Same(f.Right, f.Ui.UI.Selected);
        f.Press("tab");
        Assert.Same(f.Below, f.Ui.UI.Selected);
        f.Press("tab");
        Assert.Same(f.Left, f.Ui.UI.Selected);
        f.Press("left-shift", "tab");
        Assert.Same(f.Below, f.Ui.UI.Selected);
    }

    [Fact]
    public void Arrows_move_a_selection_to_the_nearest_button_that_way_and_submit_clicks_it()
    {
        using var f = new Fixture();
        f.Press("right");
        f.Press("return");
        Assert.Null(f.Ui.UI.Selected);
        f.Press("tab");
        Assert.Same(f.Left, f.Ui.UI.Selected);
        f.Press("right");
        Assert.Same(f.Right, f.Ui.UI.Selected);
        f.Press("right");
        Assert.Same(f.Right, f.Ui.UI.Selected);
        f.Press("left");
        f.Press("down");
        Assert.Same(f.Below, f.Ui.UI.Selected);
        f.Press("return");
        f.Press("gamepad-a");
        Assert.Equal(["below", "below"], f.Clicks);
    }

    [Fact]
    public void Covered_or_disabled_buttons_are_skipped_and_a_finger_clears_the_selection()
    {
        using var f = new Fixture();
        f.Right.Interactable = false;
        UiTestWorld.Image("cover", f.Canvas, new Vector2(-150f, -100f), new Vector2(120f, 80f));
        f.Press("tab");
        Assert.Same(f.Left, f.Ui.UI.Selected);
        f.Press("tab");
        Assert.Same(f.Left, f.Ui.UI.Selected);

        f.Ui.Input.Touch(0, new Vector2(10f, 10f));
        f.Ui.Frame();
        Assert.Null(f.Ui.UI.Selected);
        f.Ui.Input.Release(0);
        f.Press("return");
        Assert.Empty(f.Clicks);
    }
}
