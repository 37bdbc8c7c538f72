/*
 * Records score, advert and rating calls in lists and a counter for tests to inspect.
 */
using Quasmira.Game;

namespace Quasmira.Tests.Game.Flow;

/// <summary>Services that register themselves and record the calls of the game flow.</summary>
public sealed class FixtureServices : Services
{
    public List<long> Submitted { get; } = [];
    public List<(int sessions, int games)> AdStats { get; } = [];
    public int RatePrompts { get; private set; }

    /// <summary>
    /// An instance that is already registered keeps its place.
    /// </summary>
    protected override void OnCreated() => g_services ??= this;

    /// <summary>
    /// The leaderboard name is dropped, so Submitted shows scores and their order only.
    /// </summary>
    public override void SubmitScore(long score, LeaderboardNames leaderboardName) => Submitted.Add(score);
    public override void SetAdReductionStats(int gameSessions, int gamesPlayed) => AdStats.Add((gameSessions, gamesPlayed));
    public override void RateThisGame() => RatePrompts++;
}
