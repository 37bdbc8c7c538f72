namespace Quasmira.App.Replays;

/// <summary>The state hash taken when a level ended, at that frame.</summary>
public readonly record struct LevelEndHash(int Frame, int Level, ulong Hash);
