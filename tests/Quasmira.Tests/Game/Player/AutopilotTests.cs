/*
 * Plays the game without a window, with the autopilot as the input source, and judges it by how
 * the run goes. The title test steps a small ship world and records the pilot's input; two tests
 * build the full app and step its frames themselves, so they can watch hits or turning speed as
 * they happen. Run instead hands the app to the headless runner and reads the summary it prints.
 * Frames are a sixtieth of a second, so 5400 make a minute and a half, and fixed seeds are passed
 * to the app runs.
 */
using Quasmira.Tests.Support;
using System.Numerics;
using System.Text.Json.Nodes;
using Quasmira.App;
using Quasmira.Engine.Input;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Game.Ship;

/// <summary>
/// These tests use state shared by the whole process, such as the console output, the current run
/// record and the static game and player. xUnit runs tests of one collection one after another,
/// which keeps them from disturbing each other.
/// </summary>
[Collection(SerialTests.Name)]
public class AutopilotTests
{
    /// <summary>Records what the autopilot reports each frame, then hands the frame on.</summary>
    private sealed class Recorder(Autopilot pilot) : IInputSource
    {
        public readonly List<(int pointers, float axis)> Frames = [];

        public void Poll(InputFrame frame)
        {
            // The pilot must fill the frame first; reading it before this call would record the
            // input without the pilot's part.
            pilot.Poll(frame);
            Frames.Add((frame.PointerCount, frame.Horizontal));
        }
    }

    [Fact]
    public void On_the_title_the_autopilot_waits_for_the_ship_then_begins_the_run_with_a_sideways_drag()
    {
        using var w = new ShipWorld();
        var recorder = new Recorder(new Autopilot());
        w.World.Input.Source = recorder;
        // Stops 0.2 seconds before the ship's entry is over, so a pilot that acts too early is
        // caught. The two seconds stepped next carry the world past that moment.
        w.StepSeconds(GameManager.FirstEntryDelay + Player.EntryHoldSeconds - 0.2f);
        Assert.False(w.Ship.m_playerStarted);
        Assert.All(recorder.Frames, f => Assert.Equal(0, f.pointers));
        w.StepSeconds(2f);
        Assert.True(w.Ship.m_playerStarted);
        Assert.Equal(GameManager.STATE.PLAYING, w.Game.m_state);
        Assert.Contains(recorder.Frames, f => f.pointers == 1);
        // The drag starts the run; after it the autopilot steers with the axis only.
        w.StepSeconds(1f);
        Assert.Null(w.Ship.m_touchFinger);
    }

    [Fact]
    public void With_the_autopilot_the_ship_meets_few_pieces_per_ring_and_shoots_some_away()
    {
        using var data = new TempDirectory();
        var options = CommandLine.Parse(["--headless", "--autoplay", "--data-dir", data.Path, "--seed", "3", "--dev",
            "--switch", "m_invulnerability=true"]);
        using var app = new GameApp(options);
        app.World.Input.Source = new Autopilot();
        app.LoadGameScene();
        int hits = 0;
        GameManager? watched = null;
        for (int i = 0; i < 5400; i++)
        {
            app.World.Frame(HeadlessRunner.FrameTime);
            // The game manager can be replaced while the app runs, so a new one gets the handler
            // as well. Comparing with the last one seen keeps the subscription to one per manager;
            // without it a handler would be added every frame and one hit would count many times.
            if (GObject.g_game is { } game && game != watched)
            {
                watched = game;
                game.EventPlayerHit += () => hits++;
            }
        }
        int rings = RunRecord.Current!.RingsPassed;
        Assert.True(rings >= 100, $"{rings} rings");
        // Integer division rounds the allowance down: 109 rings permit 10 hits.
        Assert.True(hits <= rings / 10, $"{hits} hits in {rings} rings");
        Assert.True(RunRecord.Current!.ShotsHit >= 5, $"{RunRecord.Current!.ShotsHit} hits of {RunRecord.Current!.ShotsFired} shots");
    }

    /// <summary>
    /// Over three minutes with enemies (from level 3), the ship never turns faster than the pilot's bound, the
    /// pilot shoots and mostly hits, and it passes far more rings per life than the simple pilot on the same seed.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void The_autopilot_turns_within_its_bound_shoots_well_and_outlives_the_novice(int seed)
    {
        using var data = new TempDirectory();
        var options = CommandLine.Parse(["--headless", "--autoplay", "--data-dir", data.Path, "--seed", seed.ToString(),
            "--dev", "--switch", "m_testLevel=3"]);
        using var app = new GameApp(options);
        app.World.Input.Source = new Autopilot();
        app.LoadGameScene();
        float fastest = 0f;
        for (int i = 0; i < 10800; i++)
        {
            app.World.Frame(HeadlessRunner.FrameTime);
            if (GObject.g_game is { m_state: GameManager.STATE.PLAYING, m_time: > 2f } && GObject.g_player is { } ship)
                fastest = MathF.Max(fastest, MathF.Abs(ship.m_currentVelocity) / HeadlessRunner.FrameTime);
        }
        // The lower limit shows that the ship really turned, as a pilot that stands still would
        // also keep under the upper one. The 0.5 leaves room for rounding when the change per
        // frame is divided by the frame time.
        Assert.InRange(fastest, 100f, Autopilot.MaxTurnRate + 0.5f);
        var record = RunRecord.Current!;
        Assert.True(record.ShotsFired > 50 && record.Accuracy > 0.3f, $"{record.ShotsHit} hits of {record.ShotsFired} volleys");
        // A run without a death counts as one life, which avoids dividing by zero. The cast keeps
        // the fraction that integer division would drop.
        float skilled = (float)record.RingsPassed / Math.Max(1, record.Deaths);
        // Run puts a plain --autoplay in front of these arguments, so this comparison relies on
        // the later --autoplay=novice taking precedence. Seed, frame count and starting level
        // match the first run.
        var novice = Run(["--seed", seed.ToString(), "--frames", "10800", "--autoplay=novice", "--dev", "--switch", "m_testLevel=3"]);
        float simple = (float)(int)novice["totalRingsPassed"]! / Math.Max(1, (int)novice["deaths"]!);
        Assert.True(skilled > 2f * simple, $"{skilled:F1} rings per life, the novice {simple:F1}");
    }

    [Fact]
    public void A_minute_and_a_half_of_autoplay_passes_rings_without_an_error()
    {
        var summary = Run(["--seed", "3", "--frames", "5400"]);
        Assert.Equal(0, (int)summary["errors"]!);
        Assert.True((int)summary["totalRingsPassed"]! >= 40, summary.ToJsonString());
        Assert.True((int)summary["gamesPlayed"]! >= 1);
    }

    /// <summary>A headless run of the app with the autopilot; its summary.</summary>
    private static JsonObject Run(string[] args)
    {
        using var data = new TempDirectory();
        var original = Console.Out;
        var output = new StringWriter();
        try
        {
            // Output is redirected before the app exists. The app is disposed at the end of the
            // try block, before the console is restored and before the data directory is removed;
            // the finally block restores the console even if an assertion fails.
            Console.SetOut(output);
            var options = CommandLine.Parse(["--headless", "--autoplay", "--data-dir", data.Path, .. args]);
            using var app = new GameApp(options);
            Assert.Equal(0, HeadlessRunner.Run(app, options));
        }
        finally
        {
            Console.SetOut(original);
        }
        // Other lines may come first, so the last one that is not empty is parsed as the summary.
        return JsonNode.Parse(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1])!.AsObject();
    }
}
