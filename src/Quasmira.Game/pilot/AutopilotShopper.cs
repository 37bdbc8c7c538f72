using Quasmira.Engine;
using System.Numerics;
using Quasmira.Engine.Input;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The autopilot's shopping between runs. Once per title screen, when the ship is ready and before the run
/// starts, it buys what the profile's money covers, through the buttons a player presses: first the power-ups
/// (each as often as the panel sells it), then the cheapest ship skin not yet owned whose level has been reached,
/// in the store, which it then closes. Power-ups are paid only from the money beyond the price of that skin, so
/// the savings for it grow from run to run. It wraps the autopilot's input and holds it back while it shops, so
/// the run starts only when the shopping is done. Its presses are taps of its own finger on the buttons, input
/// like any player's, so a recorded session replays them. It allocates nothing per frame.
/// </summary>
public sealed class AutopilotShopper(IInputSource pilot) : IInputSource
{
    /// <summary>Seconds between two presses, so each button's pop and each panel's entrance have played.</summary>
    public float m_pressInterval = 0.7f;

    /// <summary>Pointer id of the shopper's finger (clear of the autopilot's, the mouse and touch points).</summary>
    public const int FingerId = 91;

    /// <summary>Polls of a tap: two down, then up.</summary>
    private const int TapPolls = 3;

    private enum Step
    {
        PowerUps,
        OpenStore,
        PickSkin,
        Buy,
        CloseStore,
        Done,
    }

    private readonly List<UIBuyPowerUpButton> _powerUps = [];
    private GameManager? _shoppedFor;
    private Step _step = Step.Done;
    private float _nextPress;
    private PlayerItem? _skin;
    private Vector2 _tapAt;
    private int _tapPolls;

    public void Poll(InputFrame frame)
    {
        if (World.Current is not { } world || GObject.g_game is not { } game)
        {
            pilot.Poll(frame);
            return;
        }
        if (game != _shoppedFor && game.m_state == GameManager.STATE.TITLE && GObject.g_player is { Active: true, InControl: true })
        {
            // With nothing to buy the pilot goes on in the same frame, as it would without a shopper.
            _shoppedFor = game;
            _step = GObject.g_settings is { } profile && CanBuyAnything(profile) ? Step.PowerUps : Step.Done;
            _nextPress = world.Time.GameTime + m_pressInterval;
        }
        if (_step == Step.Done || game != _shoppedFor)
        {
            pilot.Poll(frame);
            return;
        }
        if (_tapPolls > 0)
        {
            if (_tapPolls > 1) frame.AddPointer(FingerId, _tapAt);
            _tapPolls--;
            return;
        }
        float now = world.Time.GameTime;
        if (now < _nextPress) return;
        _nextPress = now + m_pressInterval;
        Shop(game);
    }

    private void Shop(GameManager game)
    {
        var profile = GObject.g_settings;
        var store = GObject.g_UI?.m_storeUI as UIStore;
        switch (_step)
        {
            case Step.PowerUps:
                if (profile is null || !PressAffordablePowerUp(profile)) _step = Step.OpenStore;
                break;
            case Step.OpenStore:
                _skin = profile is null ? null : CheapestSkin(profile);
                if (_skin is null || _skin.cost > profile!.m_data.money || store is null || !Press(GObject.g_UI?.m_sideMenu?.GetBehaviourInChildren<UIStoreButton>()))
                {
                    _step = Step.Done;
                    break;
                }
                _step = Step.PickSkin;
                break;
            case Step.PickSkin:
                _step = Press(store?.ItemButton(_skin!.id)) ? Step.Buy : Step.CloseStore;
                break;
            case Step.Buy:
                Press(store?.m_buyItemCheck);
                _step = Step.CloseStore;
                break;
            case Step.CloseStore:
                if (game.m_state != GameManager.STATE.STORE || !Press(store?.m_closeButton)) _step = Step.Done;
                break;
        }
    }

    /// <summary>Presses the next power-up the spare money buys; false when there is none.</summary>
    private bool PressAffordablePowerUp(GameSettings profile) => Press(NextPowerUp(profile));

    /// <summary>Whether the money buys the next skin, or a power-up from the spare money.</summary>
    private bool CanBuyAnything(GameSettings profile) =>
        (CheapestSkin(profile) is { } skin && skin.cost <= profile.m_data.money) || NextPowerUp(profile) is not null;

    /// <summary>
    /// The first power-up button that can sell one more now from the money beyond the savings for the next
    /// skin; none when no button can.
    /// </summary>
    private UIBuyPowerUpButton? NextPowerUp(GameSettings profile)
    {
        if (GObject.g_UIGame?.m_powerUps is not { Active: true } panel) return null;
        int spare = profile.m_data.money - (CheapestSkin(profile)?.cost ?? 0);
        _powerUps.Clear();
        panel.SceneObject.GetBehavioursInChildren(_powerUps);
        foreach (var button in _powerUps)
        {
            if (button.m_bought >= button.m_amountCanBuy || button.m_busy) continue;
            if (profile.GetConsumableCost(button.m_type) * (button.m_bought + 1) <= spare) return button;
        }
        return null;
    }

    /// <summary>The cheapest skin not owned whose level has been reached; none when there is none.</summary>
    private static PlayerItem? CheapestSkin(GameSettings profile)
    {
        PlayerItem? best = null;
        foreach (var item in profile.m_items)
        {
            if (item.type != PlayerItemType.SKIN || profile.IsItemOwned(item.id)) continue;
            if (item.levelReq > profile.m_data.highestLevel) continue;
            if (best is null || item.cost < best.cost) best = item;
        }
        return best;
    }

    private bool Press(UIButton? button) => Press(button?.m_btn);

    /// <summary>Starts a tap on the centre of <paramref name="control"/>; false when it cannot be pressed now.</summary>
    private bool Press(Button? control)
    {
        if (control is null || !control.IsInteractable() || control.GetBehaviour<UIRect>() is not { } rect) return false;
        _tapAt = rect.GetScreenRect().Center;
        _tapPolls = TapPolls;
        return true;
    }
}
