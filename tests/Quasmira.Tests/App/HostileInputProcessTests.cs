/*
 * Starts the game as a child process on damaged surroundings and judges it from outside, by exit
 * code, standard error, the JSON summary on standard output and the files left behind. Each case
 * first gets a good profile in a fresh data folder, then its own arrangement spoils something,
 * then the process runs. A second test does the same on a small disk that is filled between two
 * runs. The profile is decrypted at the end by reference code rather than by the game's own
 * reader.
 */
using System.Text.Json.Nodes;
using Quasmira.App.Platform;
using Quasmira.App.Settings;
using Quasmira.Engine.Storage;
using Quasmira.Game;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App;

/// <summary>
/// The game started as a process on hostile folders, files, displays and options: each case ends with its
/// documented exit code and message, never with a signal or a stack trace, and the player's profile survives.
/// </summary>
[Collection(SerialTests.Name)]
public sealed class HostileInputProcessTests
{
    /// <summary>
    /// Written into the profile and expected back from the summary and from the disk. It differs
    /// from 0, which the summary shows when the profile was not loaded.
    /// </summary>
    private const int Money = 1234;

    /// <summary>
    /// Arrange receives the data folder, with the profile already in it. "{dir}" in Args is
    /// replaced by that folder, and Message is looked for anywhere in standard error.
    /// </summary>
    public sealed record Case(string Name, Action<string> Arrange, string[] Args, int ExitCode, string Message,
        IReadOnlyDictionary<string, string?>? Environment = null)
    {
        /// <summary>
        /// Shows the case by its name alone, instead of the listing of all properties a record
        /// prints by default.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Names no data folder, so the test method appends one.
    /// </summary>
    private static readonly string[] Headless = ["--headless", "--frames", "30"];

    /// <summary>A display number no X server of this machine answers on.</summary>
    private static readonly string NoServer = ":" + Enumerable.Range(400, 500).First(n =>
        !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

    /// <summary>
    /// The cases fall into two groups. An unusable data folder or display ends the start with code
    /// 2, while a damaged file inside a usable folder is reported or passed over and the run still
    /// ends with 0.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("data folder is a file", dir => File.WriteAllText(Path.Combine(dir, "plain"), "x"),
            ["--headless", "--data-dir", "{dir}/plain"], 2, "cannot be used: it is a file, not a folder"),
        new("data folder under a file", dir => File.WriteAllText(Path.Combine(dir, "plain"), "x"),
            ["--headless", "--data-dir", "{dir}/plain/sub"], 2, "cannot be used"),
        new("data folder is a device", _ => { }, ["--headless", "--data-dir", "/dev/null"], 2,
            "cannot be used: it is a file, not a folder"),
        new("no display", _ => { }, ["--frames", "5"], 2, "there is no display (DISPLAY is not set)",
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }),
        new("a display without an X server", _ => { }, ["--frames", "5"], 2, $"there is no X server at DISPLAY {NoServer}",
            new Dictionary<string, string?> { ["DISPLAY"] = NoServer, ["WAYLAND_DISPLAY"] = null }),
        new("settings with a bad key", dir => File.WriteAllText(Path.Combine(dir, AppPaths.SettingsFileName),
            """{"windowWidth": "wide", "music": false}"""), Headless, 0, "\"windowWidth\""),
        new("settings with a duplicate key", dir => File.WriteAllText(Path.Combine(dir, AppPaths.SettingsFileName),
            """{"music": false, "music": true}"""), Headless, 0, "could not be read (kept as"),
        new("settings are a FIFO", dir => MakeFifo(Path.Combine(dir, AppPaths.SettingsFileName)), Headless, 0,
            "could not be read"),
        new("a save password the profile was not written with",
            dir => File.WriteAllText(Path.Combine(dir, AppPaths.SettingsFileName), """{"saveGamePassword": "ChangedPass1"}"""),
            Headless, 0, "does not open with the configured password"),
        new("notification schedule is garbage", dir => File.WriteAllText(Path.Combine(dir, NotificationScheduleFile.FileName), "{{"),
            Headless, 0, "could not be read (kept as"),
        new("notes file is garbage", dir => File.WriteAllBytes(Path.Combine(dir, Notitfications.FileName), new byte[48]),
            Headless, 0, "Save file \"Notes.dat\" could not be read"),
        new("leaderboard is /dev/zero", dir => File.CreateSymbolicLink(Path.Combine(dir, LocalLeaderboard.FileName), "/dev/zero"),
            Headless, 0, ""),
        new("profile is a link out of the folder", dir => LinkProfileOutside(dir), Headless, 0,
            "Save file \"SaveGame.txt\" could not be read"),
        new("a folder where the previous log goes", dir => Directory.CreateDirectory(Path.Combine(dir, "quasmira.log.1")),
            Headless, 0, ""),
        new("analytics is a link out of the folder", dir => File.CreateSymbolicLink(Path.Combine(dir, "analytics.jsonl"),
            Path.Combine(dir, "..", "outside-analytics")), Headless, 0, ""),
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Each_hostile_start_ends_with_its_code_and_message_and_keeps_the_profile(Case test)
    {
        // The cases rely on /dev, mkfifo and the display variables.
        Skip.IfNot(OperatingSystem.IsLinux(), "Linux files and displays");
        using var root = new TempDirectory();
        // The data folder sits one level below the temporary root, so cases that reach out through
        // ".." still stay within this test's own root.
        string dir = Path.Combine(root.Path, "data");
        Directory.CreateDirectory(dir);
        // The profile must exist before the arrangement runs, because one case moves it and puts a
        // link in its place.
        WriteProfile(dir);
        test.Arrange(dir);

        // A case that names its own data folder keeps it, such as "{dir}/plain/sub" below a plain
        // file. The others get the prepared folder appended, so no case falls back to the player's
        // real one.
        var run = AppProcess.Run(test.Args.Select(a => a.Replace("{dir}", dir)).Concat(
                test.Args.Contains("--data-dir") ? [] : ["--data-dir", dir]), environment: test.Environment);

        // Checked with a message instead of Assert.Equal, so that a failure shows what the process
        // wrote to standard error.
        Assert.True(run.ExitCode == test.ExitCode, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Contains(test.Message, run.StdErr);
        Assert.DoesNotContain("Unhandled exception", run.StdErr);
        // The lines of a .NET stack trace start this way, so this also catches a trace that the
        // game printed itself.
        Assert.DoesNotContain("   at ", run.StdErr);
        if (test.ExitCode == 0)
        {
            // The summary is the last line that is not empty; output before it is tolerated.
            var summary = JsonNode.Parse(run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1])!;
            // A profile reached through a link that leaves the folder is not loaded, so the game
            // shows 0 money. The real file outside must still hold 1234, which is checked below.
            Assert.Equal(test.Name == "profile is a link out of the folder" ? 0 : Money, (int)summary["profileMoney"]!);
            Assert.Equal(0, (int)summary["errors"]!);
            Assert.True(File.Exists(Path.Combine(dir, "quasmira.log")), "no log was written");
        }
        // Checked for the cases that exit with 2 as well: a refused start must not touch the
        // profile either.
        Assert.Equal(Money, ProfileMoney(dir, test.Name == "profile is a link out of the folder"));
        Assert.False(File.Exists(Path.Combine(root.Path, "outside-analytics")), "a link was written through");
    }

