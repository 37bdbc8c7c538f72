using Quasmira.Tests.Support;

namespace Quasmira.Tests.App;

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
        TestArtifacts.Keep(shot, "window-frame-240.png");
        dir.Delete(recursive: true);
    }
}
