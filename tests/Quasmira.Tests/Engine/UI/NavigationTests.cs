/*
 * Checks moving between buttons and clicking them with keys and a gamepad, and how that selection
 * shares the input with mouse, touch and the game. The fixture lays out three buttons, two side by
 * side and one under the left, and logs the name of a button when it is clicked. Press plays the
 * keys through whole frames, after which the tests read the selected button, the clicks or the
 * input axes.
 */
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
            // The order of creation is also the drawing order, which Tab follows: left, right,
            // below.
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

        /// <summary>
        /// Holds the keys down together for one frame and lets them go for another. Without the
        /// second frame, pressing the same key again would not count as a new press.
        /// </summary>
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
        // Tab after the last button wraps round to the first, and Shift+Tab from the first wraps
        // to the last.
        f.Press("tab");
        Assert.Same(f.Left, f.Ui.UI.Selected);
        f.Press("left-shift", "tab");
        Assert.Same(f.Below, f.Ui.UI.Selected);
    }

    [Fact]
    public void Arrows_move_a_selection_to_the_nearest_button_that_way_and_submit_clicks_it()
    {
        using var f = new Fixture();
        // With nothing selected, neither the right arrow nor submit has a button to act on.
        f.Press("right");
        f.Press("return");
        Assert.Null(f.Ui.UI.Selected);
        f.Press("tab");
        Assert.Same(f.Left, f.Ui.UI.Selected);
        f.Press("right");
        Assert.Same(f.Right, f.Ui.UI.Selected);
        // No button lies further right, so the selection stays put instead of wrapping as Tab
        // does.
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
        // The cover is 120 × 80 over the same centre as the 100 × 60 button, hiding it completely.
        // With right disabled too, left is the one stop remaining and Tab comes back to it.
        UiTestWorld.Image("cover", f.Canvas, new Vector2(-150f, -100f), new Vector2(120f, 80f));
        f.Press("tab");
        Assert.Same(f.Left, f.Ui.UI.Selected);
        f.Press("tab");
        Assert.Same(f.Left, f.Ui.UI.Selected);

        // The point is over no button: a touch elsewhere is enough to drop the selection, so the
        // submit below clicks nothing.
        f.Ui.Input.Touch(0, new Vector2(10f, 10f));
        f.Ui.Frame();
        Assert.Null(f.Ui.UI.Selected);
        f.Ui.Input.Release(0);
        f.Press("return");
        Assert.Empty(f.Clicks);
    }

    [Theory]
    [InlineData("return")]
    [InlineData("space")]
    [InlineData("gamepad-a")]
    public void A_key_press_with_the_mouse_parked_over_a_button_does_not_click_it(string key)
    {
        using var f = new Fixture();
        f.Ui.Input.MousePosition = f.Ui.Centre(new Vector2(150f, 50f));
        f.Ui.Frame();
        Assert.Same(f.Right, f.Ui.UI.Hovered);
        // Fire1 is held along with the key while the mouse hovers over right. Neither may count as
        // a mouse click there; after Tab the same key clicks the selected left button, not the
        // hovered one.
        f.Ui.Input.Fire1 = true;
        f.Press(key);
        f.Ui.Input.Fire1 = false;
        Assert.Empty(f.Clicks);
        f.Press("tab");
        f.Press(key);
        Assert.Equal(["left"], f.Clicks);
    }

    [Fact]
    public void Up_or_down_start_a_selection_left_and_right_never_do_and_back_drops_it_and_is_raised()
    {
        using var f = new Fixture();
        int backs = 0;
        f.Ui.UI.Navigation.Back += () => backs++;
        f.Press("left");
        f.Press("gamepad-right");
        Assert.Null(f.Ui.UI.Selected);
        // Down and up both start at the first button, left, whatever their direction.
        f.Press("gamepad-down");
        Assert.Same(f.Left, f.Ui.UI.Selected);
        f.Press("escape");
        Assert.Null(f.Ui.UI.Selected);
        f.Press("up");
        Assert.Same(f.Left, f.Ui.UI.Selected);
        f.Press("gamepad-b");
        Assert.Null(f.Ui.UI.Selected);
        Assert.Equal(2, backs);
    }

    [Fact]
    public void While_a_button_has_the_focus_the_keys_that_steer_and_fire_serve_the_menu_and_not_the_game()
    {
        using var f = new Fixture();
        var input = f.Ui.World.Input;
        // The axis is held at 1 for the whole test, so the 0 read later comes from the focus and
        // not from the input.
        f.Ui.Input.Horizontal = 1f;
        f.Ui.Frame();
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        f.Press("tab");
        Assert.True(input.UiHasFocus);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        f.Ui.Input.TapFire1();
        f.Ui.Frame();
        Assert.False(input.GetButtonDown("Fire1"));

        // The touch clears the selection and with it the focus, so the axis that was held all
        // along reaches the game again.
        f.Ui.Input.Touch(0, new Vector2(10f, 10f));
        f.Ui.Frame();
        f.Ui.Input.Release(0);
        f.Ui.Frame();
        Assert.False(input.UiHasFocus);
        Assert.Equal(1f, input.GetAxis("Horizontal"));
    }
}
