/*
 * Exercises the local leaderboard through its public calls and through the JSON file it keeps in a
 * temporary folder. The board answers through callbacks queued on a dispatcher, so the helpers
 * make a call, drain the dispatcher and return the captured answer. Opening a second board over
 * the same folder shows what really reached the disk, as opposed to what the first one holds in
 * memory. Dates and the names of set-aside files come from a manual clock, and captured warnings
 * show whether a file was accepted.
 */
using System.Text.Json.Nodes;
using Quasmira.App.Platform;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Storage;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Platform;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(SerialTests.Name)]
public sealed class LocalLeaderboardTests : IDisposable
{
    private const string Board = "HighScore";

    private readonly TempDirectory _folder = new();
    private readonly LogCapture _log = new();
    private readonly ManualTimeProvider _clock = new(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));
    private readonly MainThreadDispatcher _dispatcher = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string FilePath => _folder.File(LocalLeaderboard.FileName);

    /// <summary>
    /// Gives a logged-in board that reads whatever file the folder holds at that moment. The
    /// nullable flag makes a login that never answers fail the assertion just like a refused one.
    /// </summary>
    private LocalLeaderboard Open()
    {
        var board = new LocalLeaderboard(_folder.Path, _dispatcher, _clock);
        bool? loggedIn = null;
        board.LogIn(ok => loggedIn = ok);
        _dispatcher.Drain();
        Assert.True(loggedIn);
        return board;
    }

    /// <summary>
    /// Submits one run and returns its error code, checking on the way that the success flag agrees
    /// with the code. A callback that never comes throws, so it cannot be mistaken for a refusal.
    /// </summary>
    private GameServicesError Submit(LocalLeaderboard board, long score, int level = 1)
    {
        GameServicesError? answer = null;
        board.SubmitScore(Board, score, level, (ok, error) =>
        {
            Assert.Equal(error == GameServicesError.Success, ok);
            answer = error;
        });
        _dispatcher.Drain();
        return answer ?? throw new InvalidOperationException("No answer.");
    }

    /// <summary>
    /// The arguments are pasted in as raw JSON, so a date has to bring its own quotes.
    /// </summary>
    private static string Entry(string score, string level, string date) =>
        $$"""{"score": {{score}}, "level": {{level}}, "date": {{date}}}""";

    [Fact]
    public void The_board_keeps_the_twenty_best_runs_best_first_and_a_new_instance_reads_them_back()
    {
        var board = Open();
        var scores = new List<long>();
        var random = new Random(5);
        for (int i = 0; i < 30; i++)
        {
            // Thirty draws from only fifty possible scores (0 to 490 in tens) make ties likely,
            // and the fixed seed repeats the same runs each time. The clock moves before each
            // submission, so tied runs can be told apart by date.
            long score = random.Next(0, 50) * 10;
            scores.Add(score);
            _clock.Advance(TimeSpan.FromMinutes(1));
            Assert.Equal(GameServicesError.Success, Submit(board, score, level: i));
        }

        var kept = board.Entries(Board);
        Assert.Equal(LocalLeaderboard.Capacity, kept.Length);
        // The expected list comes from an independent sort of all thirty scores; the literal 20
        // also pins the value of Capacity.
        Assert.Equal(scores.OrderByDescending(s => s).Take(20), kept.Select(e => e.Score));
        for (int i = 1; i < kept.Length; i++)
            if (kept[i].Score == kept[i - 1].Score) Assert.True(kept[i].Date > kept[i - 1].Date, "ties keep the earlier run first");
        Assert.All(kept, e => Assert.Equal(DateTimeKind.Utc, e.Date.Kind));

        var reopened = Open();
        Assert.Equal(kept, reopened.Entries(Board));
        long? best = null;
        reopened.LoadScore(Board, s => best = s);
        IReadOnlyList<LeaderboardEntry>? listed = null;
        reopened.LoadEntries(Board, e => listed = e);
        // Still null, because the answer waits in the dispatcher and is not given inside the
        // LoadScore call.
        Assert.Null(best);
        _dispatcher.Drain();
        Assert.Equal(kept[0].Score, best);
        Assert.Equal(kept, listed);
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// Names the most recently submitted run and returns whether the board accepted the name; like
    /// Submit, it throws when no answer comes.
    /// </summary>
    private bool Name(LocalLeaderboard board, string name)
    {
        bool? answer = null;
        board.NameLastRun(Board, name, ok => answer = ok);
        _dispatcher.Drain();
        return answer ?? throw new InvalidOperationException("No answer.");
    }

    [Fact]
    public void A_kept_run_takes_the_default_name_and_its_place_and_naming_it_stores_the_safe_name_for_good()
    {
        var board = Open();
        // The bell character at the end must be dropped, which is why both runs below read "tux".
        board.DefaultName = "tux\u0007";
        Submit(board, 500);
        _clock.Advance(TimeSpan.FromMinutes(1));
        Submit(board, 900);
        // Places count from 1: 900 goes above 500. A place of 0, further down, means that the last
        // run was not kept.
        Assert.Equal(1, board.LastRunPlace);
        Assert.Equal(["tux", "tux"], board.Entries(Board).Select(e => e.Name));

        // The direction override, the angle brackets and the surplus spaces go, and the text is
        // cut after "Ada Lovelace", its first 12 cleaned characters. The name lands on the 900 run
        // because that one was submitted last.
        Assert.True(Name(board, "  Ada\u202E <Lovelace>  the first  "));
        Assert.Equal(["Ada Lovelace", "tux"], Open().Entries(Board).Select(e => e.Name));
        Assert.Equal("Ada Lovelace", (string)JsonNode.Parse(File.ReadAllText(FilePath))![Board]!["entries"]![0]!["name"]!);

        // Twenty runs from 10,000 to 10,019 push out both earlier ones, so the score of 1 finds no
        // place. Naming it must then fail and not rename some other run.
        for (int i = 0; i < LocalLeaderboard.Capacity; i++) Submit(board, 10_000 + i);
        Submit(board, 1);
        Assert.Equal(0, board.LastRunPlace);
        Assert.False(Name(board, "Nobody"));
        Assert.DoesNotContain("Nobody", board.Entries(Board).Select(e => e.Name));
    }

    [Fact]
    public void A_board_written_without_names_reads_with_empty_names()
    {
        string entry = Entry("30", "2", "\"2026-01-01T00:00:00Z\"");
        File.WriteAllText(FilePath, "{\"" + Board + "\": {\"entries\": [" + entry + "]}}");
        // A missing name is read as empty and does not make the file unreadable, unlike a missing
        // level.
        Assert.Equal([""], Open().Entries(Board).Select(e => e.Name));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void The_file_is_plain_json_of_boards_to_their_runs()
    {
        var board = Open();
        Submit(board, 1234, level: 5);

        var json = JsonNode.Parse(File.ReadAllText(FilePath))!;
        // The property names are spelled out here because they are the stored format: renaming one
        // in the board would leave existing files unreadable.
        var entry = json[Board]!["entries"]![0]!;
        Assert.Equal(1234, (long)entry["score"]!);
        Assert.Equal(5, (int)entry["level"]!);
        Assert.Equal(_clock.Now.UtcDateTime, (DateTime)entry["date"]!);
    }

    [Fact]
    public void A_run_below_the_last_place_counts_as_submitted_but_is_not_kept()
    {
        var board = Open();
        // Fills all twenty places with 100 to 119. The later run of 100 ties with the last place
        // and loses to the earlier one; its different level and date would show up if it had
        // replaced it.
        for (int i = 0; i < 20; i++) Submit(board, 100 + i);
        var before = board.Entries(Board);
        byte[] file = File.ReadAllBytes(FilePath);
        _clock.Advance(TimeSpan.FromHours(1));

        Assert.Equal(GameServicesError.Success, Submit(board, 100, level: 9));

        Assert.Equal(before, board.Entries(Board));
        // Equal bytes show that a run which is not kept leaves the file's content as it was.
        Assert.Equal(file, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void An_empty_board_answers_zero_and_a_board_that_is_not_logged_in_takes_nothing()
    {
        var board = new LocalLeaderboard(_folder.Path, _dispatcher, _clock);
        Assert.False(board.IsLoggedIn);
        Assert.Equal(GameServicesError.NotLoggedIn, Submit(board, 50));
        // A logged-in board refuses a negative score with a different error from the one for a
        // missing login.
        Assert.Equal(GameServicesError.ScoreSubmitFailed, Submit(Open(), -1));

        long? best = null;
        board.LoadScore(Board, s => best = s);
        _dispatcher.Drain();

        // Reading needs no login. As best starts as null, the 0 is a real answer for a board
        // without runs.
        Assert.Equal(0, best);
        // Neither the refused runs nor the opening of a board may create the file.
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// A single bad value condemns the whole file, even when it sits in another board, as the level
    /// of -1 under "Other" shows. The cases go from broken text through wrong shapes to wrong
    /// values: a missing level, a score given as text, a negative score, a fractional level, an
    /// unreadable date and a repeated key.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[]")]
    [InlineData("""{"HighScore": []}""")]
    [InlineData("""{"HighScore": {"runs": []}}""")]
    [InlineData("""{"HighScore": {"entries": {}}}""")]
    [InlineData("""{"HighScore": {"entries": [7]}}""")]
    [InlineData("""{"HighScore": {"entries": [{"score": 5, "date": "2026-01-01T00:00:00Z"}]}}""")]
    [InlineData("""{"HighScore": {"entries": [{"score": "5", "level": 1, "date": "2026-01-01T00:00:00Z"}]}}""")]
    [InlineData("""{"HighScore": {"entries": [{"score": -5, "level": 1, "date": "2026-01-01T00:00:00Z"}]}}""")]
    [InlineData("""{"HighScore": {"entries": [{"score": 5, "level": 1.5, "date": "2026-01-01T00:00:00Z"}]}}""")]
    [InlineData("""{"HighScore": {"entries": [{"score": 5, "level": 1, "date": "yesterday"}]}}""")]
    [InlineData("""{"Other": {"entries": [{"score": 5, "level": -1, "date": "2026-01-01T00:00:00Z"}]}, "HighScore": {"entries": []}}""")]
    [InlineData("""{"HighScore": {"entries": [], "entries": []}}""")]
    public void An_unreadable_file_is_set_aside_and_the_boards_start_again_with_a_readable_file(string content)
    {
        File.WriteAllText(FilePath, content);

        var board = Open();
        Assert.Empty(board.Entries(Board));
        string warning = Assert.Single(_log.Warnings);
        // The check stops at "corrupt-" because a time stamp follows.
        Assert.StartsWith("Leaderboard: \"leaderboard.json\" could not be read (kept as \"leaderboard.json.corrupt-", warning);
        string setAside = Assert.Single(_folder.FileNames(), n => n.StartsWith(LocalLeaderboard.FileName + LocalLeaderboard.CorruptSuffix));
        // The set-aside copy must hold the exact text, so that its runs can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllText(_folder.File(setAside)));

        Assert.Equal(GameServicesError.Success, Submit(board, 700, level: 3));
        // Reopening reads the newly written file, and the warning count stays at one, so the
        // replacement is accepted as readable.
        Assert.Equal([new LeaderboardEntry(700, 3, _clock.Now.UtcDateTime)], Open().Entries(Board));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_set_aside_is_never_overwritten()
    {
        File.WriteAllText(FilePath, "{ broken");
        // Something already holds the name the file would be set aside under.
        Directory.CreateDirectory(FilePath + LocalLeaderboard.CorruptSuffix + "20260102T030405Z");

        // The clock still stands at 03:04:05 on 2 January 2026, so the name the board picks is
        // that of the folder just made and the move fails.
        var board = Open();
        // Recording a run would mean writing over the file that could not be moved, so the board
        // refuses it and stays empty.
        Assert.Equal(GameServicesError.ScoreSubmitFailed, Submit(board, 500));

        Assert.Equal(["Leaderboard: \"leaderboard.json\" could not be read (left in place; no run is recorded); the leaderboards start empty."],
            _log.Warnings);
        Assert.Equal("{ broken", File.ReadAllText(FilePath));
        Assert.Empty(board.Entries(Board));
    }

    [Fact]
    public void A_hand_edited_board_is_read_best_first_and_cut_to_twenty()
    {
        var entries = string.Join(", ", Enumerable.Range(0, 30).Select(i => Entry(i.ToString(), "1", "\"2026-01-01T00:00:00Z\"")));
        File.WriteAllText(FilePath, "{\"HighScore\": {\"entries\": [" + entries + "]}}");

        // The file lists 0 to 29 in rising order; sorting comes before cutting, so 29 down to 10
        // remain. Cutting first would have kept 0 to 19.
        Assert.Equal(Enumerable.Range(10, 20).Reverse().Select(i => (long)i), Open().Entries(Board).Select(e => e.Score));
        Assert.Empty(_log.Warnings);
    }

    [SkippableFact]
    public void Each_write_replaces_the_file_whole_and_a_write_to_a_full_disk_changes_nothing()
    {
        using var disk = FullDisk.TryMount(out string reason);
        // Where no small disk can be mounted, the test is reported as skipped with the reason and
        // does not fail.
        Skip.If(disk is null, reason);
        var board = new LocalLeaderboard(disk.Path, _dispatcher, _clock);
        // The login answer is ignored here, and no separate drain is needed because Submit drains
        // the dispatcher.
        board.LogIn(_ => { });
        Submit(board, 300);
        Submit(board, 200);
        // No temporary file may be left beside the leaderboard after a successful write; the same
        // check is repeated after the failed one.
        Assert.Equal([LocalLeaderboard.FileName], disk.FileNames());
        string path = Path.Combine(disk.Path, LocalLeaderboard.FileName);
        byte[] before = File.ReadAllBytes(path);

        disk.Fill();
        Assert.Equal(GameServicesError.ScoreSubmitFailed, Submit(board, 900));

        Assert.Single(_log.Warnings, w => w.StartsWith("Leaderboard: \"leaderboard.json\" could not be written"));
        // The 900 must not stay in memory when it could not be stored, or the board would show a
        // run that is gone after a restart.
        Assert.Equal([300L, 200L], board.Entries(Board).Select(e => e.Score));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal([LocalLeaderboard.FileName], disk.FileNames());
        Assert.Equal([300L, 200L], new LocalLeaderboard(disk.Path, _dispatcher, _clock).Entries(Board).Select(e => e.Score));
    }

    [Fact]
    public void Other_boards_of_the_file_are_kept_when_one_is_written()
    {
        // Submitting to one board rewrites the file, so the runs of "Weekly" survive only if the
        // board carries them over from what it read.
        File.WriteAllText(FilePath, "{\"Weekly\": {\"entries\": [" + Entry("42", "2", "\"2026-01-01T00:00:00Z\"") + "]}}");
        var board = Open();

        Submit(board, 10);

        var reopened = Open();
        Assert.Equal([42L], reopened.Entries("Weekly").Select(e => e.Score));
        Assert.Equal([10L], reopened.Entries(Board).Select(e => e.Score));
    }
}