    [SkippableFact]
    public void On_a_full_disk_the_game_runs_on_turns_its_log_off_with_one_line_and_keeps_every_file()
    {
        // Without a mounted disk the result is null and the test is skipped with the reason given.
        using var disk = FullDisk.TryMount(out string reason);
        Skip.If(disk is null, reason);
        WriteProfile(disk.Path);
        // The first run still has room and leaves a notes file behind. Its bytes are the reference
        // for the run on the full disk, so the disk may be filled only after they are read.
        var first = AppProcess.Run([.. Headless, "--data-dir", disk.Path]);
        Assert.True(first.ExitCode == 0, first.StdErr);
        byte[] notes = File.ReadAllBytes(Path.Combine(disk.Path, Notitfications.FileName));
        disk.Fill();

        var run = AppProcess.Run(["--headless", "--frames", "120", "--data-dir", disk.Path]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.DoesNotContain("   at ", run.StdErr);
        // Exactly one line may say so, although the game runs on for 120 frames: a message for
        // each failed write would break this.
        Assert.Single(run.StdErr.Split('\n'), l => l.Contains("logging to it stops", StringComparison.Ordinal));
        Assert.Single(run.StdErr.Split('\n'), l => l.Contains("Save file \"Notes.dat\" could not be written", StringComparison.Ordinal));
        Assert.Equal(120, (int)JsonNode.Parse(run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1])!["frames"]!);
        // A failed save has to leave the earlier content byte for byte, neither cut short nor
        // emptied.
        Assert.Equal(notes, File.ReadAllBytes(Path.Combine(disk.Path, Notitfications.FileName)));
        Assert.Equal(Money, ProfileMoney(disk.Path, linkedOutside: false));
    }

    private static void WriteProfile(string dir)
    {
        var data = new PlayerData { money = Money, equipedMods = [] };
        // Uses the game's own writer, password and key so that the game can open the result. The
        // assert stops the test here when the preparation itself fails.
        Assert.True(new SaveFile(dir).Save(GameSettings.SaveFileName, AppSettings.DefaultSaveGamePassword, GameSettings.SaveKey,
            data, PlayerDataCodec.Instance));
    }

    /// <summary>The money of the profile still on disk, read independently of the game.</summary>
    private static int ProfileMoney(string dir, bool linkedOutside)
    {
        // The backup is read only when the main file is missing. A main file that exists but does
        // not decrypt fails the test, even with a good backup beside it.
        string path = linkedOutside ? Path.Combine(dir, "..", "outside", GameSettings.SaveFileName) : Path.Combine(dir, GameSettings.SaveFileName);
        if (!File.Exists(path)) path += SaveFile.BackupSuffix;
        var document = JsonNode.Parse(SaveFormatReference.DecryptText(File.ReadAllBytes(path), AppSettings.DefaultSaveGamePassword))!;
        return (int)document[GameSettings.SaveKey]!["money"]!;
    }

    private static void LinkProfileOutside(string dir)
    {
        string outside = Path.Combine(dir, "..", "outside");
        Directory.CreateDirectory(outside);
        // The move comes first because a link cannot be created at a path that is still taken.
        File.Move(Path.Combine(dir, GameSettings.SaveFileName), Path.Combine(outside, GameSettings.SaveFileName));
        File.CreateSymbolicLink(Path.Combine(dir, GameSettings.SaveFileName), Path.Combine(outside, GameSettings.SaveFileName));
    }

    /// <summary>
    /// Waits for mkfifo to finish, so the pipe is there before the game starts. Opening a pipe for
    /// reading normally blocks until somebody writes, which is what makes it a hostile settings
    /// file.
    /// </summary>
    private static void MakeFifo(string path) => System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
}
