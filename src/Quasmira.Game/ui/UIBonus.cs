using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>A bonus label that listens to the ship's hits and power-ups while enabled; the label itself stays as it is.</summary>
public class UIBonus : GObject
{
    public Text? m_bonus;

    private readonly Action _update;
    private GameManager? _listening;

    public UIBonus() => _update = UpdateBonus;

    protected override void OnEnabled()
    {
        m_bonus ??= GetBehaviour<Text>();
        if (g_game is not { } game) return;
        game.EventPlayerHit += _update;
        game.EventPlayerPickupPowerUp += _update;
        _listening = game;
    }

    protected override void OnDisabled()
    {
        if (_listening is { } game)
        {
            game.EventPlayerHit -= _update;
            game.EventPlayerPickupPowerUp -= _update;
        }
        _listening = null;
    }

    public void UpdateBonus()
    {
    }
}
