/*
 * Exercises UICanvasSafeArea, which fits a rectangle to the safe area and announces screen
 * changes, and the behaviours that depend on the platform: visibility, links, the version label
 * and the turning shade. The safe area's events, canvas list, wanted camera and kept instance are
 * static, so they outlive a single test. The constructor therefore subscribes and sets a portrait
 * screen of 1125 by 2436, and Dispose unsubscribes and checks that the list has emptied. Tests
 * build their objects inside BeginConstruction, set the platform or screen, step the world and
 * read the result.
 */
using System.Numerics;
using Quasmira.App.Platform;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.Game;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.UI;

/// <summary>The canvas safe area with its screen watch, and the elements that adapt to the platform.</summary>
public sealed class ScreenAdaptationTests : IDisposable
{
    private readonly TestWorld _test = new();
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so both counts start at zero
    /// although the events they listen to are static.
    /// </summary>
    private int _resolutionChanges, _orientationChanges;
    /// <summary>
    /// Kept in fields because RemoveListener must be given the same delegates that were added; a
    /// lambda written again in Dispose would be a different object.
    /// </summary>
    private readonly Action _onResolution, _onOrientation;

    public ScreenAdaptationTests()
    {
        _onResolution = () => _resolutionChanges++;
        _onOrientation = () => _orientationChanges++;
        UICanvasSafeArea.onResolutionChange.AddListener(_onResolution);
        UICanvasSafeArea.onOrientationChange.AddListener(_onOrientation);
        Screen(1125, 2436);
    }

    public void Dispose()
    {
        UICanvasSafeArea.onResolutionChange.RemoveListener(_onResolution);
        UICanvasSafeArea.onOrientationChange.RemoveListener(_onOrientation);
        // The list is fetched before the world goes and checked afterwards, so every canvas must
        // have taken itself off it during disposal. One left behind would still be there for the
        // next test.
        var helpers = UICanvasSafeArea.helpers;
        _test.Dispose();
        Assert.Empty(helpers);
    }

    /// <summary>
    /// Input and UI each hold a screen size of their own, so both are set together; otherwise
    /// pointer positions and layout would work from different sizes.
    /// </summary>
    private void Screen(float width, float height)
    {
        _test.Input.ScreenSize = new Vector2(width, height);
        _test.World.UI.ScreenSize = _test.Input.ScreenSize;
    }

    /// <summary>A canvas with the safe-area behaviour on its root and the safe rectangle as its first child.</summary>
    private UICanvasSafeArea Canvas(string name = "Canvas", bool kept = false, bool custom = false, RectF customArea = default)
    {
        // The scope lasts until the method returns, so the options below are set on the helper
        // before construction closes.
        using var _ = _test.World.BeginConstruction();
        var root = new SceneObject(name);
        root.AddBehaviour<Canvas>();
        var safe = new SceneObject("Safe", root.Transform).AddBehaviour<UIRect>();
        safe.Stretch();
        var helper = root.AddBehaviour<UICanvasSafeArea>();
        helper.m_dontDestroyOnLoad = kept;
        helper.m_customSafeArea = custom;
        helper.m_safeArea = customArea;
        return helper;
    }

    [Fact]
    public void The_safe_rectangle_takes_the_safe_areas_share_of_the_canvas_as_its_anchors()
    {
        // The insets run left, bottom, right, top. The last works out at 156, which leaves a safe
        // rectangle 2148 high starting at 132. Divided by the screen height, that gives anchors of
        // 132 / 2436 = 0.0542 and 2280 / 2436 = 0.9360.
        _test.World.UI.SafeAreaInsets = new Insets(0f, 132f, 0f, 2436f - 132f - 2148f);
        var canvas = Canvas();
        _test.Step();
        var safe = canvas.safeAreaTransform!;
        Assert.Equal(0f, safe.AnchorMin.X, 4);
        Assert.Equal(0.0542f, safe.AnchorMin.Y, 4);
        Assert.Equal(1f, safe.AnchorMax.X, 4);
        Assert.Equal(0.9360f, safe.AnchorMax.Y, 4);
        Assert.Equal(new RectF(0f, 132f, 1125f, 2148f), canvas.m_safeArea);
    }

