/*
 * Drives a button with simulated touches and mouse positions and checks the clicks, states and
 * tints that come out. The fixture builds a world with one centred 200 × 100 button and logs two
 * entries per click, one from OnClick and one from Clicked, so a count of 2 means a single click.
 * Input set on Ui.Input takes effect when Ui.Frame() runs, so a frame has to follow a change
 * before its outcome is checked. Disposing the fixture disposes the world.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Tests.Engine.UI;

public sealed class ButtonTests
{
    private static readonly Vector2 Centre = new(500f, 250f);
    private static readonly Vector2 Outside = new(20f, 20f);

    private sealed class Fixture : IDisposable
    {
        public readonly UiTestWorld Ui = new();
        public readonly Canvas Canvas;
        public readonly Button Button;
        public readonly List<string> Calls = [];

        public Fixture()
        {
            Canvas = Ui.PixelCanvas();
            Button = UiTestWorld.Button("ok", Canvas, Vector2.Zero, new Vector2(200f, 100f));
            // The two handlers log different words, so the list shows their order as well as their
            // number.
            Button.OnClick.AddListener(() => Calls.Add("scene"));
            Button.Clicked += () => Calls.Add("code");
        }

        /// <summary>
        /// Plays a gesture in three frames: finger down, the same finger moved while held, then
        /// lifted. The release carries no position, so the finger lifts where the second touch left
        /// it.
        /// </summary>
        public void Tap(Vector2 down, Vector2 up)
        {
            Ui.Input.Touch(0, down);
            Ui.Frame();
            Ui.Input.Touch(0, up);
            Ui.Frame();
            Ui.Input.Release(0);
            Ui.Frame();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Down_and_up_over_the_button_click_once_scene_event_first()
    {
        using var f = new Fixture();
        // The button spans 400 to 600 by 200 to 300 on screen, so lifting at (530, 260) is still
        // over it although the finger moved.
        f.Tap(Centre, Centre + new Vector2(30f, 10f));
        Assert.Equal(["scene", "code"], f.Calls);
    }

    [Theory]
    [InlineData(500f, 250f, 20f, 20f)]
    [InlineData(20f, 20f, 500f, 250f)]
    public void No_click_unless_the_finger_goes_down_and_lifts_over_the_button(float downX, float downY, float upX, float upY)
    {
        using var f = new Fixture();
        f.Tap(new Vector2(downX, downY), new Vector2(upX, upY));
        Assert.Empty(f.Calls);
    }

    [Fact]
    public void Dragging_off_shows_normal_and_back_on_shows_pressed_then_clicks()
    {
        using var f = new Fixture();
        f.Ui.Input.Touch(0, Centre);
        f.Ui.Frame();
        Assert.Equal(ButtonState.Pressed, f.Button.State);
        Assert.Equal(f.Button.PressedColor, f.Button.Graphic!.StateTint);
        f.Ui.Input.Touch(0, Outside);
        f.Ui.Frame();
        Assert.Equal(ButtonState.Normal, f.Button.State);
        Assert.Equal(Color.White, f.Button.Graphic!.StateTint);
        f.Ui.Input.Touch(0, Centre);
        f.Ui.Frame();
        Assert.Equal(ButtonState.Pressed, f.Button.State);
        // Leaving and coming back did not cancel the press, so lifting here gives one click, which
        // is two entries.
        f.Ui.Input.Release(0);
        f.Ui.Frame();
        Assert.Equal(2, f.Calls.Count);
    }

    [Fact]
    public void A_button_that_is_not_interactable_never_clicks_and_looks_disabled()
    {
        using var f = new Fixture();
        f.Button.Interactable = false;
        f.Tap(Centre, Centre);
        Assert.Empty(f.Calls);
        Assert.Equal(ButtonState.Disabled, f.Button.State);
        Assert.Equal(f.Button.DisabledColor, f.Button.Graphic!.StateTint);
        Assert.False(f.Button.Click());

        // The button itself is usable again, so from here the group on its canvas is what holds
        // the click back.
        f.Button.Interactable = true;
        var group = f.Canvas.SceneObject.AddBehaviour<CanvasGroup>();
        group.Interactable = false;
        f.Tap(Centre, Centre);
        Assert.Empty(f.Calls);

        // Interactable is withdrawn between press and release: a press that began on a usable
        // button must still not click.
        group.Interactable = true;
        f.Ui.Input.Touch(0, Centre);
        f.Ui.Frame();
        f.Button.Interactable = false;
        f.Ui.Input.Release(0);
        f.Ui.Frame();
        Assert.Empty(f.Calls);
    }

    [Fact]
    public void A_label_on_the_button_passes_the_press_to_it_and_a_blocker_above_swallows_it()
    {
        using var f = new Fixture();
        // The stretched label is a raycast target drawn above its parent, so it takes the hit and
        // the press has to reach the button through it.
        var label = new SceneObject("label", f.Button.Transform).AddBehaviour<Text>();
        label.Rect.Stretch();
        label.RaycastTarget = true;
        f.Tap(Centre, Centre);
        Assert.Equal(2, f.Calls.Count);

        // Added last and as large as the canvas, the blocker lies above the button without being
        // part of it, so the count stays at 2 while the point still counts as over the interface.
        var blocker = UiTestWorld.Image("blocker", f.Canvas, Vector2.Zero, new Vector2(1000f, 500f));
        f.Tap(Centre, Centre);
        Assert.Equal(2, f.Calls.Count);
        Assert.Null(f.Ui.UI.ButtonAt(Centre));
        Assert.True(f.Ui.World.Input.IsPointerOverUi(Centre));
        blocker.SceneObject.SetActive(false);
        Assert.Same(f.Button, f.Ui.UI.ButtonAt(Centre));
    }

    [Fact]
    public void The_mouse_highlights_and_a_press_can_shrink_the_button()
    {
        using var f = new Fixture();
        f.Button.PressedScale = 0.9f;
        f.Ui.Input.MousePosition = Centre;
        f.Ui.Frame();
        Assert.Equal(ButtonState.Highlighted, f.Button.State);
        Assert.Same(f.Button, f.Ui.UI.Hovered);

        f.Ui.Input.Touch(0, Centre);
        f.Ui.Frame();
        // 200 × 0.9 = 180; the width returns to 200 once the finger is up.
        Assert.Equal(180f, f.Button.GetBehaviour<UIRect>()!.GetScreenRect().Width, 3);
        f.Ui.Input.Release(0);
        f.Ui.Input.MousePosition = Outside;
        f.Ui.Frame();
        Assert.Equal(ButtonState.Normal, f.Button.State);
        Assert.Equal(200f, f.Button.GetBehaviour<UIRect>()!.GetScreenRect().Width, 3);
    }

    [Fact]
    public void Tints_fade_over_the_fade_duration_in_unscaled_time()
    {
        using var f = new Fixture();
        f.Button.FadeDuration = 0.1f;
        f.Ui.World.Time.TimeScale = 0f;
        f.Ui.Input.Touch(0, Centre);
        f.Ui.Frame();
        // One frame of 1/60 s into a 0.1 s fade: a sixth of the way from white to the pressed tint.
        float expected = 1f + (f.Button.PressedColor.r - 1f) / 6f;
        Assert.Equal(expected, f.Button.Graphic!.StateTint.r, 3);
        // Five more frames make 6/60 s = 0.1 s, the full duration. TimeScale is 0 throughout, so a
        // fade on scaled time would still be at white.
        f.Ui.Frame(5);
        Assert.Equal(f.Button.PressedColor.r, f.Button.Graphic!.StateTint.r, 3);
    }

    [Fact]
    public void An_exception_in_a_click_listener_is_logged_and_the_frame_goes_on()
    {
        using var ui = new UiTestWorld { ExpectErrors = true };
        var canvas = ui.PixelCanvas();
        var button = UiTestWorld.Button("ok", canvas, Vector2.Zero, new Vector2(200f, 100f));
        button.Clicked += () => throw new InvalidOperationException("boom");
        int frames = 0;
        // The counter runs in a late stage of the frame. It reaches 2 only if that stage also ran
        // in the release frame, where the listener throws.
        ui.World.AddStage(Quasmira.Engine.Timing.FrameStageKind.AfterFrameHooks, _ => frames++);
        ui.Input.Touch(0, Centre);
        ui.Frame();
        ui.Input.Release(0);
        ui.Frame();
        Assert.Equal(2, frames);
        Assert.Equal(1, Quasmira.Engine.Diagnostics.Log.Current.Errors);
    }
}
