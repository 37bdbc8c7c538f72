/*
 * Feeds DisplayCheck.Problem made-up environment variables and a made-up socket lookup, so the
 * outcome doesn't depend on the machine's own display.
 */
using Quasmira.Tests.Support;
using Quasmira.App;

namespace Quasmira.Tests.App;

[Collection(SerialTests.Name)]
public class DisplayCheckTests
{
    [SkippableTheory]
    [InlineData(null, null, true, "there is no display (DISPLAY is not set)")]
    [InlineData("", null, true, "there is no display (DISPLAY is not set)")]
    [InlineData(null, "wayland-0", true, null)]
    [InlineData(":5", null, true, null)]
    [InlineData(":5.0", null, true, null)]
    [InlineData(":5", null, false, "there is no X server at DISPLAY :5")]
    [InlineData(":x", null, true, "there is no X server at DISPLAY :x")]
    [InlineData("remote:0", null, false, null)]
    public void A_window_is_tried_only_with_a_display_and_otherwise_the_advice_is_headless_or_a_virtual_display(
        string? display, string? wayland, bool socket, string? problem)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the check is for Linux displays");
        // Only the socket path for display 5 can exist here, so ":5" and ":5.0" must both lead to
        // X5, while ":x" fails even with socket true. "remote:0" passes with no socket, since a
        // display on another host has no local one to find.
        string? found = DisplayCheck.Problem(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        }, path => socket && path == "/tmp/.X11-unix/X5");

        if (problem is null)
        {
            Assert.Null(found);
            return;
        }
        Assert.NotNull(found);
        Assert.StartsWith(problem, found);
        Assert.EndsWith(DisplayCheck.Advice, found);
    }
}
