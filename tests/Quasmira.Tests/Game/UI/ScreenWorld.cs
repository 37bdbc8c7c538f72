using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Storage;
using Quasmira.Engine.UI;
using Quasmira.Game;
using Quasmira.Tests.Game.Flow;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.UI;

/// <summary>
/// The game's scene with its real screens, a stand-in ship, level and services, on a screen of the given size.
/// Helpers play the run's milestones through the game manager as the ship and the level would; <c>before</c>
/// sets up the world (its platform, its safe area) before the scene is built.
/// </summary>
public sealed class ScreenWorld : IDisposable
{
    public ScreenWorld(int width = 720, int height = 1280, int money = 0, Action<GameSettings>? profile = null,
        Action<World>? before = null)
    {
        before?.Invoke(World);
        Test.Input.ScreenSize = new Vector2(width, height);
        Test.Input.MousePosition = new Vector2(-1f, -1f);
        World.UI.ScreenSize = Test.Input.ScreenSize;
        World.Platform.Analytics = Analytics;
        World.Platform.SaveFiles = new SaveFile(_folder.Path);
        World.Platform.SaveGamePassword = Password;
        GameScene.Register(World, new GameLaunch { DeveloperMode = true, Headless = true });
        World.Scenes.LoadSceneNow(GameScene.Name);
        // The stand-ins replace the scene's own level, so only one level runs.
        if (GObject.g_level is { } sceneLevel) World.DestroyImmediate(sceneLevel.SceneObject);
        using (World.BeginConstruction())
        {
            Player = new SceneObject("Player").AddBehaviour<FixturePlayer>();
            Level = new SceneObject("Level").AddBehaviour<FixtureLevel>();
            Services = new SceneObject("Services").AddBehaviour<ScreenServices>();
        }
        // The scene's own services object registered first; the stand-in takes its place.
        GObject.g_services = Services;
        Settings.m_data.money = money;
        profile?.Invoke(Settings);
    }

    private const string Password = "screens-test";
    private readonly TempDirectory _folder = new();

    public TestWorld Test { get; } = new();
    public World World => Test.World;
    public RecordingAnalytics Analytics { get; } = new();
    public FixturePlayer Player { get; }
    public FixtureLevel Level { get; }
    public ScreenServices Services { get; }

    public GameManager Game => GObject.g_game!;
    public GameSettings Settings => GObject.g_settings!;
    public UIManager UI => GObject.g_UI!;
    public UIGame Hud => GObject.g_UIGame!;
    public UIGameOver GameOver => Hud.m_gameOver!.GetBehaviour<UIGameOver>()!;
    public UIRevive Revive => GameOver.m_reviveUI!;
    public UIStore Store => (UIStore)UI.m_storeUI!;
    public UILevelSelect LevelSelect => (UILevelSelect)Hud.m_levelSelect!;

    public void Seconds(float seconds) => Test.StepSeconds(seconds);

    /// <summary>The profile in the save file, or none.</summary>
    public PlayerData? Saved() =>
        new SaveFile(_folder.Path).TryLoad(GameSettings.SaveFileName, Password, GameSettings.SaveKey, PlayerDataCodec.Instance, out var data)
            ? data
            : null;

    /// <summary>The title screen, after the fade from black.</summary>
    public ScreenWorld ToTitle()
    {
        Seconds(4f);
        return this;
    }

    /// <summary>The ship's first input: the run starts.</summary>
    public ScreenWorld StartRun()
    {
        Player.m_playerStarted = true;
        Game.PlayerStarted();
        return this;
    }

    /// <summary>The ship dies after <paramref name="rings"/> rings: the game manager enters the dead state.</summary>
    public ScreenWorld Die(int rings)
    {
        Game.m_ringsPassed = rings;
        Player.m_isDead = true;
        Game.PlayerDead();
        return this;
    }

    /// <summary>A tap at a screen point (down in one frame, up in the next).</summary>
    public void Tap(Vector2 screenPoint)
    {
        Test.Input.Touch(0, screenPoint);
        Test.Step();
        Test.Input.Release(0);
        Test.Step();
    }

    /// <summary>A tap in the corner of the screen, where no interface element is.</summary>
    public void TapEmpty() => Tap(new Vector2(4f, 4f));

    /// <summary>The screen point at the centre of an element.</summary>
    public static Vector2 CentreOf(Behaviour element) => element.GetBehaviour<UIRect>()!.GetScreenRect().Center;

    public void Dispose()
    {
        Test.Dispose();
        _folder.Dispose();
    }
}
