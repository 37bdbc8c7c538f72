using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The enemies in "GameScene": the enemy manager with its tuning and the enemy templates it deploys. Enemies
/// collide with the ship, ring pieces and bullets; pick-ups pass through them (the level keeps that rule).
/// </summary>
public static class EnemySceneBuilder
{
    public static EnemyManager Build(Scene scene)
    {
        var manager = new SceneObject("Enemies").AddBehaviour<EnemyManager>();
        manager.m_enemyTemplates = EnemyTemplates.All();
        return manager;
    }
}
