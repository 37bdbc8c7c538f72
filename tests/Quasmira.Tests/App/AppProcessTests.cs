/*
 * Checks the app through the exit code and text that AppProcess.Run returns, for its informational
 * options, a refused option and a short headless run.
 */
using System.Text.Json.Nodes;
using Quasmira.App;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App;

[Collection(SerialTests.Name)]
public class AppProcessTests
{
    [Fact]
    public void Help_and_version_print_and_exit_0_and_an_unknown_option_fails_with_one_line_naming_it()
    {
        var help = AppProcess.Run(["--help"]);
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--headless", help.StdOut);
        // Only the first line of the key list is looked for, trimmed so that indentation and line
        // endings don't matter.
        Assert.Contains(CommandLine.Keys.Split('\n')[0].Trim(), help.StdOut);

        var version = AppProcess.Run(["--version"]);
        Assert.Equal(0, version.ExitCode);
        Assert.StartsWith("Quasmira ", version.StdOut);

        var bad = AppProcess.Run(["--no-such-thing"]);
        Assert.Equal(2, bad.ExitCode);
        Assert.Equal("Quasmira: unknown option \"--no-such-thing\". Try --help.", bad.StdErr.Trim());
    }

    [Fact]
    public void A_headless_run_of_600_frames_exits_0_with_its_summary()
    {
        var dir = Directory.CreateTempSubdirectory("quasmira-run-");
        var run = AppProcess.Run(["--headless", "--frames", "600", "--data-dir", dir.FullName]);
        Assert.True(run.ExitCode == 0, run.StdErr);
        // The summary is the last non-empty line printed; dropping empty entries keeps a trailing
        // newline from making the last piece blank.
        var last = run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        var summary = JsonNode.Parse(last)!.AsObject();
        Assert.Equal(600, (int)summary["frames"]!);
        Assert.Equal(0, (int)summary["errors"]!);
        dir.Delete(recursive: true);
    }
}
