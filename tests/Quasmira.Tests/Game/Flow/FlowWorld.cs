using Quasmira.Engine;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.Flow;

/// <summary>
/// A test world with the game flow's scene under the name "GameScene": the boot object with the profile in its
/// hierarchy, fixtures for the ship, the level, the services and the UI, and the game manager with recording
/// text pools. Tests set the launch and the hooks before <see cref="Load"/>.
/// </summary>
public sealed class FlowWorld : IDisposable
{
    public TestWorld Test { get; } = new();
    public GameLaunch Launch { get; set; } = new() { DeveloperMode = true };

    /// <summary>Scene values of the boot object, set before it is created (after the launch's switches).</summary>
    public Action<GameSystem>? Boot { get; set; }

    /// <summary>Scene values of the profile object, set before it is created.</summary>
    public Action<GameSettings>? Profile { get; set; }

    /// <summary>Build the collaborator fixtures (ship, level, services, UI).</summary>
    public bool WithFixtures { get; set; } = true;

    /// <summary>Every float of a score or money text, in order.</summary>
    public List<(GObject text, string txt)> Floated { get; } = [];

    public int Loads { get; private set; }

    public World World => Test.World;

    public static PlayerItem[] TestCatalogue() =>
    [
        new() { id = PlayerItem.DefaultSkinId, type = PlayerItemType.SKIN, name = "Default" },
        new() { id = "skin_red", type = PlayerItemType.SKIN, name = "Red", cost = 300 },
        new() { id = "mod_a", type = PlayerItemType.MOD, name = "A", cost = 100, modType = PlayerModType.AUTOFIRE },
        new() { id = "mod_b", type = PlayerItemType.MOD, name = "B", cost = 100, modType = PlayerModType.AMMO_CAP },
        new() { id = "mod_c", type = PlayerItemType.MOD, name = "C", cost = 100, modType = PlayerModType.MAGNET },
    ];

    public static GameRules TestRules() => new()
    {
        scorePerPowerUp = 5,
        moneyAmounts = [1, 5, 10],
        itemCosts =
        [
            new() { type = ConsumableItemType.ARMOR, cost = 50 },
            new() { type = ConsumableItemType.BULLET, cost = 40 },
            new() { type = ConsumableItemType.REVIVE, cost = 100 },
            new() { type = ConsumableItemType.LEVELUP, cost = 150 },
        ],
    };

    public GameManager Game => GObject.g_game ?? throw new InvalidOperationException("No game manager.");
    public GameSystem System => GObject.g_gameSystem ?? throw new InvalidOperationException("No boot object.");
    public GameSettings Settings => GObject.g_settings ?? throw new InvalidOperationException("No profile.");
    public PlayerData Data => Settings.m_data;
    public FixturePlayer Player => (FixturePlayer)(GObject.g_player ?? throw new InvalidOperationException("No ship."));
    public FixtureLevel Level => (FixtureLevel)(GObject.g_level ?? throw new InvalidOperationException("No level."));
    public FixtureServices Services => (FixtureServices)(GObject.g_services ?? throw new InvalidOperationException("No services."));
    public FixtureUI UI => (FixtureUI)(GObject.g_UI ?? throw new InvalidOperationException("No UI."));

    /// <summary>Loads the scene (created and enabled hooks run; first frames come with the first step).</summary>
    public FlowWorld Load()
    {
        Test.Load(GameScene.Name, Build);
        return this;
    }

    /// <summary>Loads the scene and steps one frame, so the title state is on.</summary>
    public FlowWorld Start()
    {
        Load();
        Test.Step();
        return this;
    }

    private void Build(Scene scene)
    {
        Loads++;
        var boot = new SceneObject("GameSystem");
        var system = boot.AddBehaviour<GameSystem>();
        system.Launch = Launch;
        system.m_release = !Launch.DeveloperMode;
        if (Launch.DeveloperMode) system.ApplySwitches(Launch.Switches);
        Boot?.Invoke(system);
        var profile = new SceneObject("GameSettings", boot.Transform).AddBehaviour<GameSettings>();
        profile.m_items = TestCatalogue();
        profile.m_rules = TestRules();
        Profile?.Invoke(profile);

        if (WithFixtures)
        {
            new SceneObject("Player").AddBehaviour<FixturePlayer>();
            new SceneObject("Level").AddBehaviour<FixtureLevel>();
            new SceneObject("Services").AddBehaviour<FixtureServices>();
            new SceneObject("UI").AddBehaviour<FixtureUI>();
        }

        var manager = new SceneObject("GameManager").AddBehaviour<GameManager>();
        manager.m_pointTextTemplate = new Prefab("PointText", () =>
        {
            var text = new SceneObject("PointText");
            text.AddBehaviour(new FixturePointText(Floated));
            return text;
        });
        manager.m_moneyTxtTemplate = new Prefab("MoneyText", () =>
        {
            var text = new SceneObject("MoneyText");
            text.AddBehaviour(new FixtureFloatingText(Floated));
            return text;
        });
    }

    public void Dispose()
    {
        Test.Dispose();
    }
}
