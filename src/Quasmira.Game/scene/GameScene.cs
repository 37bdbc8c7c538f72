using Quasmira.Engine;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>Builds "GameScene": its objects in creation order, the boot object first.</summary>
public static class GameScene
{
    public const string Name = "GameScene";

    public static void Register(World world, GameLaunch launch) =>
        world.Scenes.Register(Name, scene => Build(scene, launch));

    private static void Build(Scene scene, GameLaunch launch)
    {
        var boot = new SceneObject("GameSystem");
        boot.AddBehaviour<GameSystem>();

        var audio = new SceneObject("Audio").AddBehaviour<Audio>();
        SoundBank.Configure(audio);
    }
}
