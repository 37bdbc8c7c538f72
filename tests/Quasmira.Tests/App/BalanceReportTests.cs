using System.Globalization;
using Quasmira.App.Reports;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App;

[Collection(SerialTests.Name)]
public class BalanceReportTests
{
    [Fact]
    public void A_small_balance_report_writes_a_row_per_level_real_plots_and_the_markdown_that_shows_them()
    {
        using var data = new TempDirectory();
        string outDir = Path.Combine(data.Path, "report");
        var run = AppProcess.Run(["--report", "balance", "--seeds", "2", "--levels", "4-6", "--out", outDir]);
        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.Contains("balance: 6/6 runs", run.StdErr);

        var lines = File.ReadAllLines(Path.Combine(outDir, BalanceReport.CsvName));
        var header = lines[0].Split(',');
        Assert.Equal(["level", "runs", "rings_per_life", "seconds_per_life"], header[..4]);
        Assert.Equal(["enemies_shot_per_life", "accuracy", "money_per_minute"], header[^3..]);
        Assert.Contains(header, h => h.StartsWith("deaths_", StringComparison.Ordinal));
        Assert.Equal(4, lines.Length);
        for (int i = 1; i < lines.Length; i++)
        {
            var cells = lines[i].Split(',');
            Assert.Equal(header.Length, cells.Length);
            Assert.Equal(3 + i, int.Parse(cells[0], CultureInfo.InvariantCulture));
            int runs = int.Parse(cells[1], CultureInfo.InvariantCulture);
            Assert.InRange(runs, 2, 2 * BalanceRun.Lives);
            Assert.True(float.Parse(cells[2], CultureInfo.InvariantCulture) > 0f, lines[i]);
            Assert.True(float.Parse(cells[3], CultureInfo.InvariantCulture) > 0f, lines[i]);
            // Every life ended one way or another: the cause columns add up to the runs.
            int ended = 0;
            for (int c = 4; c < header.Length - 3; c++) ended += int.Parse(cells[c], CultureInfo.InvariantCulture);
            Assert.Equal(runs, ended);
            Assert.InRange(float.Parse(cells[^2], CultureInfo.InvariantCulture), 0.01f, 1.5f);
        }

        string markdown = File.ReadAllText(Path.Combine(outDir, BalanceReport.MarkdownName));
        foreach (var plot in new[] { "balance-rings-per-life", "balance-seconds-per-life", "balance-deaths-by-cause", "balance-shooting", "balance-money-per-minute" })
        {
            Assert.Contains($"]({plot}.png)", markdown);
            var png = PngImage.Load(Path.Combine(outDir, plot + ".png"));
            Assert.Equal((1000, 520), (png.Width, png.Height));
            Assert.True(png.DistinctColours() > 20, $"{plot}.png has only {png.DistinctColours()} colours");
            Assert.Contains("<svg", File.ReadAllText(Path.Combine(outDir, plot + ".svg")));
        }
    }

    /// <summary>
    /// Each life, a second into its run, is set up as if it had gone on to <paramref name="selected"/>: the profile
    /// has reached that level and selects it. Then a stray shot kills the ship. The next life still starts at the
    /// report's start level.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(6, 12)]
    public void Every_life_of_a_balance_run_starts_at_the_start_level_whatever_the_profile_selects(int start, int selected)
    {
        var (lives, starts, _) = ShortLives(start, selected);
        Assert.Equal([start, start, start], starts);
        Assert.All(lives, l => Assert.Equal((start, "Projectile"), (l.Started, l.Cause)));
    }

    [Fact]
    public void The_lives_of_one_balance_run_meet_different_rings()
    {
        var (_, _, rings) = ShortLives(8, 8);
        Assert.Equal(3, rings.Distinct().Count());
    }

    /// <summary>
    /// Three lives of a balance run, each cut short a second into its run (as if it had gone on to
    /// <paramref name="selected"/>, the profile selects that level; then a stray shot kills the ship): the lives,
    /// the level each run started at, and the rings each met (style, spin and piece types of every ring out).
    /// </summary>
    private static (List<BalanceLife> lives, List<int> starts, List<string> rings) ShortLives(int start, int selected)
    {
        using var data = new TempDirectory();
        using var run = new BalanceRun(start, 3, data.Path);
        var lives = new List<BalanceLife>();
        var starts = new List<int>();
        var rings = new List<string>();
        GameManager? seen = null;
        while (lives.Count < 3 && !run.Finished)
        {
            if (run.Frame() is { } life) lives.Add(life);
            if (GObject.g_game is not { m_state: GameManager.STATE.PLAYING, m_time: > 1f } game
                || GObject.g_player is not { m_isDead: false } ship || GObject.g_settings is not { } profile) continue;
            if (game != seen)
            {
                var level = GObject.g_level!;
                starts.Add(level.m_currentLevel);
                rings.Add(string.Join(" | ", level.m_rings.Where(r => r.SceneObject.ActiveSelf).Select(r =>
                    $"{r.m_style} {r.m_rotationSpeed:F2} " + string.Join(",", r.m_obstacles.Select(o => o.IsObstacleActive ? o.m_type.ToString() : "-")))));
            }
            seen = game;
            profile.m_data.highestLevel = profile.m_data.currentLevel = selected;
            profile.m_currentLevelSelect = selected;
            ship.TakeHit(new SceneObject("Stray shot") { Tag = "Projectile" }, null);
        }
        Assert.Equal(3, lives.Count);
        return (lives, starts.GetRange(0, 3), rings.GetRange(0, 3));
    }
}
