namespace Quasmira.Engine.Platform;

/// <summary>One run on a leaderboard: its score, the level it reached and when it ended (UTC).</summary>
public readonly record struct LeaderboardEntry(long Score, int Level, DateTime Date);
