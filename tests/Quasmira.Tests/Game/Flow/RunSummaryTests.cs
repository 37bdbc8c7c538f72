/*
 * Runs the whole application without a window for 30 frames on an empty data folder and checks the
 * JSON summary it prints. The game is still on the title screen by then, so the counters are zero
 * and the levels are 1.
 */
using Quasmira.Tests.Support;
using System.Text.Json.Nodes;
using Quasmira.App;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Game.Flow;

/// <summary>
/// Console.Out belongs to the whole process, hence the shared collection, whose tests do not run in
/// parallel with each other.
/// </summary>
[Collection(SerialTests.Name)]
public class RunSummaryTests
{
    [Fact]
    public void The_headless_summary_reports_the_run_state_and_the_profile()
    {
        using var data = new TempDirectory();
        var original = Console.Out;
        var output = new StringWriter();
        try
        {
            Console.SetOut(output);
            var options = CommandLine.Parse(["--headless", "--frames", "30", "--data-dir", data.Path]);
            using var app = new GameApp(options);
            Assert.Equal(0, HeadlessRunner.Run(app, options));
        }
        finally
        {
            Console.SetOut(original);
        }
        // Takes the last non-empty line, since other output may come before the summary.
        var line = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        var summary = JsonNode.Parse(line)!.AsObject();
        Assert.Equal("TITLE", (string?)summary["state"]);
        foreach (var key in new[] { "score", "moneyGained", "ringsPassed", "stage", "profileMoney", "highScore", "gamesPlayed" })
            Assert.Equal(0, (int)summary[key]!);
        Assert.Equal(1, (int)summary["level"]!);
        Assert.Equal(1, (int)summary["highestLevel"]!);
        Assert.Equal(0, (int)summary["errors"]!);
    }
}