    [Fact]
    public void A_custom_safe_area_is_used_as_it_is_and_never_replaced_by_the_platforms()
    {
        // Insets of 10 on each side would give a different rectangle from the custom one, so a
        // replacement would show. Three steps give the screen watch several frames in which it
        // could happen.
        _test.World.UI.SafeAreaInsets = new Insets(10f, 10f, 10f, 10f);
        var custom = new RectF(100f, 200f, 925f, 2036f);
        var canvas = Canvas(custom: true, customArea: custom);
        _test.Step(3);
        Assert.Equal(custom, canvas.GetSafeArea());
        Assert.Equal(custom, canvas.m_safeArea);
        Assert.Equal(new Vector2(100f / 1125f, 200f / 2436f), canvas.safeAreaTransform!.AnchorMin);
    }

    [Fact]
    public void On_the_desktop_the_safe_area_is_the_whole_window_and_a_new_window_size_is_announced_once()
    {
        var canvas = Canvas();
        // With a second canvas present, the single announcement expected below shows that a change
        // is raised once in total, not once per canvas, and the three steps show that it is not
        // repeated each frame.
        Canvas("Second");
        _test.Step();
        Assert.Equal(Vector2.Zero, canvas.safeAreaTransform!.AnchorMin);
        Assert.Equal(Vector2.One, canvas.safeAreaTransform.AnchorMax);

        Screen(1920f, 1080f);
        _test.Step(3);
        Assert.Equal(1, _resolutionChanges);
        Assert.True(UICanvasSafeArea.isLandscape);
        Assert.Equal(new Vector2(1920f, 1080f), UICanvasSafeArea.lastResolution);

        Screen(720f, 1280f);
        _test.Step();
        Assert.Equal(2, _resolutionChanges);
        Assert.False(UICanvasSafeArea.isLandscape);
        // The orientation and the safe area are not watched on the desktop.
        _test.World.UI.Orientation = ScreenOrientation.LandscapeLeft;
        // If the safe area were watched here, a left inset of 50 on a width of 720 would move the
        // left anchor to about 0.069; it has to stay at 0.
        _test.World.UI.SafeAreaInsets = new Insets(50f, 0f, 0f, 0f);
        _test.Step();
        Assert.Equal(0, _orientationChanges);
        Assert.Equal(Vector2.Zero, canvas.safeAreaTransform.AnchorMin);
    }

    [Fact]
    public void On_a_phone_a_notch_moving_sides_announces_the_orientation_but_refits_only_when_the_safe_area_size_changes()
    {
        // Set before the canvas is made, so that it runs as on a phone from its first frame, with
        // orientation and safe area both watched.
        _test.World.Platform.PlatformName = "iOS";
        Screen(2436f, 1125f);
        _test.World.UI.Orientation = ScreenOrientation.LandscapeLeft;
        _test.World.UI.SafeAreaInsets = new Insets(132f, 0f, 0f, 0f);
        var canvas = Canvas();
        _test.Step();
        var fitted = canvas.safeAreaTransform!.AnchorMin;
        Assert.Equal(132f / 2436f, fitted.X, 4);

        _test.World.UI.Orientation = ScreenOrientation.LandscapeRight;
        // The notch moves from left to right, but the safe width stays 2436 - 132 = 2304. Only a
        // change of size triggers a refit, so the anchors keep the values fitted for the left
        // side.
        _test.World.UI.SafeAreaInsets = new Insets(0f, 0f, 132f, 0f);
        _test.Step();
        Assert.Equal(1, _orientationChanges);
        Assert.True(UICanvasSafeArea.isLandscape);
        Assert.Equal(fitted, canvas.safeAreaTransform.AnchorMin);

        // The safe width drops to 2236, so this time the rectangle is refitted: the left anchor
        // goes to 0 and the right one to 2236 / 2436, about 0.918.
        _test.World.UI.SafeAreaInsets = new Insets(0f, 0f, 200f, 0f);
        _test.Step();
        Assert.Equal(Vector2.Zero, canvas.safeAreaTransform.AnchorMin);
        Assert.Equal((2436f - 200f) / 2436f, canvas.safeAreaTransform.AnchorMax.X, 4);
        Assert.Equal(0, _resolutionChanges);
    }

