/*
 * Lets the app run a given number of frames in a 360x640 window and judges it from outside, by
 * exit code, error output and the PNG it leaves. One test covers a screenshot that is written, the
 * other a target path that cannot exist.
 */
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App;

[Collection(SerialTests.Name)]
public class WindowScreenshotTests
{
    [SkippableFact]
    // The scene starts black and fades in after two seconds, so the frame is taken after the fade.
    public void The_window_saves_frame_240_as_a_png_of_the_window_size_and_more_than_one_colour()
    {
        Skip.IfNot(VirtualDisplay.Available, VirtualDisplay.SkipReason);
        var dir = Directory.CreateTempSubdirectory("quasmira-shot-");
        var shot = Path.Combine(dir.FullName, "shot.png");
        var run = AppProcess.Run(["--screenshot", shot, "--frames", "240", "--window", "360x640", "--data-dir", dir.FullName],
            VirtualDisplay.Display);
        Assert.True(run.ExitCode == 0, run.StdErr);
        var image = PngImage.Load(shot);
        Assert.Equal((360, 640), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 1, "the screenshot is one colour");
        // Has to come before the delete, as the picture lies in that directory. A failed assertion
        // above leaves the directory in place.
        TestArtifacts.Keep(shot, "window-frame-240.png");
        dir.Delete(recursive: true);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_saved_makes_the_run_exit_1()
    {
        Skip.IfNot(VirtualDisplay.Available, VirtualDisplay.SkipReason);
        using var dir = new Quasmira.Tests.Storage.TempDirectory();
        // A plain file stands where the screenshot path needs a directory, so the save fails
        // whatever the user's rights.
        File.WriteAllText(dir.File("plain"), "x");
        var run = AppProcess.Run(["--screenshot", dir.File("plain/shot.png"), "--frames", "5", "--window", "360x640",
            "--no-sound", "--data-dir", dir.Path], VirtualDisplay.Display);
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Contains("Screenshot could not be saved", run.StdErr);
        // .NET stack trace lines begin this way, so the failure must be reported without a trace.
        Assert.DoesNotContain("   at ", run.StdErr);
    }
}
