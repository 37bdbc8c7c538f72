/*
 * Runs the app as a separate process with --icon and checks the picture it writes. The first test
 * needs a display: it loads the PNG and samples transparency and colour. The second takes the
 * display variables away and expects exit code 1 and a reason on standard error.
 */
using Quasmira.App;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App;

[Collection(SerialTests.Name)]
public class ShipIconTests
{
    [SkippableFact]
    public void The_icon_is_the_ship_drawn_in_the_middle_of_a_round_badge_on_a_clear_square()
    {
        Skip.IfNot(VirtualDisplay.Available, VirtualDisplay.SkipReason);
        var dir = Directory.CreateTempSubdirectory("quasmira-icon-");
        // Only the temporary root exists at this point; the icons folder inside it has to come
        // from the run itself.
        var path = Path.Combine(dir.FullName, "icons", "quasmira.png");
        var run = AppProcess.Run(["--icon", path], VirtualDisplay.Display);
        Assert.True(run.ExitCode == 0, run.StdErr);
        var icon = PngImage.Load(path);
        Assert.Equal((ShipIcon.Size, ShipIcon.Size), (icon.Width, icon.Height));
        // The lowest byte of a pixel is its alpha.
        Assert.Equal(0u, icon.Pixel(2, 2) & 0xFF);
        Assert.Equal(0xFFu, icon.Pixel(ShipIcon.Size / 2, ShipIcon.Size / 2) & 0xFF);
        // The ship's colours, not just the badge's navy, fill the middle.
        int half = ShipIcon.Size / 4;
        Assert.True(icon.DistinctColours(half, half, 2 * half, 2 * half) > 20, "no ship in the middle of the icon");
        TestArtifacts.Keep(path, "icon.png");
        dir.Delete(recursive: true);
    }

    [Fact]
    public void Without_a_display_the_icon_is_refused_with_a_reason()
    {
        var run = AppProcess.RunWithout(["--icon", "x.png"], "DISPLAY", "WAYLAND_DISPLAY");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("needs a display", run.StdErr);
    }
}
