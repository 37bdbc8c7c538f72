using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Storage;

namespace Quasmira.App.Platform;

/// <summary>
/// Game services on the desktop: local leaderboards of the <see cref="Capacity"/> best runs each (score, level
/// reached, date), kept in the encrypted save file "Leaderboard.dat" of the data folder under the leaderboard's id.
/// Writes replace the file atomically; a file that cannot be read is set aside and the board starts empty (see
/// <see cref="SaveFile"/>). The log-in always succeeds. Every answer is posted to the main loop.
/// </summary>
public sealed class LocalLeaderboard(SaveFile files, string password, MainThreadDispatcher dispatcher, TimeProvider? time = null)
    : IGameServices
{
    public const string FileName = "Leaderboard.dat";
    public const int Capacity = 20;

    private readonly TimeProvider _time = time ?? TimeProvider.System;
    private readonly Dictionary<string, List<LeaderboardEntry>> _boards = new(StringComparer.Ordinal);

    public bool IsLoggedIn { get; private set; }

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

    private GameServicesError Submit(string leaderboardId, long score, int level)
    {
        if (!IsLoggedIn) return GameServicesError.NotLoggedIn;
        if (score < 0 || level < 0) return GameServicesError.ScoreSubmitFailed;
        var updated = new List<LeaderboardEntry>(Board(leaderboardId));
        int at = 0;
        while (at < updated.Count && updated[at].Score >= score) at++;
        if (at >= Capacity) return GameServicesError.Success;
        updated.Insert(at, new LeaderboardEntry(score, level, _time.GetUtcNow().UtcDateTime));
        if (updated.Count > Capacity) updated.RemoveRange(Capacity, updated.Count - Capacity);
        if (!files.Save(FileName, password, leaderboardId, updated, LeaderboardCodec.Instance))
            return GameServicesError.ScoreSubmitFailed;
        _boards[leaderboardId] = updated;
        return GameServicesError.Success;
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

    /// <summary>A copy of the board's runs, best first.</summary>
    public LeaderboardEntry[] Entries(string leaderboardId) => Board(leaderboardId).ToArray();

    /// <summary>The board as stored, read once: best first (ties in the order they were set), at most <see cref="Capacity"/>.</summary>
    private List<LeaderboardEntry> Board(string leaderboardId)
    {
        if (_boards.TryGetValue(leaderboardId, out var board)) return board;
        board = files.TryLoad(FileName, password, leaderboardId, LeaderboardCodec.Instance, out var stored)
            ? stored.OrderByDescending(static e => e.Score).Take(Capacity).ToList()
            : [];
        _boards[leaderboardId] = board;
        Log.Info($"Leaderboard {leaderboardId}: {board.Count} runs");
        return board;
    }
}
