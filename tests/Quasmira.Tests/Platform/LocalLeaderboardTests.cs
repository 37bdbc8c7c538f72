using Quasmira.App.Platform;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Storage;
using System.Text.Json.Nodes;
using Quasmira.Tests.Game.Flow;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Platform;

public sealed class LocalLeaderboardTests : IDisposable
{
    private const string Password = "board-password";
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

    private LocalLeaderboard Open()
    {
        var board = new LocalLeaderboard(new SaveFile(_folder.Path, _clock), Password, _dispatcher, _clock);
        bool? loggedIn = null;
        board.LogIn(ok => loggedIn = ok);
        _dispatcher.Drain();
        Assert.True(loggedIn);
        return board;
    }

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

    [Fact]
    public void The_board_keeps_the_twenty_best_runs_best_first_and_a_new_instance_reads_them_back()
    {
        var board = Open();
        var scores = new List<long>();
        var random = new Random(5);
        for (int i = 0; i < 30; i++)
        {
            long score = random.Next(0, 50) * 10;
            scores.Add(score);
            _clock.Advance(TimeSpan.FromMinutes(1));
            Assert.Equal(GameServicesError.Success, Submit(board, score, level: i));
        }

        var kept = board.Entries(Board);
        Assert.Equal(LocalLeaderboard.Capacity, kept.Length);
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
        Assert.Null(best);
        _dispatcher.Drain();
        Assert.Equal(kept[0].Score, best);
        Assert.Equal(kept, listed);
    }

    [Fact]
    public void A_run_below_the_last_place_counts_as_submitted_but_is_not_kept()
    {
        var board = Open();
        for (int i = 0; i < 20; i++) Submit(board, 100 + i);
        var before = board.Entries(Board);
        byte[] file = File.ReadAllBytes(_folder.File(LocalLeaderboard.FileName));
        _clock.Advance(TimeSpan.FromHours(1));

        Assert.Equal(GameServicesError.Success, Submit(board, 100, level: 9));

        Assert.Equal(before, board.Entries(Board));
        Assert.Equal(file, File.ReadAllBytes(_folder.File(LocalLeaderboard.FileName)));
    }

    [Fact]
    public void An_empty_board_answers_zero_and_a_board_that_is_not_logged_in_takes_nothing()
    {
        var board = new LocalLeaderboard(new SaveFile(_folder.Path, _clock), Password, _dispatcher, _clock);
        Assert.False(board.IsLoggedIn);
        Assert.Equal(GameServicesError.NotLoggedIn, Submit(board, 50));
        Assert.Equal(GameServicesError.ScoreSubmitFailed, Submit(Open(), -1));

        long? best = null;
        board.LoadScore(Board, s => best = s);
        _dispatcher.Drain();

        Assert.Equal(0, best);
        Assert.False(File.Exists(_folder.File(LocalLeaderboard.FileName)));
    }

    [Fact]
    public void A_corrupt_file_is_set_aside_and_the_board_starts_again_with_a_readable_file()
    {
        File.WriteAllBytes(_folder.File(LocalLeaderboard.FileName), [1, 2, 3, 4, 5, 6, 7, 8, 9]);

        var board = Open();
        Assert.Empty(board.Entries(Board));
        Assert.Single(_log.Warnings);
        Assert.Contains(_folder.FileNames(), n => n.StartsWith(LocalLeaderboard.FileName + SaveFile.CorruptSuffix));

        Assert.Equal(GameServicesError.Success, Submit(board, 700, level: 3));
        var entry = Assert.Single(Open().Entries(Board));
        Assert.Equal(new LeaderboardEntry(700, 3, _clock.Now.UtcDateTime), entry);
    }

    [Theory]
    [InlineData("""{"entries": [{"score": 5, "level": 1, "date": "2026-01-01T00:00:00Z"}, {"score": -5, "level": 1, "date": "2026-01-01T00:00:00Z"}]}""")]
    [InlineData("""{"entries": [{"score": 5, "level": 1.5, "date": "2026-01-01T00:00:00Z"}]}""")]
    [InlineData("""{"entries": [{"score": 5, "level": 1, "date": "yesterday"}]}""")]
    [InlineData("""{"entries": [{"score": "5", "level": 1, "date": "2026-01-01T00:00:00Z"}]}""")]
    [InlineData("""{"entries": [{"score": 5, "date": "2026-01-01T00:00:00Z"}]}""")]
    [InlineData("""{"entries": [7]}""")]
    [InlineData("""{"entries": {}}""")]
    [InlineData("""{"runs": []}""")]
    public void A_record_with_an_impossible_entry_counts_as_corrupt(string record)
    {
        var files = new SaveFile(_folder.Path, _clock);
        Assert.True(files.Save(LocalLeaderboard.FileName, Password, Board, (JsonObject)JsonNode.Parse(record)!, JsonObjectCodec.Instance));

        Assert.Empty(Open().Entries(Board));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void A_hand_edited_board_is_read_best_first_and_cut_to_twenty()
    {
        var entries = new JsonArray();
        for (int i = 0; i < 30; i++)
            entries.Add(new JsonObject { ["score"] = i, ["level"] = 1, ["date"] = "2026-01-01T00:00:00Z" });
        var files = new SaveFile(_folder.Path, _clock);
        Assert.True(files.Save(LocalLeaderboard.FileName, Password, Board, new JsonObject { ["entries"] = entries }, JsonObjectCodec.Instance));

        Assert.Equal(Enumerable.Range(10, 20).Reverse().Select(i => (long)i), Open().Entries(Board).Select(e => e.Score));
    }

    [Fact]
    public void Each_write_replaces_the_file_whole_and_a_failed_write_changes_nothing()
    {
        var board = Open();
        Submit(board, 300);
        Submit(board, 200);
        Assert.Equal([LocalLeaderboard.FileName, LocalLeaderboard.FileName + SaveFile.BackupSuffix], _folder.FileNames());
        byte[] before = File.ReadAllBytes(_folder.File(LocalLeaderboard.FileName));

        // A folder where the temporary file goes makes the write fail before the file is touched.
        Directory.CreateDirectory(_folder.File(LocalLeaderboard.FileName + AtomicFile.TempSuffix));
        Assert.Equal(GameServicesError.ScoreSubmitFailed, Submit(board, 900));

        Assert.Equal([300L, 200L], board.Entries(Board).Select(e => e.Score));
        Assert.Equal(before, File.ReadAllBytes(_folder.File(LocalLeaderboard.FileName)));
        Assert.Equal([300L, 200L], Open().Entries(Board).Select(e => e.Score));
    }
}
