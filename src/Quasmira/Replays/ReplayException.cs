namespace Quasmira.App.Replays;

/// <summary>A replay that cannot be played back: damaged, cut short, edited, or from another version of the game.</summary>
public sealed class ReplayException(string message) : Exception(message);
