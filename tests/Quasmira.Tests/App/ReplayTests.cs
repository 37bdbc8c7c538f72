/*
 * Tests recording and replaying from the outside, by running the application as a separate
 * process. A run is recorded to a file in a temporary directory, the file is played back headless,
 * and the JSON summaries that both runs print are compared field by field. ReplayFile and
 * ReplayInput open the recording inside the test to confirm that it holds enough to make the
 * comparison meaningful. The last test spoils a good recording in several ways and expects a
 * refusal instead of a playback.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quasmira.App.Replays;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App;

[Collection(SerialTests.Name)]
public class ReplayTests
{
    /// <summary>
    /// The summary is the last non-empty line of standard output, so earlier lines do not matter.
    /// Output with no such line throws here, which is why callers check the exit code first.
    /// </summary>
    private static JsonObject Summary(AppProcess.Result run) =>
        JsonNode.Parse(run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1])!.AsObject();

    private static AppProcess.Result Replay(string file) => AppProcess.Run(["--headless", "--replay", file]);

    /// <summary>Each field of the played-back summary equals the recorded one.</summary>
    private static void AssertSameSummary(JsonObject recorded, JsonObject played)
    {
        // The loop walks the recorded fields only; the equal count catches a field that just the
        // played summary has.
        Assert.Equal(recorded.Count, played.Count);
        foreach (var (key, value) in recorded)
            Assert.True(value?.ToJsonString() == played[key]?.ToJsonString(), $"{key}: recorded {value}, played {played[key]}");
    }

    [Fact]
    public void A_recorded_autoplay_run_of_20000_frames_replays_headless_to_the_same_summary_and_level_ends()
    {
        using var data = new TempDirectory();
        string file = data.File("run.qrpl");
        var recorded = AppProcess.Run(["--headless", "--autoplay", "--seed", "5", "--frames", "20000", "--data-dir", data.Path, "--record", file]);
        Assert.True(recorded.ExitCode == 0, recorded.StdErr);
        var replay = ReplayFile.Read(file);
        Assert.Equal(20000, replay.FrameCount);
        // Without a level end in the recording, the playback would have none to reproduce.
        Assert.NotEmpty(replay.LevelEnds);

        var played = Replay(file);
        Assert.True(played.ExitCode == 0, played.StdErr);
        Assert.Contains("the replay was reproduced", played.StdErr);
        var summary = Summary(recorded);
        // Reaching level 2 shows that the run got past the first level, so the summaries compare
        // more than a starting state.
        Assert.True((int)summary["level"]! >= 2, summary.ToJsonString());
        AssertSameSummary(summary, Summary(played));
    }

    [SkippableFact]
    public void A_replay_recorded_in_the_window_at_its_own_frame_times_replays_headless_to_the_same_summary()
    {
        Skip.IfNot(VirtualDisplay.Available, VirtualDisplay.SkipReason);
        using var data = new TempDirectory();
        string file = data.File("window.qrpl");
        // No seed is passed here, and playback gets nothing but the file, so whatever the run
        // depended on has to come from the recording.
        var recorded = AppProcess.Run(["--autoplay", "--no-sound", "--frames", "900", "--window", "720x1280", "--data-dir", data.Path,
            "--record", file], VirtualDisplay.Display);
        Assert.True(recorded.ExitCode == 0, recorded.StdErr);

        // The window's frame times follow its clock, so they vary from frame to frame.
        var replay = ReplayFile.Read(file);
        // Collects the distinct frame times. More than ten of them prove that the recording does
        // not have one fixed step, so playback has to follow the recorded times to reach the same
        // summary.
        var times = new HashSet<float>();
        var input = new ReplayInput(replay);
        while (!input.Finished) times.Add(input.Next(out _));
        Assert.True(times.Count > 10, $"only {times.Count} distinct frame times");

        var played = Replay(file);
        Assert.True(played.ExitCode == 0, played.StdErr);
        AssertSameSummary(Summary(recorded), Summary(played));
    }

    /// <summary>
    /// Each row pairs a way of spoiling the file with a piece of the message that must appear on
    /// standard error. The names are matched by the switch in the test, where "other version" falls
    /// to the default case.
    /// </summary>
    public static TheoryData<string, string> Spoilt => new()
    {
        { "cut", "damaged (cut short" },
        { "edited", "damaged (its contents do not match its checksum)" },
        { "not a replay", "is not a Quasmira replay" },
        { "other version", "was recorded with Quasmira 0.0.1-other" },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_damaged_or_foreign_replay_is_refused_with_a_reason_and_nothing_is_played(string spoil, string reason)
    {
        using var data = new TempDirectory();
        string good = data.File("good.qrpl");
        var recorded = AppProcess.Run(["--headless", "--autoplay", "--seed", "2", "--frames", "600", "--data-dir", data.Path, "--record", good]);
        Assert.True(recorded.ExitCode == 0, recorded.StdErr);
        byte[] bytes = File.ReadAllBytes(good);
        string file = data.File("spoilt.qrpl");
        switch (spoil)
        {
            case "cut":
                // Keeps the first two thirds: a file of 900 bytes becomes 600.
                File.WriteAllBytes(file, bytes[..(bytes.Length * 2 / 3)]);
                break;
            case "edited":
                // Flips one bit in the middle byte; the length stays the same, so only the
                // contents give the change away.
                bytes[bytes.Length / 2] ^= 0x20;
                File.WriteAllBytes(file, bytes);
                break;
            case "not a replay":
                File.WriteAllText(file, "{\"frames\": 600}");
                break;
            default:
                var replay = ReplayFile.Read(good);
                // Written through ReplayFile itself, so the file is well formed and the refusal
                // must name its version, not damage.
                new ReplayFile
                {
                    GameVersion = "0.0.1-other", Seed = replay.Seed, Files = replay.Files, FrameCount = replay.FrameCount,
                    Frames = replay.Frames, Summary = replay.Summary,
                }.Write(file);
                break;
        }

        var played = Replay(file);
        // A refusal is an orderly exit: code 2, a reason on standard error, no unhandled
        // exception, and an empty standard output because no summary is printed.
        Assert.Equal(2, played.ExitCode);
        Assert.Contains(reason, played.StdErr);
        Assert.Contains("it is not played", played.StdErr);
        Assert.DoesNotContain("Unhandled exception", played.StdErr);
        Assert.Equal("", played.StdOut.Trim());
    }
}
