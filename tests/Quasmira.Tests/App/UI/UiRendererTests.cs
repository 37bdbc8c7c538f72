/*
 * Draws UI trees with the real renderer into an off-screen texture and checks the pixels that come
 * back. A typical test creates a UiTestWorld, builds its elements, runs a frame so the layout is
 * settled, calls the fixture's Render and samples the PNG at places computed from the elements'
 * screen rectangles. Screen coordinates start at the bottom left and image rows at the top, so the
 * helpers flip y. The window and its default renderer are shared by the tests of the class, while
 * each test makes its own world.
 */
using System.Numerics;
using Quasmira.App.UI;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.UI;
using Quasmira.Tests.Engine.UI;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App.UI;

[Collection(SerialTests.Name)]
public sealed class UiRendererTests(UiWindowFixture window) : IClassFixture<UiWindowFixture>
{
    /// <summary>
    /// The fraction is cut off before the flip: in an image 1280 high, screen y 0 is row 1279 and y
    /// 1279.5 is row 0.
    /// </summary>
    private static (byte r, byte g, byte b) At(PngImage png, Vector2 screenPoint) =>
        png.Rgb((int)screenPoint.X, png.Height - 1 - (int)screenPoint.Y);

    /// <summary>
    /// Colours hold floats from 0 to 1, so they are scaled to 0 to 255 and compared per channel;
    /// the tolerance absorbs rounding and blending.
    /// </summary>
    private static void AssertNear(Color expected, (byte r, byte g, byte b) actual, int tolerance = 10, string what = "")
    {
        int dr = Math.Abs(actual.r - (int)MathF.Round(expected.r * 255f));
        int dg = Math.Abs(actual.g - (int)MathF.Round(expected.g * 255f));
        int db = Math.Abs(actual.b - (int)MathF.Round(expected.b * 255f));
        Assert.True(dr <= tolerance && dg <= tolerance && db <= tolerance, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The right and top edges are excluded, so rectangles that touch do not count a pixel twice.
    /// Nothing is clamped to the image: the caller must pass a rectangle that lies inside it.
    /// </summary>
    private static int CountPixels(PngImage png, RectF screenRect, Func<(byte r, byte g, byte b), bool> match)
    {
        int count = 0;
        for (int y = (int)screenRect.Y; y < (int)screenRect.YMax; y++)
            for (int x = (int)screenRect.X; x < (int)screenRect.XMax; x++)
                if (match(png.Rgb(x, png.Height - 1 - y))) count++;
        return count;
    }

    [SkippableTheory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_demo_screen_draws_its_text_colours_gradient_and_meter_inside_the_window(int width, int height)
    {
        // The fixture has a renderer whenever it gives no skip reason, so past this line Render
        // can rely on it.
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var ui = new UiTestWorld(width, height);
        var demo = new UiDemoCanvas();
        ui.Frame();
        var png = window.Render(ui.World, width, height, $"ui-demo-{width}x{height}.png");

        var screen = new RectF(0f, 0f, width, height);
        // A rectangle equals its intersection with the screen only when no part of it sticks out.
        foreach (var rect in new[] { demo.Title.Rect, demo.Score.Rect, demo.Panel.Rect, demo.MeterTrack.Rect, demo.Ring.Rect })
            Assert.Equal(rect.GetScreenRect(), rect.GetScreenRect().Intersect(screen));

        // Title: white and gold glyphs on the dark background, far from a solid block.
        var title = demo.Title.Rect.GetScreenRect();
        int white = CountPixels(png, title, p => p.r > 200 && p.g > 200 && p.b > 200);
        int gold = CountPixels(png, title, p => p.r > 200 && p.g > 150 && p.b < 110);
        float area = title.Width * title.Height;
        Assert.InRange(white / area, 0.01f, 0.5f);
        Assert.InRange(gold / area, 0.01f, 0.5f);
        Assert.True(CountPixels(png, demo.Score.Rect.GetScreenRect(), p => p.r > 200) > 20);

        // Buttons: their own colours beside the label.
        for (int i = 0; i < demo.Buttons.Length; i++)
        {
            var r = demo.Buttons[i].GetBehaviour<UIRect>()!.GetScreenRect();
            // Six percent of a 260-unit cell is about 16 units in from the left edge, and at
            // mid-height the rounded corners play no part.
            AssertNear(UiDemoCanvas.ButtonColors[i], At(png, new Vector2(r.X + r.Width * 0.06f, r.Center.Y)), what: $"button {i}");
        }

        // Panel gradient: blue at the bottom edge, purple at the top edge.
        var panel = demo.Panel.Rect.GetScreenRect();
        // Four pixels in from each edge avoids the blended border. PanelFrom has red near 38 and
        // blue near 179, PanelTo has red near 128, so both margins below hold with room to spare.
        var bottom = At(png, new Vector2(panel.Center.X, panel.Y + 4f));
        var top = At(png, new Vector2(panel.Center.X, panel.YMax - 4f));
        Assert.True(bottom.b > bottom.r + 60 && top.r > bottom.r + 40, $"bottom {bottom}, top {top}");

        // Meter: filled to 65 %.
        var track = demo.MeterTrack.Rect.GetScreenRect();
        AssertNear(UiDemoCanvas.Fill, At(png, new Vector2(track.X + track.Width * 0.4f, track.Center.Y)), what: "fill");
        AssertNear(UiDemoCanvas.Track, At(png, new Vector2(track.X + track.Width * 0.85f, track.Center.Y)), what: "track");
        AssertNear(UiDemoCanvas.Background, At(png, new Vector2(2f, height / 2f)), what: "background");
    }

    [SkippableFact]
    public void A_pressed_button_draws_darker_and_smaller()
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var ui = new UiTestWorld(720, 1280);
        var demo = new UiDemoCanvas();
        ui.Frame();
        var button = demo.Buttons[1];
        // Measured before the touch, as the reference for the shrunken size and for the corner
        // that the button gives up.
        var rect = button.GetBehaviour<UIRect>()!.GetScreenRect();
        ui.Input.Touch(0, rect.Center);
        ui.Frame();
        var png = window.Render(ui.World, 720, 1280, "ui-demo-pressed.png");

        // The press tint multiplies the button's own colour channel by channel.
        var pressed = UiDemoCanvas.ButtonColors[1] * button.PressedColor;
        var shrunk = button.GetBehaviour<UIRect>()!.GetScreenRect();
        Assert.True(shrunk.Width < rect.Width);
        AssertNear(pressed, At(png, new Vector2(shrunk.X + shrunk.Width * 0.06f, shrunk.Center.Y)), what: "pressed");
        // The wide tolerance is needed because the gradient has already moved away from its
        // starting colour at this height.
        AssertNear(UiDemoCanvas.PanelFrom, At(png, new Vector2(rect.X + 2f, rect.Y + 2f)), tolerance: 60, what: "uncovered corner");
    }

    [SkippableFact]
    public void Drawing_again_allocates_nothing()
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var ui = new UiTestWorld(720, 1280);
        _ = new UiDemoCanvas();
        ui.Frame();
        // This first draw is left out of the measurement, so buffers and caches filled once do not
        // count.
        window.Render(ui.World, 720, 1280, "ui-demo-alloc.png");

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Draw is called directly because the fixture's Render builds paths and loads a PNG, which
        // allocates by itself.
        for (int i = 0; i < 5; i++) window.Renderer!.Draw(ui.World, 720, 1280);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Those draws were made outside a Begin/End pair, so the queued geometry is flushed here
        // instead of leaking into a later test's picture.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Assert.Equal(0, allocated);
    }

    [SkippableFact]
    public void A_missing_font_file_falls_back_to_the_built_in_font_with_one_warning()
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var ui = new UiTestWorld(720, 1280);
        var demo = new UiDemoCanvas();
        ui.Frame();
        using var renderer = new UiRenderer("/nonexistent/Quasmira.ttf");
        Assert.True(renderer.UsesBuiltInFont);
        // Read before anything is drawn, so the warning cannot come from the rendering below.
        Assert.Equal(1, Quasmira.Engine.Diagnostics.Log.Current.Warnings);

        var png = window.Render(ui.World, 720, 1280, "ui-demo-builtin-font.png", renderer);
        var title = demo.Title.Rect.GetScreenRect();
        Assert.True(CountPixels(png, title, p => p.r > 200 && p.g > 200 && p.b > 200) > 50);
    }

