using System.Globalization;
using System.Text.Json.Nodes;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App.EndToEnd;

[Collection(SerialTests.Name)]
public class AutoplayScreenshotTests
{
    /// <summary>Half the side of the square around the ship's screen point that must show the ship.</summary>
    private const int ShipBox = 24;

    /// <summary>
    /// Runs the game in its window under the autopilot (invulnerable, so a crash does not end the run before the
    /// shot) and checks the saved frame. Level 1 shows the vortex; level 10, without it, is where a missing ship
    /// could not hide behind the vortex's lines.
    /// </summary>
    [SkippableTheory]
    [InlineData(750, 1)]
    [InlineData(450, 1)]
    [InlineData(600, 10)]
    public void After_seconds_of_autoplay_the_window_shows_the_tube_its_rings_and_the_ship(int frame, int level)
    {
        Skip.IfNot(VirtualDisplay.Available, VirtualDisplay.SkipReason);
        var dir = Directory.CreateTempSubdirectory("quasmira-autoplay-");
        var shot = Path.Combine(dir.FullName, "autoplay.png");
        string[] args =
        [
            "--autoplay", "--no-sound", "--screenshot", shot, "--frames", frame.ToString(CultureInfo.InvariantCulture),
            "--window", "720x1280", "--data-dir", dir.FullName,
            "--dev", "--switch", "m_invulnerability=true", "--switch", $"m_testLevel={level}",
        ];
        var run = AppProcess.Run(args, VirtualDisplay.Display);
        Assert.True(run.ExitCode == 0, run.StdErr);
        TestArtifacts.Keep(shot, $"autoplay-level-{level}-frame-{frame}.png");
        var summary = JsonNode.Parse(run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1])!;
        var image = PngImage.Load(shot);
        dir.Delete(recursive: true);

        Assert.Equal((720, 1280), (image.Width, image.Height));
        Assert.Equal("PLAYING", (string?)summary["state"]);
        Assert.Equal(level, (int)summary["level"]!);
        Assert.True((int)summary["ringsPassed"]! > 0, "no ring was passed");
        Assert.True(image.DistinctColours() > 2000, $"only {image.DistinctColours()} colours");

        // The far tube: rings (and on level 1 the vortex) around the middle of the screen.
        var field = new PlayFieldShot(image);
        int far = field.CountInRing(0f, 200f);
        Assert.True(far > 3000, $"the far tube shows only {far} pixels apart from the sky");

        // The ship, where the game says it is on the screen.
        var ship = summary["ship"]!;
        Assert.True((bool)ship["active"]!, "the ship is not active");
        int x = (int)(double)ship["screenX"]!, y = (int)(double)ship["screenY"]!;
        Assert.InRange(x, 0, image.Width - 1);
        Assert.InRange(y, 0, image.Height - 1);
        int shown = field.CountAround(x, y, ShipBox);
        Assert.True(shown > ShipBox * ShipBox / 2, $"the ship at ({x}, {y}) shows {shown} pixels apart from the sky");
    }
}
