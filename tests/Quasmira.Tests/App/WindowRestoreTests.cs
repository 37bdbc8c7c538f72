/*
 * Starts the app as a separate process on the virtual display and reads the window size it chose
 * from the size of the PNG it saves. The wished size comes from a WindowState saved in the data
 * directory beforehand, or from --window. Both ways go through Start, which fails the test on a
 * non-zero exit before the image is loaded.
 */
using Quasmira.App;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App;

/// <summary>The app as a process under the virtual display: the window it opens at start.</summary>
[Collection(SerialTests.Name)]
public sealed class WindowRestoreTests
{
    private static PngImage Start(TempDirectory dir, params string[] args)
    {
        var shot = dir.File("shot.png");
        var run = AppProcess.Run([.. args, "--screenshot", shot, "--frames", "30", "--data-dir", dir.Path, "--no-sound"],
            VirtualDisplay.Display);
        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.DoesNotContain("X Error", run.StdErr + run.StdOut);
        return PngImage.Load(shot);
    }

    [SkippableFact]
    public void The_remembered_window_size_comes_back_and_one_larger_than_the_monitor_is_fitted_to_it()
    {
        Skip.IfNot(VirtualDisplay.Available, VirtualDisplay.SkipReason);
        using var dir = new TempDirectory();
        new WindowState { Width = 1000, Height = 700, Position = (30, 40) }.Save(dir.Path);
        var image = Start(dir);
        Assert.Equal((1000, 700), (image.Width, image.Height));

        // Saved without a position and in a 2:1 shape, so the fitted window can be checked by its
        // ratio without knowing the monitor.
        new WindowState { Width = 16000, Height = 8000 }.Save(dir.Path);
        image = Start(dir);
        Assert.True(image.Width < 16000 && image.Height < 8000, $"a {image.Width}x{image.Height} window");
        Assert.Equal(2.0, (double)image.Width / image.Height, 1);
    }

    [SkippableFact]
    public void An_asked_for_window_larger_than_the_screen_is_fitted_to_it_and_one_below_the_minimum_is_raised()
    {
        Skip.IfNot(VirtualDisplay.Available, VirtualDisplay.SkipReason);
        using var dir = new TempDirectory();
        var image = Start(dir, "--window", "40000x40000");
        Assert.True(image.Width < 40000 && image.Width == image.Height, $"a {image.Width}x{image.Height} window");

        // The request is not square but the result is: the two sides are raised to the minimum
        // separately.
        image = Start(dir, "--window", "200x150");
        Assert.Equal((WindowState.MinSize, WindowState.MinSize), (image.Width, image.Height));
    }
}
