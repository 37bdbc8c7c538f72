/*
 * Run makes one job per start level and seed, and RunWorker plays each job in a child process and
 * parses the JSON lines it prints. The pooled lives are then grouped into one BalanceRow per
 * level, and these rows feed the CSV, the plots and the Markdown. The plots come before the
 * Markdown because it links them by the names BalancePlots.Write returns. A failing worker does
 * not stop the report; its problem is listed and changes the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quasmira.App.Reports;

/// <summary>
/// `--report balance [--seeds N] [--levels A-B] [--out DIR]`: for each start level and seed a worker process
/// of this same app plays the autopilot headless (<see cref="BalanceRun"/>), as many at once as the machine has
/// cores, each in its own scratch data directory; progress goes to the terminal. The lives are summed up per
/// start level into "balance.csv", the plots (<see cref="BalancePlots"/>, PNG and SVG) and "balance.md".
/// </summary>
public static class BalanceReport
{
    public const string CsvName = "balance.csv";
    public const string MarkdownName = "balance.md";
    /// <summary>
    /// The limit holds for a single worker, not for the whole report.
    /// </summary>
    private static readonly TimeSpan WorkerTimeout = TimeSpan.FromMinutes(5);

    public static int Run(CommandLine options)
    {
        int seeds = options.Seeds ?? 8;
        // Both ends of the range are included and seeds count from 1, so the defaults give 50
        // levels times 8 seeds, 400 worker runs.
        var (first, last) = options.Levels ?? (1, 50);
        string outDir = Path.GetFullPath(options.OutDir ?? "balance-report");
        Directory.CreateDirectory(outDir);
        var jobs = new List<(int level, int seed)>();
        for (int level = first; level <= last; level++)
            for (int seed = 1; seed <= seeds; seed++) jobs.Add((level, seed));

        var clock = Stopwatch.StartNew();
        var lives = new List<BalanceLife>();
        var failures = new List<string>();
        int done = 0;
        object gate = new();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            var (found, problem) = RunWorker(job.level, job.seed);
            // The jobs run on several threads, and neither the lists nor the counter can take
            // changes from two at once. The progress line is written under the same lock so that
            // its count never goes backwards.
            lock (gate)
            {
                // Lives are kept even when the worker reports a problem, so a run that exits with
                // an error still counts with what it printed before.
                lives.AddRange(found);
                if (problem is not null) failures.Add($"level {job.level} seed {job.seed}: {problem}");
                done++;
                Console.Error.Write($"\rbalance: {done}/{jobs.Count} runs, {clock.Elapsed:m\\:ss} ");
            }
        });
        Console.Error.WriteLine();

        var rows = new List<BalanceRow>();
        // A level without any lives still gets a row, filled with zeros, so the tables have no
        // gaps in their levels.
        for (int level = first; level <= last; level++)
            rows.Add(new BalanceRow(level, lives.FindAll(l => l.Level == level)));
        WriteCsv(Path.Combine(outDir, CsvName), rows);
        var plots = BalancePlots.Write(outDir, rows);
        WriteMarkdown(Path.Combine(outDir, MarkdownName), rows, plots, seeds, clock.Elapsed, failures);
        foreach (var failure in failures) Console.Error.WriteLine($"Quasmira: balance run failed: {failure}");
        Console.Error.WriteLine($"balance: {lives.Count} lives in {clock.Elapsed:m\\:ss}; written to {outDir}");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>Runs one worker; its lives, and what went wrong if anything did.</summary>
    private static (List<BalanceLife> lives, string? problem) RunWorker(int level, int seed)
    {
        var lives = new List<BalanceLife>();
        var scratch = Directory.CreateTempSubdirectory("quasmira-balance-");
        try
        {
            var start = WorkerStart();
            // The worker takes its start level from the first end of --levels, so a single number
            // is enough. Its own data directory keeps workers running side by side from sharing
            // save files.
            foreach (var arg in new[] { "--report", "balance-run", "--levels", Text(level), "--seed", Text(seed), "--data-dir", scratch.FullName })
                start.ArgumentList.Add(arg);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            start.UseShellExecute = false;
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the worker did not start");
            // The error stream is redirected and therefore has to be drained, or a worker that
            // fills the pipe would block. Its text is dropped, which also keeps it out of the
            // progress line.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            // Reading starts before the wait below. Waiting first could leave the worker stuck on
            // a full output pipe until the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(WorkerTimeout))
            {
                // A worker that overruns is killed with its children, and the lives it had printed
                // by then are not counted.
                process.Kill(entireProcessTree: true);
                return (lives, $"no answer within {WorkerTimeout.TotalMinutes} minutes");
            }
            // Only lines that start with a brace are tried as lives, so other text on the worker's
            // output is passed over.
            foreach (var line in output.Result.Split('\n'))
                if (line.StartsWith('{') && BalanceLife.Parse(line) is { } life) lives.Add(life);
            if (process.ExitCode != 0) return (lives, $"exit code {process.ExitCode}");
            // Each life carries the level it really started from. A mismatch means the worker did
            // not hold the requested level, and the run is reported as failed.
            if (lives.Find(l => l.Started != level) is { } astray) return (lives, $"a life started at level {astray.Started}");
            // A clean exit without lives is a problem too: the worker returns 0 when its frame
            // budget runs out, even if no life has ended.
            return (lives, lives.Count == 0 ? "no life reported" : null);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            // Turning these exceptions into a problem text lets the other jobs go on; one that
            // escaped would end the parallel loop.
            return (lives, e.Message);
        }
        finally
        {
            try
            {
                scratch.Delete(recursive: true);
            }
            catch (IOException)
            {
                // A scratch directory left behind in the temporary folder harms nothing.
            }
        }
    }

    /// <summary>This app again: its own executable beside its assembly, or the .NET host with its assembly.</summary>
    private static ProcessStartInfo WorkerStart()
    {
        string dir = AppContext.BaseDirectory;
        string host = Path.Combine(dir, OperatingSystem.IsWindows() ? "Quasmira.exe" : "Quasmira");
        if (File.Exists(host)) return new ProcessStartInfo(host);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        // The assembly path has to be the first argument, since the host passes on to the app
        // whatever follows it. RunWorker appends its options after this.
        start.ArgumentList.Add(Path.Combine(dir, "Quasmira.dll"));
        return start;
    }

    /// <summary>
    /// At most three decimals and always a point, so that no culture's decimal comma can split a
    /// CSV column: 0.12345 becomes 0.123 and 3 stays 3.
    /// </summary>
    private static string Text(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every cause of death seen, in name order ("survived" last).</summary>
    public static List<string> Causes(IReadOnlyList<BalanceRow> rows)
    {
        var causes = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
            foreach (var cause in row.Deaths.Keys)
                if (cause != "survived") causes.Add(cause);
        // "survived" is added even if no life survived, so the list is never empty and the CSV
        // always has that column.
        var list = new List<string>(causes) { "survived" };
        return list;
    }

    private static void WriteCsv(string path, IReadOnlyList<BalanceRow> rows)
    {
        // The header and every row walk this one list, which keeps the columns aligned; a cause
        // that a level lacks is written as 0.
        var causes = Causes(rows);
        var csv = new StringBuilder("level,runs,rings_per_life,seconds_per_life");
        foreach (var cause in causes) csv.Append(",deaths_").Append(cause);
        csv.Append(",enemies_shot_per_life,accuracy,money_per_minute\n");
        foreach (var row in rows)
        {
            csv.Append(Text(row.Level)).Append(',').Append(Text(row.Runs)).Append(',').Append(Text(row.RingsPerLife))
                .Append(',').Append(Text(row.SecondsPerLife));
            foreach (var cause in causes) csv.Append(',').Append(Text(row.Deaths.GetValueOrDefault(cause)));
            csv.Append(',').Append(Text(row.EnemiesShot)).Append(',').Append(Text(row.Accuracy)).Append(',')
                .Append(Text(row.MoneyPerMinute)).Append('\n');
        }
        File.WriteAllText(path, csv.ToString());
    }

    /// <summary>The largest fall of rings per life from one level to the next, as a share of the level before.</summary>
    public static (int level, float share) LargestDrop(IReadOnlyList<BalanceRow> rows)
    {
        (int level, float share) worst = (0, 0f);
        for (int i = 1; i < rows.Count; i++)
        {
            float before = rows[i - 1].RingsPerLife;
            // A level with no rings per life cannot be divided by, so the step after it is left
            // out.
            if (before <= 0f) continue;
            float share = (before - rows[i].RingsPerLife) / before;
            // Rings of 10, 8 and 4 at levels 1 to 3 give shares of 0.2 and 0.5, so the result is
            // level 3 with 0.5. A rise gives a negative share and never wins, and on a tie the
            // earlier level stays.
            if (share > worst.share) worst = (rows[i].Level, share);
        }
        return worst;
    }

    private static void WriteMarkdown(string path, IReadOnlyList<BalanceRow> rows, IReadOnlyList<string> plots, int seeds,
        TimeSpan took, IReadOnlyList<string> failures)
    {
        var md = new StringBuilder();
        md.Append("# Balance\n\n");
        // The first and last row are read directly, so there must be at least one row.
        md.Append(CultureInfo.InvariantCulture, $"The autopilot from each start level {rows[0].Level} to {rows[^1].Level}, {seeds} seeds each, ");
        md.Append(CultureInfo.InvariantCulture, $"up to {BalanceRun.Lives} lives per seed without revives, a life ending at the latest after {BalanceRun.LifeCap} s of play ");
        md.Append(CultureInfo.InvariantCulture, $"(counted as survived). Took {took:m\\:ss}. The numbers are in [{CsvName}]({CsvName}).\n\n");
        var (level, share) = LargestDrop(rows);
        // Level 0 is what LargestDrop returns when it found no fall.
        md.Append(level == 0
            ? "Rings per life never fall from one level to the next.\n\n"
            : string.Create(CultureInfo.InvariantCulture, $"Largest fall of rings per life from one level to the next: {share:P0} at level {level}.\n\n"));
        // The links are bare file names, which works because the plots are written to the same
        // folder as this report.
        foreach (var plot in plots) md.Append(CultureInfo.InvariantCulture, $"![{plot}]({plot}.png)\n\n");
        md.Append("| level | runs | rings per life | seconds per life | enemies shot per life | accuracy | money per minute |\n");
        md.Append("|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (var row in rows)
            md.Append(CultureInfo.InvariantCulture,
                $"| {row.Level} | {row.Runs} | {row.RingsPerLife:F1} | {row.SecondsPerLife:F1} | {row.EnemiesShot:F2} | {row.Accuracy:F2} | {row.MoneyPerMinute:F1} |\n");
        if (failures.Count > 0)
        {
            md.Append("\nRuns that failed:\n\n");
            foreach (var failure in failures) md.Append("- ").Append(failure).Append('\n');
        }
        File.WriteAllText(path, md.ToString());
    }
}
