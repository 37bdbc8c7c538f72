using Quasmira.Tests.Support;
using System.Text.Json.Nodes;
using Quasmira.App;
using Quasmira.App.Platform;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Game.ServiceTests;

[Collection(SerialTests.Name)]
public sealed class AutoplayRunTests
{
    /// <summary>
    /// Eight and a half minutes of headless autoplay: the pilot takes every revive by advertisement and waits it
    /// out, interstitials come once the pacing allows, and every finished run reaches the leaderboard file. The
    /// simple pilot flies, so that the session holds several runs.
    /// </summary>
    [Fact]
    public void An_autoplay_session_runs_the_whole_advertisement_cycle_and_fills_the_leaderboard()
    {
        using var data = new TempDirectory();
        var options = CommandLine.Parse(["--headless", "--autoplay=novice", "--frames", "30600", "--seed", "4", "--data-dir", data.Path]);
        var log = new LogCapture();
        var original = Console.Out;
        var output = new StringWriter();
        try
        {
            Console.SetOut(output);
            using var app = new GameApp(options);
            Assert.Equal(0, HeadlessRunner.Run(app, options));
        }
        finally
        {
            Console.SetOut(original);
            log.Dispose();
        }

        var summary = JsonNode.Parse(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1])!.AsObject();
        Assert.Equal(0, (int)summary["errors"]!);
        var events = File.ReadAllLines(data.File(JsonlAnalyticsSink.FileName))
            .Select(line => (string)JsonNode.Parse(line)!["name"]!).ToList();
        int gameOvers = events.Count(e => e == "GameOver");
        int revives = events.Count(e => e == "Revive_AD");
        Assert.True(events.Count(e => e == "GameStart") >= 3, string.Join(",", events));
        Assert.True(gameOvers >= 2, string.Join(",", events));
        Assert.True(revives >= 1, string.Join(",", events));

        // Each revive advertisement ran its five seconds and was watched (one begun last may still be running when
        // the session's frames end); interstitials came and closed.
        int stillRunning = events[^1] == "Revive_AD" ? 1 : 0;
        int watched = log.Infos.Count(l => l == "Services: Closed rewarded from: Quasmira Store -> Completed True");
        Assert.InRange(watched, revives - stillRunning, revives);
        Assert.DoesNotContain("Services: Closed rewarded from: Quasmira Store -> Completed False", log.Infos);
        int interstitials = log.Infos.Count(l => l == "Services: Interstitial closed from: Quasmira Store -> Resume Game ");
        Assert.True(interstitials >= 1, "no interstitial");
        Assert.Equal(interstitials, log.Infos.Count(l => l == "Interstitial ad play"));

        // The leaderboard holds the finished runs, best first.
        var board = JsonNode.Parse(File.ReadAllText(data.File(LocalLeaderboard.FileName)))!["HighScore"]!["entries"]!.AsArray();
        Assert.Equal(Math.Min(gameOvers, LocalLeaderboard.Capacity), board.Count);
        var scores = board.Select(e => (long)e!["score"]!).ToList();
        Assert.Equal(scores.OrderByDescending(s => s), scores);
        Assert.Equal(gameOvers, log.Infos.Count(l => l == "Score submitted: Success"));
    }
}
