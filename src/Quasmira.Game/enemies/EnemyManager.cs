namespace Quasmira.Game;

/// <summary>Registry type for the enemy spawner and circle slots (filled in by its own subsystem).</summary>
public partial class EnemyManager : GObject;
