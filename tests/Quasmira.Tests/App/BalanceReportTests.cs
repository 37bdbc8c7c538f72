using System.Globalization;
using Quasmira.App.Reports;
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
}
