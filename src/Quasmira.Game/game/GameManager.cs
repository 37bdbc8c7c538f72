namespace Quasmira.Game;

/// <summary>Registry type for the run-state machine with score and money (filled in by its own subsystem).</summary>
public partial class GameManager : GObject;
