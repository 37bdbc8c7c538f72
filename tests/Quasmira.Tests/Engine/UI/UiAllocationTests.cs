/*
 * Checks that a settled UI allocates no managed memory per frame. Both tests build a scene, run it
 * before measuring, then compare the thread's allocation counter around 120 frames. The difference
 * is taken before any assertion, so the assertions' own allocations stay out of it.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.UI;

// Its allocation counts have come out above zero beside other tests now and then, so it runs alone.
[Collection(SerialTests.Name)]
public sealed class UiAllocationTests
{
    [Fact]
    public void Steady_frames_with_fingers_mouse_keys_grids_and_labels_allocate_nothing()
    {
        using var ui = new UiTestWorld(720f, 1280f);
        var safe = ui.SafeCanvas();
        var panel = UiTestWorld.Image("panel", safe, Vector2.Zero, new Vector2(900f, 900f));
        panel.SceneObject.AddBehaviour<CanvasGroup>().Alpha = 0.8f;
        var grid = panel.SceneObject.AddBehaviour<GridLayout>();
        grid.CellSize = new Vector2(250f, 120f);
        var buttons = new Button[6];
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i] = UiTestWorld.Button($"b{i}", panel, Vector2.Zero, Vector2.One);
            button.FadeDuration = 0.1f;
            button.PressedScale = 0.95f;
            var label = new SceneObject("label", button.Transform).AddBehaviour<Text>();
            label.Rect.Stretch();
            label.Value = $"<b>Item</b> <color=#FFCC00>| {i * 100}</color>";
        }
        ui.Frame();
        // The centre can be read only after the frame above has laid out the grid.
        var labelCentre = buttons[0].GetBehaviour<UIRect>()!.GetScreenRect().Center;

        ui.Input.Touch(0, labelCentre);
        ui.Input.MousePosition = labelCentre + new Vector2(0f, -140f);
        ui.Input.HoldKey("Right");
        // These frames let the press, hover and first-use work settle before the counter is read.
        ui.Frame(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // The finger moves one pixel back and forth, so the measured frames include touch
            // movement as well as holding.
            ui.Input.Touch(0, labelCentre + new Vector2(i % 2, 0f));
            ui.World.Frame(UiTestWorld.FrameTime);
            ui.UI.IsPointerOverUi(labelCentre);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the finger really held the button, so the zero was not measured on an idle
        // UI.
        Assert.Equal(ButtonState.Pressed, buttons[0].State);
    }

    [Fact]
    public void A_counter_written_as_a_number_every_frame_lays_out_its_digits_and_allocates_nothing()
    {
        using var ui = new UiTestWorld(720f, 1280f);
        var safe = ui.SafeCanvas();
        var label = new SceneObject("money", safe.Transform).AddBehaviour<Text>();
        label.Rect.Stretch();
        var glow = new SceneObject("glow", safe.Transform).AddBehaviour<Text>();
        glow.Rect.Stretch();
        label.SetNumber(7, "| ");
        glow.CopyText(label);
        ui.Frame();
        Assert.Equal("| 7", label.Value);
        Assert.Equal("| 7", glow.Value);
        Assert.Equal(2, glow.GetLayout().GlyphCount); // spaces take no glyph

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // The text grows from three characters to six inside the measured loop, and even that
            // growth must not allocate.
            label.SetNumber(1000 + i, "| ");
            glow.CopyText(label);
            // Asking for both layouts on each pass puts laying out the new digits inside the
            // measurement.
            label.GetLayout();
            glow.GetLayout();
            ui.World.Frame(UiTestWorld.FrameTime);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The bar and four digits make five glyphs; the last pass wrote 1000 + 119.
        Assert.Equal(5, label.GetLayout().GlyphCount);
        Assert.Equal("| 1119", label.Value);
        Assert.Equal("| 1119", glow.Value);
    }
}
