/*
 * Replays a recording in a fresh game and turns the outcome into an exit code. Run checks the
 * file, unpacks its start files into a temporary directory, builds a command line from the
 * recorded settings and hands a session to the headless or window runner. The session then
 * supplies recorded frame times, focus changes and input in place of live ones. End compares the
 * finished run with the recording.
 */
using System.Text.Json.Nodes;
using Quasmira.Engine;
using Quasmira.Engine.Input;

namespace Quasmira.App.Replays;

/// <summary>
/// Plays a replay back (`--replay FILE`, headless or in the window): the game starts from the recorded files
/// in a scratch data directory (the player's own files are not touched), with the recorded seed and switches;
/// each frame gets its recorded frame time, focus change and input. At the end the summary and the state at
/// each level end are compared with the recording, and every difference is printed.
/// </summary>
public sealed class PlaybackSession : ReplaySession
{
    private readonly ReplayFile _replay;
    /// <summary>
    /// One reader serves both FrameTime, which advances it, and the world's poll, which copies the
    /// frame just read. FrameTime must therefore run once per frame, before the poll, or times and
    /// input drift apart.
    /// </summary>
    private readonly ReplayInput _input;

    private PlaybackSession(World world, ReplayFile replay) : base(world)
    {
        _replay = replay;
        _input = new ReplayInput(replay);
    }

    /// <summary>Plays the replay that <paramref name="options"/> name; 2 when it is refused, 1 when the run differs.</summary>
    public static int Run(CommandLine options)
    {
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Read(options.ReplayPath!);
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"Quasmira: {e.Message}; it is not played.");
            return 2;
        }
        // Checked before anything is created, so a refused replay leaves no scratch directory and
        // starts no game.
        if (replay.GameVersion != GameApp.VersionText)
        {
            Console.Error.WriteLine($"Quasmira: the replay was recorded with Quasmira {replay.GameVersion}; " +
                                    $"this is Quasmira {GameApp.VersionText}, which cannot play it back exactly, so it is not played.");
            return 2;
        }
        var scratch = Directory.CreateTempSubdirectory("quasmira-replay-");
        try
        {
            // Must precede the GameApp below, which starts from these files. ReplayFile.Read
            // accepts only names listed in StartFiles.
            foreach (var (name, bytes) in replay.Files) File.WriteAllBytes(Path.Combine(scratch.FullName, name), bytes);
            // The caller decides only display and sound; seed, developer mode and switches come
            // from the recording. The invariant culture keeps a seed such as -5 written with a
            // plain minus sign.
            List<string> args = ["--data-dir", scratch.FullName, "--seed", replay.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--replay", options.ReplayPath!];
            if (options.Headless) args.Add("--headless");
            if (options.NoSound) args.Add("--no-sound");
            if (options.WindowWidth is { } w && options.WindowHeight is { } h) args.AddRange(["--window", $"{w}x{h}"]);
            if (replay.Developer) args.Add("--dev");
            foreach (var (name, value) in replay.Switches) args.AddRange(["--switch", $"{name}={value}"]);
            var playOptions = CommandLine.Parse(args);
            if (replay.RemoteConfigured)
                Console.Error.WriteLine("Quasmira: the replay was recorded with a remote configuration; it is played back with the default one and may differ.");
            using var app = new GameApp(playOptions);
            var session = new PlaybackSession(app.World, replay);
            return playOptions.Headless ? HeadlessRunner.Run(app, playOptions, session) : WindowRunner.Run(app, playOptions, session);
        }
        catch (ReplayException e)
        {
            // Reached when a frame turns out damaged during play, since frames are decoded one at
            // a time by ReplayInput.Next.
            Console.Error.WriteLine($"Quasmira: {e.Message}; the playback stopped.");
            return 2;
        }
        finally
        {
            // The app is disposed on leaving the outer try block, so it is gone before its data
            // directory is deleted.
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

    public int FrameCount => _replay.FrameCount;

    public override IInputSource? Input(IInputSource? own) => _input;

    /// <summary>
    /// Ignores the clock, so the run does not depend on this machine's speed.
    /// </summary>
    public override float FrameTime(World world, float clock)
    {
        float dt = _input.Next(out bool? focus);
        if (focus is { } f) world.ReportFocus(f);
        return dt;
    }

    /// <summary>
    /// Live focus changes are dropped; passing them on would add events the recording never had.
    /// </summary>
    public override void Focus(World world, bool focused)
    {
    }

    /// <summary>
    /// With 3 frames this turns true at the third FrameTime call, while that frame has still to be
    /// stepped.
    /// </summary>
    public override bool Finished => _input.Finished;

    public override int End(World world)
    {
        var differences = new List<string>();
        var recorded = JsonNode.Parse(_replay.Summary) as JsonObject;
        var played = RunSummary.Collect(world);
        if (recorded is null) differences.Add("the recording holds no summary");
        else
            foreach (var (key, value) in recorded)
            {
                // Values are compared as JSON text, and a missing key counts as null. Only keys in
                // the recording are checked.
                string was = value?.ToJsonString() ?? "null";
                string now = played[key]?.ToJsonString() ?? "null";
                if (was != now) differences.Add($"{key}: recorded {was}, played {now}");
            }
        var ends = Watch.Ends;
        // Runs to the longer list: with 3 recorded ends and 2 matching played ones, the third is
        // reported as "played none".
        for (int i = 0; i < Math.Max(ends.Count, _replay.LevelEnds.Count); i++)
        {
            LevelEndHash? was = i < _replay.LevelEnds.Count ? _replay.LevelEnds[i] : null;
            LevelEndHash? now = i < ends.Count ? ends[i] : null;
            if (was == now) continue;
            differences.Add($"level end {i + 1}: recorded {Describe(was)}, played {Describe(now)}");
            // Only the first mismatch is listed, because later states build on the one that
            // already differs.
            break;
        }
        if (differences.Count == 0)
        {
            Console.Error.WriteLine($"Quasmira: the replay was reproduced: {_replay.FrameCount} frames, the same summary, the same state at {ends.Count} level ends.");
            return 0;
        }
        Console.Error.WriteLine("Quasmira: the playback differs from the recording:");
        foreach (var d in differences) Console.Error.WriteLine($"  {d}");
        return 1;
    }

    private static string Describe(LevelEndHash? end) =>
        end is { } e ? $"level {e.Level} ended at frame {e.Frame} with state {e.Hash:x16}" : "none";
}
