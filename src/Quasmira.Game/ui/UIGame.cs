namespace Quasmira.Game;

/// <summary>Registry type for the in-game HUD (filled in by its own subsystem).</summary>
public partial class UIGame : GObject;
