using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Storage;

namespace Quasmira.App.Platform;

/// <summary>
/// Game services on the desktop: local leaderboards of the <see cref="Capacity"/> best runs each (score, level
/// reached, date, the player's name), in "leaderboard.json" of the data folder, a JSON object of leaderboard ids to their runs
/// (<see cref="LeaderboardCodec"/>). Every write replaces the file atomically. A file that cannot be read, for
/// whatever reason, is set aside as "leaderboard.json.corrupt-&lt;utc time&gt;" with one warning and the boards
/// start empty; when it cannot be set aside it is never overwritten and submissions fail. The log-in always
/// succeeds. Every answer is posted to the main loop.
/// </summary>
public sealed class LocalLeaderboard(string dataDirectory, MainThreadDispatcher dispatcher, TimeProvider? time = null)
    : IGameServices
{
    public const string FileName = "leaderboard.json";
    public const string CorruptSuffix = CorruptFile.Suffix;
    public const int Capacity = 20;

    /// <summary>Larger files are not read: twenty runs a board take a few kilobytes.</summary>
    private const long MaxFileBytes = 1024 * 1024;

    private readonly string _path = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
    private readonly TimeProvider _time = time ?? TimeProvider.System;
    private Dictionary<string, List<LeaderboardEntry>>? _boards;

    /// <summary>An unreadable file is in the way and could not be set aside.</summary>
    private bool _blocked;

    public bool IsLoggedIn { get; private set; }

    /// <summary>The name a new run is recorded under until the player names it.</summary>
    public string DefaultName { get; set; } = "";

    public int LastRunPlace { get; private set; }

    private string? _lastBoard;
    private DateTime _lastDate;

    public void LogIn(Action<bool> completed)
    {
        IsLoggedIn = true;
        dispatcher.Post(() => completed(true));
    }

    /// <summary>
    /// Records a run. A run below the board's last place is not kept but counts as submitted; a failed write
    /// leaves the board as it was and answers <see cref="GameServicesError.ScoreSubmitFailed"/>.
    /// </summary>
    public void SubmitScore(string leaderboardId, long score, int level, Action<bool, GameServicesError> completed)
    {
        var error = Submit(leaderboardId, score, level);
        dispatcher.Post(() => completed(error == GameServicesError.Success, error));
    }

    public void LoadScore(string leaderboardId, Action<long> loaded)
    {
        var board = Board(leaderboardId);
        long best = board.Count > 0 ? board[0].Score : 0;
        dispatcher.Post(() => loaded(best));
    }

    public void LoadEntries(string leaderboardId, Action<IReadOnlyList<LeaderboardEntry>> loaded)
    {
        var entries = Entries(leaderboardId);
        dispatcher.Post(() => loaded(entries));
    }

    /// <summary>A copy of the board's runs, best first (ties in the order they were set).</summary>
    public LeaderboardEntry[] Entries(string leaderboardId) => Board(leaderboardId).ToArray();

    public void NameLastRun(string leaderboardId, string name, Action<bool> completed)
    {
        bool named = Rename(leaderboardId, PlayerName.Clean(name));
        dispatcher.Post(() => completed(named));
    }

    private bool Rename(string leaderboardId, string name)
    {
        if (LastRunPlace == 0 || _lastBoard != leaderboardId || name.Length == 0) return false;
        var board = Board(leaderboardId);
        int at = board.FindIndex(e => e.Date == _lastDate);
        if (at < 0) return false;
        var updated = new List<LeaderboardEntry>(board);
        updated[at] = updated[at] with { Name = name };
        if (!Write(leaderboardId, updated)) return false;
        Boards[leaderboardId] = updated;
        return true;
    }

    private GameServicesError Submit(string leaderboardId, long score, int level)
    {
        LastRunPlace = 0;
        if (!IsLoggedIn) return GameServicesError.NotLoggedIn;
        if (score < 0 || level < 0) return GameServicesError.ScoreSubmitFailed;
        var board = Board(leaderboardId);
        int at = 0;
        while (at < board.Count && board[at].Score >= score) at++;
        if (at >= Capacity) return GameServicesError.Success;
        var updated = new List<LeaderboardEntry>(board);
        var date = _time.GetUtcNow().UtcDateTime;
        while (board.Exists(e => e.Date == date)) date = date.AddTicks(1);
        updated.Insert(at, new LeaderboardEntry(score, level, date, PlayerName.Clean(DefaultName)));
        if (updated.Count > Capacity) updated.RemoveRange(Capacity, updated.Count - Capacity);
        if (!Write(leaderboardId, updated)) return GameServicesError.ScoreSubmitFailed;
        Boards[leaderboardId] = updated;
        (LastRunPlace, _lastBoard, _lastDate) = (at + 1, leaderboardId, date);
        return GameServicesError.Success;
    }

    private List<LeaderboardEntry> Board(string leaderboardId) =>
        Boards.TryGetValue(leaderboardId, out var board) ? board : [];

    private Dictionary<string, List<LeaderboardEntry>> Boards => _boards ??= Load();

    private Dictionary<string, List<LeaderboardEntry>> Load()
    {
        var boards = new Dictionary<string, List<LeaderboardEntry>>(StringComparer.Ordinal);
        if (!File.Exists(_path) && new FileInfo(_path).LinkTarget is null) return boards;
        if (TryRead(boards)) return boards;
        boards.Clear();
        string outcome = SetAside();
        Log.Warning($"Leaderboard: \"{FileName}\" could not be read ({outcome}); the leaderboards start empty.");
        return boards;
    }

    /// <summary>Reads every board of the file: best first, at most <see cref="Capacity"/> runs each.</summary>
    private bool TryRead(Dictionary<string, List<LeaderboardEntry>> boards)
    {
        try
        {
            if (!RegularFile.TryRead(_path, MaxFileBytes, out byte[]? bytes, out _, Path.GetDirectoryName(_path))
                || JsonNode.Parse(bytes) is not JsonObject document)
                return false;
            foreach (var (id, node) in document)
            {
                if (node is not JsonObject record || !LeaderboardCodec.Instance.TryFromJson(record, out var entries))
                    return false;
                boards[id] = entries.OrderByDescending(static e => e.Score).Take(Capacity).ToList();
            }
            Log.Info($"Leaderboard: {boards.Count} boards read from \"{FileName}\"");
            return true;
        }
        catch (Exception)
        {
            // Untrusted bytes: every failure means the same thing, an unreadable file.
            return false;
        }
    }

    /// <summary>Moves the unreadable file to a name of its own; says where it is, for the warning.</summary>
    private string SetAside()
    {
        if (CorruptFile.TrySetAside(_path, _time, out string outcome)) return outcome;
        _blocked = true;
        return "left in place; no run is recorded";
    }

    /// <summary>Writes every board, <paramref name="leaderboardId"/> as <paramref name="entries"/>; false (with a warning) on failure.</summary>
    private bool Write(string leaderboardId, List<LeaderboardEntry> entries)
    {
        if (_blocked) return false;
        var document = new JsonObject();
        foreach (var (id, board) in Boards)
            if (id != leaderboardId) document[id] = LeaderboardCodec.Instance.ToJson(board);
        document[leaderboardId] = LeaderboardCodec.Instance.ToJson(entries);
        var bytes = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true }))
            document.WriteTo(writer);
        try
        {
            PrivateFiles.CreateDirectory(Path.GetDirectoryName(_path)!);
            AtomicFile.Write(_path, bytes.WrittenSpan);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Leaderboard: \"{FileName}\" could not be written: {e.Message}");
            return false;
        }
    }
}
