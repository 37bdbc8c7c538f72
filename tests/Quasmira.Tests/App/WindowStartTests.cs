/*
 * Runs the app on the virtual display and checks what the start leaves behind: log lines after a
 * good start, or one error line and exit code 2 after bad arguments. The log is read once the
 * process has ended.
 */
using Quasmira.App;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App;

/// <summary>A session in the window opens its window while the arguments are read and the game is made on workers.</summary>
[Collection(SerialTests.Name)]
public class WindowStartTests
{
    [SkippableFact]
    public void What_the_window_thread_learns_before_the_first_frame_reaches_the_game_log()
    {
        Skip.IfNot(VirtualDisplay.Available, VirtualDisplay.SkipReason);
        using var dir = new TempDirectory();
        var run = AppProcess.Run(["--frames", "2", "--window", "360x640", "--no-sound", "--data-dir", dir.Path], VirtualDisplay.Display);
        Assert.True(run.ExitCode == 0, run.StdErr);
        string log = File.ReadAllText(dir.File("quasmira.log"));
        Assert.Contains("Graphics: ", log);
        Assert.Contains("AUDIO: sound is off (--no-sound)", log);
        Assert.Contains(StartupClock.LinePrefix, log);
    }

    /// <summary>
    /// The first string is the expected reason; the strings after it are gathered into args and
    /// become the command line.
    /// </summary>
    [SkippableTheory]
    [InlineData("unknown option \"--no-such-thing\"", "--window", "360x640", "--no-such-thing")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "shot.png")]
    public void Bad_arguments_with_a_display_end_with_one_line_and_2(string reason, params string[] args)
    {
        Skip.IfNot(VirtualDisplay.Available, VirtualDisplay.SkipReason);
        var run = AppProcess.Run(args, VirtualDisplay.Display);
        Assert.Equal(2, run.ExitCode);
        // Compared whole after trimming, so a second line or a stack trace on the error output
        // would fail here.
        Assert.Equal($"Quasmira: {reason}. Try --help.", run.StdErr.Trim());
        Assert.Equal("", run.StdOut);
    }
}
