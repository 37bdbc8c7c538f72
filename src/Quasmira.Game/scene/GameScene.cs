/*
 * Registers a scene under a fixed name; when that scene is built, creates its objects step by step
 * and wires them together. Results of earlier steps feed later ones: the game manager goes into
 * the level's completion event and the play-field builder, and what that builder returns is stored
 * on the level.
 */
using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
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
        BuildBoot(launch);
        BuildAudio();
        CameraSceneBuilder.Build();
        ShipSceneBuilder.Build();
        new SceneObject("Services").AddBehaviour<Services>();
        var game = new SceneObject("GameManager").AddBehaviour<GameManager>();
        var level = LevelSceneBuilder.Build(scene);
        // Needs both objects, so the game manager and the level must exist by now; completing a
        // level then runs PassLevel.
        level.EventLevelComplete.BindInScene(game.PassLevel);
        level.m_vortex = FxSceneBuilder.BuildPlayField(game);
        EnemySceneBuilder.Build(scene);
        UiSceneBuilder.Build();
    }

    /// <summary>The audio manager with the synthesised sound bank; it survives scene loads.</summary>
    private static void BuildAudio()
    {
        var audio = new SceneObject("Audio").AddBehaviour<Audio>();
        SoundBank.Configure(audio);
    }

    /// <summary>The boot object with the profile and the notification object in its hierarchy.</summary>
    private static void BuildBoot(GameLaunch launch)
    {
        var boot = new SceneObject("GameSystem");
        var system = boot.AddBehaviour<GameSystem>();
        system.Launch = launch;
        // The release flag is the inverse of developer mode.
        system.m_release = !launch.DeveloperMode;

        var profile = new SceneObject("GameSettings", boot.Transform).AddBehaviour<GameSettings>();
        profile.m_items = ProfileScene.Catalogue();
        profile.m_rules = ProfileScene.Rules();
        var notifications = new SceneObject("Notitfications", boot.Transform).AddBehaviour<Notitfications>();
        notifications.m_notificaitons = NotificationScene.Schedule();

        // Runs last because it hands over the notification object created above. Outside developer
        // mode, switches are dropped and a warning is logged if there were any.
        if (launch.DeveloperMode) system.ApplySwitches(launch.Switches, notifications);
        else if (launch.Switches.Count > 0) Log.Warning("Developer switches are ignored outside developer mode");
    }
}
