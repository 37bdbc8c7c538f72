using System.Numerics;
using Quasmira.App;
using Quasmira.App.Settings;
using Quasmira.Engine.Input;
using Quasmira.Engine.Storage;
using Quasmira.Engine.UI;
using Quasmira.Game;

namespace Quasmira.Tests.App.EndToEnd;

/// <summary>
/// A player who spends: with a profile of <see cref="Money"/> and level <see cref="Reached"/> reached, opens the
/// store from the title screen, buys the skin <see cref="Skin"/> and the mod <see cref="Mod"/> by touch, leaves,
/// steps the level select down to the waypoint <see cref="StartLevel"/> and starts the run with a drag. Each
/// step is taken through the screen as a finger would; <see cref="Shot"/> is called where a picture tells most.
/// </summary>
internal sealed class StorePlayer
{
    public const int Money = 5000;
    public const int Reached = 25;
    public const int StartLevel = 20;
    public const string Skin = "skin_wasp";
    public const string Mod = "mod_accuracy";
    private const float Frame = 1f / 60f;

    private readonly GameApp _app;
    private readonly ScriptedInput _input;

    public StorePlayer(GameApp app, Vector2 screen)
    {
        _app = app;
        _input = new ScriptedInput { ScreenSize = screen, MousePosition = new Vector2(-1f, -1f) };
        app.World.Input.Source = _input;
        app.World.UI.ScreenSize = screen;
    }

    /// <summary>Called with a name at the moments worth a picture.</summary>
    public Action<string> Shot { get; init; } = _ => { };

    /// <summary>Writes the profile the player starts with into <paramref name="dataDir"/>.</summary>
    public static void WriteProfile(string dataDir, int money = Money, int reached = Reached)
    {
        var profile = new PlayerData { money = money, highestLevel = reached, currentLevel = reached, equipedMods = [] };
        new SaveFile(dataDir).Save(GameSettings.SaveFileName, AppSettings.DefaultSaveGamePassword, GameSettings.SaveKey, profile,
            PlayerDataCodec.Instance);
    }

    public static PlayerData Saved(string dataDir)
    {
        Assert.True(new SaveFile(dataDir).TryLoad(GameSettings.SaveFileName, AppSettings.DefaultSaveGamePassword, GameSettings.SaveKey,
            PlayerDataCodec.Instance, out var profile));
        return profile;
    }

    public void Seconds(float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++) _app.World.Frame(Frame);
    }

    /// <summary>A touch on the centre of <paramref name="element"/>: down for two frames, then up.</summary>
    public void Tap(Quasmira.Engine.Scenes.Behaviour element)
    {
        var at = element.GetBehaviour<UIRect>()!.GetScreenRect().Center;
        _input.Touch(0, at);
        Seconds(2 * Frame);
        _input.Release(0);
        Seconds(0.5f);
    }

    /// <summary>Loads the game and waits on the title screen until the ship is ready.</summary>
    public void ToTitle()
    {
        _app.LoadGameScene();
        for (int i = 0; i < 60 * 10 && GObject.g_player is not { InControl: true }; i++) _app.World.Frame(Frame);
        Seconds(1f);
        Assert.Equal(GameManager.STATE.TITLE, GObject.g_game!.m_state);
    }

    /// <summary>A finger drawn from <paramref name="from"/> to <paramref name="to"/> over ten frames, then lifted.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        for (int i = 0; i <= 10; i++)
        {
            _input.Touch(0, Vector2.Lerp(from, to, i / 10f));
            _app.World.Frame(Frame);
        }
        _input.Release(0);
        _app.World.Frame(Frame);
    }

    public void Play()
    {
        ToTitle();

        var ui = GObject.g_UI!;
        Tap(ui.m_sideMenu!.GetBehaviourInChildren<UIStoreButton>()!);
        Seconds(0.5f);
        Assert.Equal(GameManager.STATE.STORE, GObject.g_game!.m_state);
        var store = (UIStore)ui.m_storeUI!;
        Shot("store-skins");

        Tap(store.ItemButton(Skin)!);
        Assert.True(store.m_previewItem, "the skin is not previewed");
        Shot("store-buy");
        Tap(store.m_buyItemCheck!);

        Tap(store.m_tabs[(int)PlayerItemType.MOD]);
        Shot("store-mods");
        Tap(store.ItemButton(Mod)!);
        Tap(store.m_buyItemCheck!);
        Seconds(0.5f);
        Shot("store-bought");

        Tap(store.GetBehaviourInChildren<UIButton>()!);
        Seconds(1f);
        Assert.Equal(GameManager.STATE.TITLE, GObject.g_game!.m_state);

        var select = (UILevelSelect)GObject.g_UIGame!.m_levelSelect!;
        Tap(select.m_leftBtn!);
        Assert.Equal(StartLevel, select.m_currentLevel);
        Shot("level-select");

        // A short sideways drag: the run starts and the ship stays near the bottom of the tube, seen from behind.
        var start = new Vector2(_input.ScreenSize.X * 0.4f, _input.ScreenSize.Y * 0.25f);
        Drag(start, start + new Vector2(30f, 0f));
        // Before the first ring is passed, so no score floats over the ship yet.
        Seconds(1f);
        Assert.Equal(GameManager.STATE.PLAYING, GObject.g_game!.m_state);
        Shot("run");
    }
}
