namespace Quasmira.Game;

/// <summary>Registry type for the player's ship (filled in by its own subsystem).</summary>
public partial class Player : GObject;
