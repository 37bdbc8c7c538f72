namespace Quasmira.Game;

/// <summary>
/// The enemy spawner and circle slots. The members below are the ones the level and the ring queries read;
/// the enemy subsystem owns them and fills in the rest.
/// </summary>
public partial class EnemyManager : GObject
{
    /// <summary>Seconds before the next group of enemies may start.</summary>
    public RangedFloat m_enemyGroupSpawnTime = new(1f, 3f);

    /// <summary>Enemies alive, in spawn order.</summary>
    public List<Enemy> m_activeEnemies = [];

    /// <summary>One entry per circle slot: the enemy that reserved it.</summary>
    public List<Enemy?> m_circlePositionSlots = [];

    public int Count => m_activeEnemies.Count;

    public bool EnemiesActive => Count > 0;

    protected override void OnCreated() => g_enemies = this;

    protected override void OnEnabled() => g_enemies = this;

    /// <summary>The circle slot of a tube angle: slot i covers (i × 30 − 15, i × 30 + 15].</summary>
    public int CircleIndexFromAngle(float angle)
    {
        int n = m_circlePositionSlots.Count;
        if (n == 0) return 0;
        float a = MoreMath.UnSignedAngle(angle);
        int index = (int)MathF.Ceiling((a - 180f / n) / 360f * n);
        return index >= n ? 0 : index;
    }

    /// <summary>The slot of <paramref name="angle"/> is empty or reserved by <paramref name="enemy"/>.</summary>
    public bool IsCirclePositionAvailable(float angle, Enemy enemy)
    {
        if (m_circlePositionSlots.Count == 0) return true;
        var holder = m_circlePositionSlots[CircleIndexFromAngle(angle)];
        return holder is null || holder == enemy;
    }

    /// <summary>
    /// An active enemy within <paramref name="angleWindowRange"/> degrees of <paramref name="positionAngle"/>
    /// (filled in by the enemy subsystem; none until then).
    /// </summary>
    public virtual Enemy? FindActiveEnemyInCirclePosition(float positionAngle, float angleWindowRange) => null;
}
