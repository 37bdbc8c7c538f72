using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The enemies in "GameScene": the enemy manager with its tuning and the enemy templates it deploys. Enemies
/// collide with the ship, ring pieces and bullets; pick-ups pass through them (the level keeps that rule).
/// New enemies appear a little beyond their engagement band (60 to 120 units ahead), so their fly-in, during
/// which bullets pass through them, takes one to three seconds and is seen. Groups grow with the level all the
/// way to the top: one or two deploy points on level 2, three to five on level 10, five to nine on level 20 and
/// ten (the most enemies alive at once) on level 50.
/// </summary>
public static class EnemySceneBuilder
{
    public static EnemyManager Build(Scene scene)
    {
        var manager = new SceneObject("Enemies").AddBehaviour<EnemyManager>();
        manager.m_enemyTemplates = EnemyTemplates.All();
        manager.m_enemySpawnZDepth = new RangedFloat(60f, 120f);
        manager.m_baseEnemiesToSpawn = new RangedFloat(0.5f, 1f);
        manager.m_spawnAtMaxLevel = 10;
        return manager;
    }
}
