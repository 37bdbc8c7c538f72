using System.Globalization;
using System.Numerics;
using Quasmira.Engine.Tweening;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The title screen's choice of the starting level: a bubble with the selected level and a left and a right
/// button. The player steps back to level 1 or to waypoint levels below the reached level, and can buy one level
/// beyond it (the <see cref="ConsumableItemType.LEVELUP"/> consumable) when that level is not a waypoint. When the
/// run starts, the bubble flies into the HUD's level bubble.
/// </summary>
public class UILevelSelect : UIObject
{
    /// <summary>The selected level number.</summary>
    public Text? m_levelTxt;

    /// <summary>Step buttons; their clicks call <see cref="OnLevelChange"/> with a negative and a positive step.</summary>
    public UIButton? m_leftBtn;
    public UIButton? m_rightBtn;

    /// <summary>Price of a bought level; its parent is the price group.</summary>
    public UITextObject? m_purchaseLevelTxt;

    /// <summary>The HUD's level bubble.</summary>
    public UILevel? m_uiLevel;

    /// <summary>The selection bubble (the parent of the level text).</summary>
    public UIObject? m_levelSelectBubble;

    public int m_currentLevel = 1;
    public bool m_purchasedLevel;
    public int m_purchaseLevelCost;

    /// <summary>Seconds from the start of the run to the bubble's flight, its duration and curve.</summary>
    public float m_transitonTweenDelay = 0.6f;
    public float m_transionSpeed = 1f;
    public Ease m_transitionEase = Ease.OutCubic;

    private readonly Action _performTransition;
    private readonly Action _landed;
    private readonly Func<Vector2> _getBubbleScreen;
    private readonly Action<Vector2> _setBubbleScreen;

    public UILevelSelect()
    {
        _performTransition = PerformTransition;
        _landed = Landed;
        _getBubbleScreen = () => m_levelSelectBubble!.m_RT!.ScreenPosition;
        _setBubbleScreen = p => m_levelSelectBubble!.m_RT!.ScreenPosition = p;
    }

    private static GameSettings? Profile => g_settings;
    private static int Interval => Math.Max(1, g_level?.m_waypointLevelInterval ?? 10);

    /// <summary>The waypoint level at or below <paramref name="level"/>.</summary>
    public static int WaypointFloor(int level, int interval) => interval * (level / interval);

    protected override void OnFirstFrame()
    {
        m_currentLevel = Profile?.m_currentLevelSelect ?? 1;
        ShowLevel();
        m_purchaseLevelCost = Profile?.GetConsumableCost(ConsumableItemType.LEVELUP) ?? 0;
        if (m_purchaseLevelTxt is { } price) price.m_text = "| " + m_purchaseLevelCost.ToString(CultureInfo.InvariantCulture);
        Refresh(false);
        m_uiLevel?.Init();
        if (m_levelTxt?.Transform.Parent?.SceneObject.GetBehaviour<UIObject>() is { } bubble) m_levelSelectBubble = bubble;
    }

    /// <summary>One level can be bought beyond the reached one, once per visit, when it is not a waypoint.</summary>
    public bool CanPurchaseNextLevel()
    {
        if (Profile is not { } profile) return false;
        var data = profile.m_data;
        return m_currentLevel == data.currentLevel
            && m_currentLevel < data.highestLevel
            && !m_purchasedLevel
            && (m_currentLevel + 1) % Interval != 0;
    }

    /// <summary>Shows or hides the price group.</summary>
    public void PurchaseLevelEnable(bool enable) => m_purchaseLevelTxt?.Transform.Parent?.SceneObject.SetActive(enable);