    [Fact]
    public void The_wanted_camera_goes_to_canvases_without_one_and_the_reference_resolution_to_every_canvas()
    {
        var own = new Camera();
        var first = Canvas();
        var second = Canvas("Second");
        // Assigned before the wanted camera is handed out, because only canvases whose camera is
        // still null receive that one.
        second.canvas!.WorldCamera = own;
        var wanted = new Camera();
        UICanvasSafeArea.SetAllCanvasCamera(wanted);
        Assert.Same(wanted, first.canvas!.WorldCamera);
        Assert.Same(own, second.canvas.WorldCamera);

        UICanvasSafeArea.SetAllReferenceResolutions(new Vector2(1080f, 1920f));
        Assert.Equal(new Vector2(1080f, 1920f), first.canvas.ReferenceResolution);
        Assert.Equal(new Vector2(1080f, 1920f), UICanvasSafeArea.GetReferenceResolution());
        // Made after the call, yet it gets the camera too: the wanted camera is remembered and
        // applied to later canvases.
        var third = Canvas("Third");
        Assert.Same(wanted, third.canvas!.WorldCamera);
        // Both settings are static and would reach the canvases of later tests, so the camera is
        // cleared and the reference resolution set to 2048 square.
        UICanvasSafeArea.SetAllCanvasCamera(null);
        UICanvasSafeArea.SetAllReferenceResolutions(new Vector2(2048f, 2048f));
    }

    [Fact]
    public void A_second_kept_canvas_destroys_itself_and_the_first_stays_the_kept_one_across_loads()
    {
        _test.Load("One", _ => Canvas("Kept", kept: true));
        var kept = UICanvasSafeArea.m_instance;
        Assert.NotNull(kept);
        // The second scene brings a kept canvas of its own while the first is still alive. The
        // step after the load gives the copy time to go, and the list must then hold the first one
        // alone.
        _test.Load("Two", _ => Canvas("Copy", kept: true));
        _test.Step();
        Assert.Same(kept, UICanvasSafeArea.m_instance);
        Assert.True(kept.IsAlive);
        Assert.Equal([kept], UICanvasSafeArea.helpers);
    }

    [Theory]
    [InlineData("iOS", true, false)]
    [InlineData("Android", true, false)]
    [InlineData("Windows", false, true)]
    [InlineData("Mac", false, true)]
    [InlineData("Linux", false, true)]
    public void Phone_only_elements_hide_on_the_desktop_and_desktop_ones_on_phones(string platform, bool phoneShown, bool desktopShown)
    {
        // Has to come before construction, because the visibility is read as soon as the scope
        // closes, without a step in between.
        _test.World.Platform.PlatformName = platform;
        SceneObject phone, desktop;
        using (_test.World.BeginConstruction())
        {
            phone = new SceneObject("Phone");
            var p = phone.AddBehaviour<UIPlatformSpecific>();
            p.Windows = p.Mac = p.Desktop = false;
            desktop = new SceneObject("Desktop");
            var d = desktop.AddBehaviour<UIPlatformSpecific>();
            d.iOS = d.Android = false;
        }
        Assert.Equal((phoneShown, desktopShown), (phone.ActiveSelf, desktop.ActiveSelf));
    }

    [Fact]
    public void An_element_without_the_Android_flag_hides_on_Android_and_shows_on_iPhone()
    {
        // No world is needed: ShownOn takes the platform name as its argument and decides from the
        // element's flags.
        var element = new UIPlatformSpecific { Android = false };
        Assert.False(element.ShownOn("Android"));
        Assert.True(element.ShownOn("iOS"));
    }

