/*
 * Runs the game inside the test process for 120 frames without a window, with standard output
 * redirected into a string. The captured text has to be one JSON line with the expected keys, and
 * the temporary data folder has to hold a log.
 */
using Quasmira.Tests.Support;
using System.Text.Json.Nodes;
using Quasmira.App;

namespace Quasmira.Tests.App;

[Collection(SerialTests.Name)]
public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_prints_one_summary_line_with_the_standard_keys()
    {
        var dir = Directory.CreateTempSubdirectory("quasmira-headless-");
        var original = Console.Out;
        var output = new StringWriter();
        int code;
        try
        {
            Console.SetOut(output);
            var options = CommandLine.Parse(["--headless", "--frames", "120", "--data-dir", dir.FullName]);
            using var app = new GameApp(options);
            code = HeadlessRunner.Run(app, options);
        }
        finally
        {
            // Console.Out belongs to the whole process, so it goes back even when the run throws.
            Console.SetOut(original);
        }
        Assert.Equal(0, code);
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var summary = JsonNode.Parse(line)!.AsObject();
        Assert.Equal(120, (int)summary["frames"]!);
        // 120 frames in 2.0 s of game time is 1/60 s per frame.
        Assert.Equal(2.0, (double)summary["gameTime"]!, 2);
        foreach (var key in new[] { "state", "warnings", "errors" }) Assert.True(summary.ContainsKey(key), key);
        Assert.Equal(0, (int)summary["errors"]!);
        Assert.True(File.Exists(Path.Combine(dir.FullName, "quasmira.log")));
        dir.Delete(recursive: true);
    }
}
