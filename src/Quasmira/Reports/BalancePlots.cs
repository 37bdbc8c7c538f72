/*
 * Draws the balance rows as charts over the start level and saves each one twice, as PNG and as
 * SVG. Write builds a chart through Line or Deaths and hands it to Save, which adds the chart's
 * name to the list that Write returns. The Markdown report turns those names into image links, so
 * the order of the Save calls is the order of the images there.
 */
using ScottPlot;

namespace Quasmira.App.Reports;

/// <summary>The balance report's plots against the start level, each as PNG and SVG.</summary>
public static class BalancePlots
{
    private const int Width = 1000, Height = 520;

    /// <summary>Writes the plots into <paramref name="dir"/>; their file names without extension.</summary>
    public static List<string> Write(string dir, IReadOnlyList<BalanceRow> rows)
    {
        double[] levels = [.. rows.Select(r => (double)r.Level)];
        var written = new List<string>();
        Save(dir, "balance-rings-per-life", written, Line(levels, [.. rows.Select(r => (double)r.RingsPerLife)],
            "Rings per life", "rings per life"));
        Save(dir, "balance-seconds-per-life", written, Line(levels, [.. rows.Select(r => (double)r.SecondsPerLife)],
            "Seconds per life", "seconds"));
        Save(dir, "balance-deaths-by-cause", written, Deaths(rows));
        // Two series share this plot, so Line is given a legend text here and the second series
        // gets its own below.
        var shooting = Line(levels, [.. rows.Select(r => (double)r.Accuracy)], "Shooting", "accuracy / enemies shot per life", "accuracy");
        var enemies = shooting.Add.Scatter(levels, [.. rows.Select(r => (double)r.EnemiesShot)]);
        enemies.LegendText = "enemies shot per life";
        shooting.ShowLegend(Alignment.UpperLeft);
        Save(dir, "balance-shooting", written, shooting);
        Save(dir, "balance-money-per-minute", written, Line(levels, [.. rows.Select(r => (double)r.MoneyPerMinute)],
            "Money per minute of play", "money per minute"));
        return written;
    }

    private static Plot Line(double[] levels, double[] values, string title, string yLabel, string? legend = null)
    {
        var plot = new Plot();
        var line = plot.Add.Scatter(levels, values);
        line.LineWidth = 2;
        line.MarkerSize = 5;
        if (legend is not null) line.LegendText = legend;
        plot.Title(title);
        plot.XLabel("start level");
        plot.YLabel(yLabel);
        // The axis runs from zero to 10% above the largest value, with that value taken as at
        // least 1: a peak of 40 gives 44, while a peak of 0.5 or no rows at all gives 1.1.
        plot.Axes.SetLimitsY(0, Math.Max(1, values.DefaultIfEmpty(0).Max()) * 1.1);
        return plot;
    }

    /// <summary>Stacked bars: each level's lives by what ended them.</summary>
    private static Plot Deaths(IReadOnlyList<BalanceRow> rows)
    {
        var plot = new Plot();
        var causes = BalanceReport.Causes(rows);
        var palette = new ScottPlot.Palettes.Category10();
        // The legend is filled by hand, one entry per cause. The index into causes picks the
        // colour here and for the bars below, so both loops must use the same list.
        for (int c = 0; c < causes.Count; c++)
        {
            var color = palette.GetColor(c);
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = causes[c], FillColor = color });
        }
        var bars = new List<Bar>();
        foreach (var row in rows)
        {
            double stacked = 0;
            for (int c = 0; c < causes.Count; c++)
            {
                int n = row.Deaths.GetValueOrDefault(causes[c]);
                if (n == 0) continue;
                // Each bar starts where the one before it ended: counts of 3 and 2 give bars from
                // 0 to 3 and from 3 to 5, so the full height is the level's number of lives.
                bars.Add(new Bar { Position = row.Level, ValueBase = stacked, Value = stacked + n, FillColor = palette.GetColor(c), Size = 0.8 });
                stacked += n;
            }
        }
        plot.Add.Bars(bars);
        plot.ShowLegend(Alignment.UpperRight);
        plot.Title("Lives by what ended them");
        plot.XLabel("start level");
        plot.YLabel("lives");
        return plot;
    }

    private static void Save(string dir, string name, List<string> written, Plot plot)
    {
        plot.SavePng(Path.Combine(dir, name + ".png"), Width, Height);
        plot.SaveSvg(Path.Combine(dir, name + ".svg"), Width, Height);
        written.Add(name);
    }
}