    /// <summary>
    /// Puts the control and the link behaviour on one object and joins them by hand through m_btn,
    /// so a click on the control reaches the link. Both links are set before the construction scope
    /// ends.
    /// </summary>
    private UILinkButton LinkButton(string link, string androidLink)
    {
        using var _ = _test.World.BeginConstruction();
        var obj = new SceneObject("Link");
        obj.AddBehaviour<UIRect>();
        var control = obj.AddBehaviour<Button>();
        var button = obj.AddBehaviour<UILinkButton>();
        button.m_btn = control;
        button.m_link = link;
        button.m_androidLink = androidLink;
        return button;
    }

    /// <summary>
    /// Only Android looks at the Android link; the iOS and Linux rows supply one as well and must
    /// still open m_link.
    /// </summary>
    [Theory]
    [InlineData("Android", "https://store.example/ios", "https://store.example/android", "https://store.example/android")]
    [InlineData("Android", "https://store.example/ios", "", "https://store.example/ios")]
    [InlineData("iOS", "https://store.example/ios", "https://store.example/android", "https://store.example/ios")]
    [InlineData("Linux", "https://store.example/desktop", "https://store.example/android", "https://store.example/desktop")]
    public void A_link_button_opens_the_link_of_the_running_platform_through_the_url_opener(string platform, string link,
        string androidLink, string opened)
    {
        var launched = new List<Uri>();
        // The opener is given the list's Add as its launcher, so an accepted address is recorded
        // and no browser starts.
        var opener = new UrlOpener(launched.Add);
        _test.World.Platform.OpenUrl = address => opener.Open(address);
        _test.World.Platform.PlatformName = platform;
        LinkButton(link, androidLink).m_btn!.Click();
        Assert.Equal(new Uri(opened), Assert.Single(launched));
    }

    /// <summary>
    /// The refusal happens inside UrlOpener, between the click and the launcher: the list stays
    /// empty and the warning is logged, for plain http and file addresses as well as for text that
    /// is no address.
    /// </summary>
    [Theory]
    [InlineData("http://store.example/app")]
    [InlineData("xdg-open; rm -rf ~")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void A_link_that_is_not_https_is_refused_with_a_warning_and_nothing_is_run(string link)
    {
        var launched = new List<Uri>();
        var opener = new UrlOpener(launched.Add);
        _test.World.Platform.OpenUrl = address => opener.Open(address);
        LinkButton(link, "").m_btn!.Click();
        Assert.Empty(launched);
        Assert.Contains(UrlOpener.RefusedWarning, _test.Captured.Warnings);
    }

    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, false)]
    public void The_version_label_shows_only_in_developer_builds_outside_the_capture_modes(bool release, bool developer,
        bool screenshotMode, bool shown)
    {
        _test.World.Platform.AppVersion = "1.2.3";
        Text label;
        using (_test.World.BeginConstruction())
        {
            var system = new SceneObject("Boot").AddBehaviour<GameSystem>();
            // Comes out false only when release is false and developer is true, which is the
            // second row, the one that shows the label.
            system.m_release = release || !developer;
            system.m_bScreenShotMode = screenshotMode;
            label = new SceneObject("Version").AddBehaviour<Text>();
            label.SceneObject.AddBehaviour<UIVersion>();
        }
        _test.Step();
        // Checked in every row, so the text has to be filled in even where the label ends up
        // hidden.
        Assert.Equal("V 1.2.3", label.Value);
        Assert.Equal(shown, label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_shade_turns_its_gradient_and_wraps_at_a_full_turn()
    {
        GradientEffect gradient;
        UIShadeAnimator shade;
        using (_test.World.BeginConstruction())
        {
            var obj = new SceneObject("Shade");
            obj.AddBehaviour<UIRect>();
            obj.AddBehaviour<Image>();
            gradient = obj.AddBehaviour<GradientEffect>();
            gradient.Angle = 350f;
            shade = obj.AddBehaviour<UIShadeAnimator>();
            shade.m_speed = 60f;
        }
        // 30 frames of 1/60 s at 60 degrees a second: 350 + 30 = 380, which is 20 once a full turn is taken off.
        _test.StepSeconds(0.5f);
        Assert.Equal(20f, gradient.Angle, 2);
        // The test never assigns this field, so the animator must have found the gradient on its
        // own object.
        Assert.Same(gradient, shade.m_gradiant);
    }
}
