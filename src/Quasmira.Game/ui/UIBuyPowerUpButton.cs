using System.Globalization;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Game;

/// <summary>
/// A power-up button of the title screen: sells a consumable for the next run and gives the ship its pick-up at
/// once. Each purchase charges the price times the number of that purchase, which the label shows beforehand,
/// and the button stops when the rules' allowance is bought.
/// </summary>
public class UIBuyPowerUpButton : UIButton
{
    public ConsumableItemType m_type;
    public PickUpType m_pickupType;
    public UITextObject? m_costText;

    /// <summary>Purchases allowed (from the rules on the first frame).</summary>
    public int m_amountCanBuy = 1;

    public int m_bought;

    /// <summary>The price shown.</summary>
    public int m_cost;

    /// <summary>The look of the button while the next purchase costs more than the profile's money.</summary>
    public static readonly Color UnaffordableTint = new(0.4f, 0.4f, 0.45f);

    private Color _normalTint = Color.White;
    private bool _greyed;

    /// <summary>The profile's money covers the next purchase.</summary>
    public bool CanAffordNext =>
        g_settings is { } settings && settings.m_data.money >= settings.GetConsumableCost(m_type) * (m_bought + 1);

    protected override void OnFirstFrame()
    {
        if (g_settings?.GetConsumable(m_type) is not { } entry) return;
        m_cost = entry.cost;
        m_amountCanBuy = entry.maxBuyAmount;
        ShowCost();
        if (m_btn is { } btn) _normalTint = btn.NormalColor;
    }

    /// <summary>Greyed out while the next purchase is not affordable (a click then opens the more-money dialog).</summary>
    protected override void OnFrame()
    {
        bool grey = !CanAffordNext;
        if (grey == _greyed || m_btn is not { } btn) return;
        _greyed = grey;
        btn.NormalColor = grey ? UnaffordableTint : _normalTint;
    }

    /// <summary>A click buys one more when allowed and affordable; otherwise the more-money dialog opens.</summary>
    public override void OnClick()
    {
        if (m_btnParams.m_lockWhileBusy && m_busy) return;
        Cancel();
        m_busy = true;
        if (m_bought < m_amountCanBuy && g_game is { } game && game.BuyItem(m_type, m_bought + 1))
        {
            Audio.Click();
            g_player?.PickUp(m_pickupType, 1);
            m_bought += 1;
            if (m_bought >= m_amountCanBuy)
            {
                if (m_btn is { } btn) btn.Interactable = false;
            }
            else
            {
                // The label shows what the next purchase charges (the price times its number).
                m_cost = (g_settings?.GetConsumableCost(m_type) ?? m_cost) * (m_bought + 1);
                ShowCost();
            }
        }
        else if (m_bought >= m_amountCanBuy)
        {
            g_UI?.ActiavteMoreMoneyDialog();
        }
        m_btnParams.m_onClick.Invoke();
        AppendClickFinished(Pop());
    }

    private void ShowCost()
    {
        if (m_costText is { } label) label.m_text = "| " + m_cost.ToString(CultureInfo.InvariantCulture);
    }
}