    /// <summary>Shows the step buttons that lead somewhere; with <paramref name="animate"/> they fade.</summary>
    public void Refresh(bool animate)
    {
        if (Profile is not { } profile) return;
        var data = profile.m_data;
        if (data.highestLevel <= 1)
        {
            m_leftBtn?.Deactivate();
            m_rightBtn?.Deactivate();
            PurchaseLevelEnable(false);
            return;
        }
        if (m_leftBtn is { } left)
        {
            if (m_currentLevel > 1)
            {
                left.Activate();
                if (animate) left.FadeIn();
            }
            else if (animate) left.FadeOut();
            else left.Deactivate();
        }
        if (m_rightBtn is not { } right) return;
        if (m_currentLevel >= data.highestLevel || (m_currentLevel >= data.currentLevel && m_purchasedLevel))
        {
            // No price beside a button that is going.
            PurchaseLevelEnable(false);
            if (animate) right.FadeOut();
            else right.Deactivate();
            return;
        }
        right.Activate();
        PurchaseLevelEnable(CanPurchaseNextLevel());
        if (animate) right.FadeIn();
    }

    /// <summary>A step button: buys the next level when that is what the step means, otherwise moves the selection.</summary>
    public void OnLevelChange(int levelDif)
    {
        if (Profile is not { } profile) return;
        var data = profile.m_data;
        if (levelDif > 0 && CanPurchaseNextLevel())
        {
            if (g_game is not { } game || !game.BuyItem(ConsumableItemType.LEVELUP, 1)) return;
            Audio.PlayUI("successMello");
            m_purchasedLevel = true;
            data.currentLevel += 1;
            m_currentLevel += 1;
            profile.Save();
        }
        else
        {
            m_currentLevel = Step(m_currentLevel, levelDif, data.currentLevel, Interval);
        }
        ShowLevel();
        if (g_level is { } level) level.m_currentLevel = m_currentLevel;
        profile.m_currentLevelSelect = m_currentLevel;
        Refresh(true);
        m_levelSelectBubble?.Pop();
    }

    /// <summary>
    /// The selection after a step of <paramref name="levelDif"/> from <paramref name="selected"/>: level 1, the
    /// reached level <paramref name="current"/>, or a waypoint level in between; a step down from between two
    /// waypoints lands on the waypoint below.
    /// </summary>
    public static int Step(int selected, int levelDif, int current, int interval)
    {
        int a = selected + levelDif;
        if (a < 0) return 1;
        if (levelDif < 0 && selected != 1 && selected % interval != 0) a = WaypointFloor(selected, interval);
        if (a <= 1) return 1;
        if (a >= current) return current;
        return WaypointFloor(a, interval);
    }

    /// <summary>The run starts: the step buttons and the price go and the bubble flies to the HUD shortly after.</summary>
    public void GameStart()
    {
        if (!Active) return;
        if (m_currentSequence.IsActive) m_currentSequence.Complete();
        if (m_uiLevel?.m_canvas is { } group) group.Alpha = 0f;
        foreach (var button in (ReadOnlySpan<UIButton?>)[m_leftBtn, m_rightBtn])
        {
            if (button is null) continue;
            button.FadeOut();
            button.Disable();
        }
        PurchaseLevelEnable(false);
        Invoke(_performTransition, m_transitonTweenDelay);
    }

    /// <summary>The selection bubble flies onto the HUD's level bubble and hands over to it.</summary>
    public void PerformTransition()
    {
        if (g_gameSystem is { m_bTrailerMode: true }) return;
        if (m_levelSelectBubble is not { m_RT: { } from } bubble || m_uiLevel?.m_RT is not { } to)
        {
            Landed();
            return;
        }
        var seq = World.Tweens.Sequence();
        seq.Append(World.Tweens.To(from, _getBubbleScreen, _setBubbleScreen, to.ScreenPosition, m_transionSpeed).SetEase(m_transitionEase));
        seq.Join(bubble.SetScale(1f, m_transionSpeed, m_transitionEase));
        seq.AppendCallback(_landed);
        m_currentSequence = seq;
    }

    private void Landed()
    {
        if (m_uiLevel is { } hud)
        {
            if (hud.m_canvas is { } group) group.Alpha = 1f;
            hud.Pop(1.5f, 0.5f, Ease.InElastic);
        }
        m_levelSelectBubble?.Deactivate();
    }

    private void ShowLevel()
    {
        if (m_levelTxt is { } label) label.Value = m_currentLevel.ToString(CultureInfo.InvariantCulture);
    }
}
