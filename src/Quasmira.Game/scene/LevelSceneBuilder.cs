using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// Adds the level to "GameScene": the level object with its scene values, the ring template with its pieces,
/// the pick-up templates, and the spawn root when the scene has none yet.
/// </summary>
public static class LevelSceneBuilder
{
    public static Level Build(Scene scene)
    {
        if (scene.Find("Spawns", includeInactive: true) is null) new SceneObject("Spawns").AddBehaviour<Spawns>();
        var pickUps = new PickUpScene();
        var level = new SceneObject("Level").AddBehaviour<Level>();
        LevelScene.Configure(level);
        level.m_ringTemplate = new ObstacleScene().Ring();
        level.m_moneyPickUps = [pickUps.CoinSmall, pickUps.CoinLarge, pickUps.Gem];
        level.m_pickUpArmor = pickUps.Armor;
        level.m_pickUpBullet = pickUps.Ammo;
        PickUpScene.SetLayerCollisions(level.World.Physics.World);
        return level;
    }
}
