namespace Quasmira.Game;

/// <summary>The enemy spawner and circle slots. The member below is what the game flow uses; the enemy subsystem fills it in.</summary>
public partial class EnemyManager : GObject
{
    /// <summary>Seconds before the next group of enemies may start.</summary>
    public RangedFloat m_enemyGroupSpawnTime = new(1f, 3f);

    /// <summary>
    /// An active enemy within <paramref name="angleWindowRange"/> degrees of <paramref name="positionAngle"/>
    /// (filled in by the enemy subsystem; none until then).
    /// </summary>
    public virtual Enemy? FindActiveEnemyInCirclePosition(float positionAngle, float angleWindowRange) => null;
}
