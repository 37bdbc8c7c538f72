/*
 * Plays the game-services package for the tests, recording requests and answering from properties
 * that the test sets. Each answer is posted to the dispatcher and so arrives only once the main
 * loop runs the posted work; a test has to step a frame before it checks the result.
 */
using Quasmira.Engine.Platform;

namespace Quasmira.Tests.Game.ServiceTests;

/// <summary>A game-services package with scripted answers, posted to the main loop like a real one.</summary>
public sealed class FakeGameServices(MainThreadDispatcher dispatcher) : IGameServices
{
    public bool LoginSucceeds { get; set; } = true;
    public int Logins { get; private set; }
    public bool IsLoggedIn { get; set; }
    public (bool success, GameServicesError error) SubmitAnswer { get; set; } = (true, GameServicesError.Success);
    public List<(string board, long score, int level)> Submitted { get; } = [];
    public List<LeaderboardEntry> Entries { get; } = [];

    public void LogIn(Action<bool> completed)
    {
        Logins++;
        // The outcome is read when the posted work runs, not when the login is asked for. The
        // logged-in flag is set before the callback, so the callback already sees the new state.
        dispatcher.Post(() =>
        {
            IsLoggedIn = LoginSucceeds;
            completed(LoginSucceeds);
        });
    }

    public void SubmitScore(string leaderboardId, long score, int level, Action<bool, GameServicesError> completed)
    {
        Submitted.Add((leaderboardId, score, level));
        // Taken at the time of the call, so changing the scripted answer affects later submissions
        // only.
        var (success, error) = SubmitAnswer;
        dispatcher.Post(() => completed(success, error));
    }

    public void LoadScore(string leaderboardId, Action<long> loaded)
    {
        // The first entry counts as the best without any sorting, so tests must add entries best
        // first. An empty list gives 0.
        long best = Entries.Count > 0 ? Entries[0].Score : 0;
        dispatcher.Post(() => loaded(best));
    }

    public int LastRunPlace { get; set; }
    public List<(string board, string name)> Named { get; } = [];

    public void NameLastRun(string leaderboardId, string name, Action<bool> completed)
    {
        Named.Add((leaderboardId, name));
        dispatcher.Post(() => completed(true));
    }

    public void LoadEntries(string leaderboardId, Action<IReadOnlyList<LeaderboardEntry>> loaded)
    {
        // Copies the list now, so entries added before the answer is delivered do not appear in
        // it.
        var entries = Entries.ToArray();
        dispatcher.Post(() => loaded(entries));
    }
}
