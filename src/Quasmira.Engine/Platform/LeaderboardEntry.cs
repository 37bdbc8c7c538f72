namespace Quasmira.Engine.Platform;

/// <summary>One run on a leaderboard: its score, the level it reached, when it ended (UTC) and the player's name.</summary>
public readonly record struct LeaderboardEntry(long Score, int Level, DateTime Date, string Name = "");
