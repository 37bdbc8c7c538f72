namespace Quasmira.Game;

/// <summary>Registry type for ads, leaderboards and rating (filled in by its own subsystem).</summary>
public partial class Services : GObject;
