/*
 * Checks how the window state is saved, loaded and fitted to a monitor, without opening a window.
 * The file tests write into a temporary directory and expect Load to give either the saved values
 * or null, with an unusable file moved aside and one warning logged. The placement test calls Fit
 * with made-up monitors, so it needs no display.
 */
using Quasmira.App;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.App;

public sealed class WindowStateTests
{
    [Fact]
    public void Size_position_and_fullscreen_come_back_as_they_were_saved()
    {
        using var dir = new TempDirectory();
        // The negative y must survive too, since a window can lie above the origin of the desktop.
        new WindowState { Width = 1280, Height = 720, Position = (40, -20), Fullscreen = true }.Save(dir.Path);
        var back = WindowState.Load(dir.Path);
        Assert.NotNull(back);
        Assert.Equal((1280, 720, (40, -20), true), (back.Width, back.Height, back.Position, back.Fullscreen));
    }

    /// <summary>
    /// In order: a repeated width, a repeated height, a cut-off object, an array as root, a number
    /// given as text, a width under the minimum, a height over the maximum, x without y, a number
    /// for a flag, an empty file and bytes that are not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"width\":800,\"width\":900,\"height\":800}")]
    [InlineData("{\"width\":800,\"height\":800,\"height\":800}")]
    [InlineData("{\"width\":800,")]
    [InlineData("[800,800]")]
    [InlineData("{\"width\":\"800\",\"height\":800}")]
    [InlineData("{\"width\":100,\"height\":800}")]
    [InlineData("{\"width\":800,\"height\":99999}")]
    [InlineData("{\"width\":800,\"height\":800,\"x\":10}")]
    [InlineData("{\"width\":800,\"height\":800,\"fullscreen\":1}")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unusable_file_is_set_aside_with_one_warning_and_the_default_window_is_used(string content)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(WindowState.FileName), content);
        using var log = new LogCapture();
        Assert.Null(WindowState.Load(dir.Path));
        Assert.Single(log.Warnings);
        Assert.Empty(log.Errors);
        // The renamed file must be the directory's sole entry, with its content unchanged, so
        // nothing the user had is lost.
        var names = dir.FileNames();
        Assert.Single(names);
        Assert.StartsWith(WindowState.FileName + Quasmira.Engine.Storage.CorruptFile.Suffix, names[0]);
        Assert.Equal(content, File.ReadAllText(dir.File(names[0])));
    }

    [Fact]
    public void A_file_larger_than_a_window_state_can_be_is_not_read_and_set_aside()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(WindowState.FileName), "{\"width\":800,\"height\":800,\"pad\":\"" + new string('x', 10_000) + "\"}");
        using var log = new LogCapture();
        Assert.Null(WindowState.Load(dir.Path));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_window_file_that_is_a_link_out_of_the_folder_is_not_followed_and_is_set_aside()
    {
        using var dir = new TempDirectory();
        using var outside = new TempDirectory();
        // The target holds a usable state, so a Load that followed the link would return it
        // instead of null.
        File.WriteAllText(outside.File("elsewhere.json"), "{\"width\":800,\"height\":800}");
        File.CreateSymbolicLink(dir.File(WindowState.FileName), outside.File("elsewhere.json"));
        using var log = new LogCapture();
        Assert.Null(WindowState.Load(dir.Path));
        Assert.Single(log.Warnings);
        Assert.True(File.Exists(outside.File("elsewhere.json")));
        Assert.False(File.Exists(dir.File(WindowState.FileName)));
    }

    /// <summary>
    /// A monitor is x, y, width, height.
    /// </summary>
    private static readonly (int, int, int, int)[] OneMonitor = [(0, 0, 1920, 1080)];
    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 2560, 1440)];

    /// <summary>
    /// The last tuple is the expected width, height, x and y. For 3000x3000 on 1920x1080 the side
    /// is 1080 × 0.9 = 972, centred at (1920 - 972) / 2 = 474 and (1080 - 972) / 2 = 54. On the
    /// second monitor the limits are 2304x1296, so 2400x1600 shrinks by the smaller ratio, 1296 /
    /// 1600 = 0.81, to 1944x1296.
    /// </summary>
    public static TheoryData<int, int, (int, int)?, (int, int, int, int)[], float, (int, int, int, int)> Placements => new()
    {
        // Fits: kept where it was.
        { 800, 600, (100, 50), OneMonitor, 0.9f, (800, 600, 100, 50) },
        // Taller than the monitor: shrinks to nine tenths of its height, keeping its shape, and is centred.
        { 3000, 3000, null, OneMonitor, 0.9f, (972, 972, 474, 54) },
        // An asked-for size may fill the monitor whole.
        { 4000, 2000, null, OneMonitor, 1f, (1920, 960, 0, 60) },
        // Remembered off every monitor: centred on the current one.
        { 800, 600, (5000, 5000), OneMonitor, 0.9f, (800, 600, 560, 240) },
        // Remembered on the second monitor: stays there, fitted to it.
        { 2400, 1600, (2000, 10), TwoMonitors, 0.9f, (1944, 1296, 2000, 10) },
        // Below the minimum size: raised to it.
        { 200, 100, (0, 0), OneMonitor, 0.9f, (WindowState.MinSize, WindowState.MinSize, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_window_is_fitted_to_the_monitor_it_belongs_to(int width, int height, (int, int)? position,
        (int, int, int, int)[] monitors, float share, (int, int, int, int) expected)
    {
        Assert.Equal(expected, WindowState.Fit(width, height, position, monitors, 0, share));
    }
}
