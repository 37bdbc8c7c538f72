namespace Quasmira.Game;

/// <summary>Registry type for the boot object with the developer switches (filled in by its own subsystem).</summary>
public partial class GameSystem : GObject;
