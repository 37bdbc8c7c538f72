namespace Quasmira.Game;

/// <summary>The enemy spawner and circle slots. The member below is what the game flow uses; the enemy subsystem fills it in.</summary>
public partial class EnemyManager : GObject
{
    /// <summary>Seconds before the next group of enemies may start.</summary>
    public RangedFloat m_enemyGroupSpawnTime = new(1f, 3f);
}
