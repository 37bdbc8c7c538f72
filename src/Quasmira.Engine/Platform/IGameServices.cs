namespace Quasmira.Engine.Platform;

/// <summary>
/// A game-services package: log-in and leaderboards by id. Every answer comes later on the main loop. The
/// leaderboard screens are the game's own, drawn from <see cref="LoadEntries"/>.
/// </summary>
public interface IGameServices
{
    void LogIn(Action<bool> completed);

    bool IsLoggedIn { get; }

    /// <summary>Submits a run's score (and the level it reached); answers (success, error code).</summary>
    void SubmitScore(string leaderboardId, long score, int level, Action<bool, GameServicesError> completed);

    /// <summary>Answers the player's best score on the leaderboard (0 when there is none).</summary>
    void LoadScore(string leaderboardId, Action<long> loaded);

    /// <summary>Answers the leaderboard's entries, best first.</summary>
    void LoadEntries(string leaderboardId, Action<IReadOnlyList<LeaderboardEntry>> loaded);

    /// <summary>The place (from 1) the last submitted run took on its leaderboard; 0 when it was not kept.</summary>
    int LastRunPlace { get; }

    /// <summary>Names the last submitted run, if it is still on its leaderboard; answers whether the name was stored.</summary>
    void NameLastRun(string leaderboardId, string name, Action<bool> completed);
}
