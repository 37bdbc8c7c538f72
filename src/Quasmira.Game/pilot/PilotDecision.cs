namespace Quasmira.Game;

/// <summary>What the pilot decided at a moment: the tube angle to steer to, and whether to fire once lined up there.</summary>
public readonly record struct PilotDecision(float Time, float Target, bool Fire);