    [SkippableFact]
    public void Masks_clip_drawing_and_rotation_turns_text_with_its_rectangle()
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var ui = new UiTestWorld(400, 400);
        var canvas = ui.PixelCanvas();
        // Centred on x = 200 and 200 wide, the mask spans 100 to 300, while the red image inside
        // it is 400 wide. The samples at 110, 90 and 310 therefore lie ten pixels to either side
        // of the mask's edges.
        var viewport = UiTestWorld.Rect("viewport", canvas, new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(200f, 60f));
        viewport.SceneObject.AddBehaviour<RectMask>();
        UiTestWorld.Image("wide", viewport, Vector2.Zero, new Vector2(400f, 60f), Color.Red);
        var label = new Quasmira.Engine.Scenes.SceneObject("label", canvas.Transform).AddBehaviour<Text>();
        label.Rect.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(220f, 50f));
        label.FontSize = 40f;
        label.Value = "ROTATED";
        label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        ui.Frame();
        var png = window.Render(ui.World, 400, 400, "ui-mask-rotation.png");

        AssertNear(Color.Red, At(png, new Vector2(110f, 300f)), what: "inside the mask");
        AssertNear(Color.Black, At(png, new Vector2(90f, 300f)), what: "left of the mask");
        AssertNear(Color.Black, At(png, new Vector2(310f, 300f)), what: "right of the mask");
        // Turned a quarter: the glyphs stand in a column 50 wide and 220 tall around (200, 120).
        Assert.True(CountPixels(png, new RectF(175f, 10f, 50f, 220f), p => p.r > 200) > 200);
        // Unturned, the 220-wide label would reach from about x = 90 to 310 and put glyphs in this
        // area, so a count of zero shows that the rotation was applied.
        Assert.Equal(0, CountPixels(png, new RectF(60f, 100f, 100f, 40f), p => p.r > 200));
    }

    [Fact]
    public void The_bold_face_is_looked_up_beside_the_regular_one()
    {
        Assert.Equal("/fonts/DejaVuSans-Bold.ttf", UiRenderer.BoldPath("/fonts/DejaVuSans.ttf"));
    }

    [SkippableTheory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_focused_button_gets_a_bright_ring_just_outside_it_and_a_button_far_from_it_none(int width, int height)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        using var ui = new UiTestWorld(width, height);
        var demo = new UiDemoCanvas();
        ui.Frame();
        // Set after the frame and with no further frame, so the ring has to come from the
        // selection as it stands when drawing.
        ui.UI.Selected = demo.Buttons[0];
        var png = window.Render(ui.World, width, height, $"ui-focus-{width}x{height}.png");

        // The limits keep the button colours out: the orange one has red 242 but green only 140,
        // and the yellow one has red of about 230, which is not above the limit.
        static bool Bright((byte r, byte g, byte b) p) => p.r > 230 && p.g > 190;
        int Ring(Button button)
        {
            var r = button.GetBehaviour<UIRect>()!.GetScreenRect();
            // Both window sizes have a shorter side of 720, so the strip is 720 / 160 * 3 = 13.5
            // pixels deep. The lower bound of 3 would matter only below 480 pixels.
            float gap = MathF.Max(3f, MathF.Min(width, height) / 160f) * 3f;
            var above = new RectF(r.X, r.YMax, r.Width, gap);
            var below = new RectF(r.X, r.Y - gap, r.Width, gap);
            return CountPixels(png, above, Bright) + CountPixels(png, below, Bright);
        }
        // More bright pixels than the button is wide means more than one full row across the two
        // strips, which stray pixels would not reach.
        Assert.True(Ring(demo.Buttons[0]) > demo.Buttons[0].GetBehaviour<UIRect>()!.GetScreenRect().Width,
            "no ring around the focused button");
        Assert.True(Ring(demo.Buttons[^1]) < 5, "an unfocused button has a ring");
    }
}
