/*
 * Checks that a rectangle carrying SafeArea takes its anchors from the window size and insets when
 * a frame runs, and that stretched content follows it.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Tests.Engine.UI;

public sealed class SafeAreaTests
{
    [Fact]
    public void A_simulated_notch_fits_the_safe_rectangle_and_its_content()
    {
        using var ui = new UiTestWorld(1125f, 2436f);
        // The last inset comes to 156, so the anchors are 132 / 2436 = 0.0542 and (132 + 2148) /
        // 2436 = 0.9360.
        ui.UI.SafeAreaInsets = new Insets(0f, 132f, 0f, 2436f - 132f - 2148f);
        var safe = ui.SafeCanvas();
        var content = new SceneObject("Content", safe.Transform).AddBehaviour<UIRect>();
        content.Stretch();

        ui.Frame();

        Assert.Equal(new RectF(0f, 132f, 1125f, 2148f), ui.UI.SafeArea);
        Assert.Equal(0f, safe.AnchorMin.X, 4);
        Assert.Equal(0.0542f, safe.AnchorMin.Y, 4);
        Assert.Equal(1f, safe.AnchorMax.X, 4);
        Assert.Equal(0.9360f, safe.AnchorMax.Y, 4);
        UIRectLayoutTests.AssertRect(ui.UI.SafeArea, content.GetScreenRect(), 2);
    }

    [Fact]
    public void Without_insets_the_safe_area_is_the_whole_window_and_follows_its_size()
    {
        using var ui = new UiTestWorld(1280f, 720f);
        var safe = ui.SafeCanvas();
        ui.Frame();
        UIRectLayoutTests.AssertRect(new RectF(0f, 0f, 1280f, 720f), safe.GetScreenRect(), 2);

        // Only the input's size changes here, so the next frame has to carry it to the UI and
        // refit the rectangle.
        ui.Input.ScreenSize = new Vector2(720f, 1280f);
        ui.Frame();
        UIRectLayoutTests.AssertRect(new RectF(0f, 0f, 720f, 1280f), safe.GetScreenRect(), 2);
    }
}
