namespace Quasmira.Game;

/// <summary>Registry type for the UI screens and pop-up messages (filled in by its own subsystem).</summary>
public partial class UIManager : GObject;
