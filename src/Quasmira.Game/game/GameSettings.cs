namespace Quasmira.Game;

/// <summary>Registry type for the player profile, item catalogue and rules (filled in by its own subsystem).</summary>
public partial class GameSettings : GObject;
