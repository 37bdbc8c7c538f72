namespace Quasmira.Engine.Platform;

/// <summary>What a requested review flow launches: the page the player is taken to.</summary>
public sealed record ReviewInfo(string Address);
