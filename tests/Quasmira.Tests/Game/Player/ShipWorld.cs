using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Support;
using GameAudio = Quasmira.Game.Audio;
using ShipPlayer = Quasmira.Game.Player;

namespace Quasmira.Tests.Game.Ship;

/// <summary>
/// A test world with the real ship of "GameScene" and what it works with: the boot object (developer build),
/// the profile with the scene's catalogue and rules, the camera, the sound manager with the sound bank, the spawn
/// root and the game manager. Without a level the tube radius is the default 3 and nothing comes down the tube
/// unless a test places it; with one (the scene's level, held still by the developer pause) its rings wait at
/// the far end for a test to place them.
/// </summary>
public sealed class ShipWorld : IDisposable
{
    public const float Dt = TestWorld.FrameTime;

    public ShipWorld(Action<GameSystem>? boot = null, bool withLevel = false)
    {
        Test.Load(GameScene.Name, scene =>
        {
            var system = new SceneObject("GameSystem").AddBehaviour<GameSystem>();
            system.Launch = new GameLaunch { DeveloperMode = true };
            system.m_release = false;
            boot?.Invoke(system);
            var profile = new SceneObject("GameSettings", system.Transform).AddBehaviour<GameSettings>();
            profile.m_items = ProfileScene.Catalogue();
            profile.m_rules = ProfileScene.Rules();
            SoundBank.Configure(new SceneObject("Audio").AddBehaviour<GameAudio>());
            CameraSceneBuilder.Build();
            new SceneObject("Spawns").AddBehaviour<Spawns>();
            ShipSceneBuilder.Build();
            new SceneObject("GameManager").AddBehaviour<GameManager>();
            if (withLevel) LevelSceneBuilder.Build(scene).m_pauseMode = true;
        });
    }

    public TestWorld Test { get; } = new();
    public World World => Test.World;
    public Quasmira.Engine.Input.ScriptedInput Input => Test.Input;
    public ShipPlayer Ship => GObject.g_player ?? throw new InvalidOperationException("No ship.");
    public GameManager Game => GObject.g_game ?? throw new InvalidOperationException("No game manager.");
    public GameSystem System => GObject.g_gameSystem ?? throw new InvalidOperationException("No boot object.");
    public GameSettings Settings => GObject.g_settings ?? throw new InvalidOperationException("No profile.");
    public Rigidbody Body => Ship.GetBehaviour<Rigidbody>()!;
    public Level Level => GObject.g_level ?? throw new InvalidOperationException("No level.");

    public void Step(int frames = 1, float frameTime = Dt) => Test.Step(frames, frameTime);
    public void StepSeconds(float seconds) => Test.StepSeconds(seconds);

    /// <summary>
    /// The ship on the title screen, placed, in control and past the title gate's wait: the state of the title
    /// once the entry has ended (the test skips the entry's waiting time).
    /// </summary>
    public ShipWorld OnTitle()
    {
        Step();
        Ship.CancelInvoke();
        Ship.StartPlayer();
        Ship.m_outOfControlTime = 0f;
        Ship.m_shipControl = 1f;
        Ship.m_bJustStarted = false;
        StepSeconds(0.6f);
        return this;
    }

    /// <summary>The run begun by one frame of axis input, then the axis released and the ship settled.</summary>
    public ShipWorld Playing()
    {
        OnTitle();
        Input.Horizontal = 0.5f;
        Step();
        Input.Horizontal = 0f;
        Step(30);
        Ship.m_currentVelocity = 0f;
        return this;
    }

    /// <summary>Whether the sound manager's ring is playing the clip <paramref name="name"/>.</summary>
    public static bool IsPlaying(string name)
    {
        foreach (var source in GameAudio.m_instance?.m_audioSources ?? [])
            if (source.Clip?.Name == name && source.IsPlaying) return true;
        return false;
    }

    /// <summary>A finger dragged by <paramref name="delta"/> pixels per frame over <paramref name="frames"/> frames, then lifted.</summary>
    public void Drag(int id, Vector2 from, Vector2 delta, int frames)
    {
        Input.Touch(id, from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.Touch(id, from + delta * i);
            Step();
        }
        Input.Release(id);
        Step();
    }

    public void Dispose()
    {
        Test.Dispose();
    }
}
