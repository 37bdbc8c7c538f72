using System.Numerics;
using Quasmira.Engine.Tweening;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The HUD's level bubble: the current level, riding along the level's progress, with the marker of the
/// level-safety point; when a run ends short of that point the marker drags it back and the number drops.
/// </summary>
public class UILevel : UIObject
{
    /// <summary>The level number; found on the element when not set.</summary>
    public Text? m_level;

    /// <summary>The marker of the level-safety point, in the same parent as the bubble.</summary>
    public UIObject? m_safetyBar;

    /// <summary>Anchored x of progress 0, and the anchored distance to progress 1.</summary>
    public float startX = 15f;
    public float length = 100f;

    public float stepDuration = 0.25f;
    public Ease m_stepEase = Ease.OutBounce;

    /// <summary>Total time of the safety bar's sweep in a level drop.</summary>
    public float dropDuration = 1f;

    private readonly Action _updateLevel;
    private readonly Action _dropSound;
    private readonly Action _dragBubble;
    private readonly Func<Vector2> _getPosition;
    private readonly Action<Vector2> _setPosition;
    private readonly Func<Vector2> _getBarPosition;
    private readonly Action<Vector2> _setBarPosition;
    private Level? _listening;
    private Tween _ride;

    public UILevel()
    {
        _updateLevel = UpdateLevel;
        _dropSound = DropLevelNumber;
        _dragBubble = DragBubble;
        _getPosition = () => m_RT!.AnchoredPosition;
        _setPosition = p => m_RT!.AnchoredPosition = p;
        _getBarPosition = () => m_safetyBar!.m_RT!.AnchoredPosition;
        _setBarPosition = p => m_safetyBar!.m_RT!.AnchoredPosition = p;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // The ride along the progress; rides replaced in one frame go back to the pool at its end.
        World.Tweens.Reserve(this, TweenKind.Vector2, 3);
    }

    protected override void OnFirstFrame()
    {
        if (g_gameSystem is { m_bHideUI: true }) Deactivate();
        SetText();
        if (g_level is { } level && _listening is null)
        {
            level.EventLevelComplete.AddListener(_updateLevel);
            _listening = level;
        }
        if (m_safetyBar is not { } bar) return;
        bar.Init();
        if (g_level is { IsLevelSafetyActive: true } && bar.m_RT is { } rect)
            rect.AnchoredPosition = new Vector2(startX + SafeLevelProgress * length, 0f);
        else
            bar.Deactivate();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _listening?.EventLevelComplete.RemoveListener(_updateLevel);
        _listening = null;
    }

    private static float SafeLevelProgress => g_settings?.m_rules.safeLevelProgress ?? 0.3f;

    /// <summary>Writes the level's current level.</summary>
    public void SetText()
    {
        m_level ??= GetBehaviourInChildren<Text>();
        if (m_level is { } label && g_level is { } level) label.SetNumber(level.m_currentLevel);
    }

    /// <summary>A level was completed: the new number, with a pop.</summary>
    public void UpdateLevel()
    {
        SetText();
        Pop();
    }

    /// <summary>Rides the bubble to <paramref name="progress"/> of the level; a new level (0) waits a second first.</summary>
    public void UpdateProgress(float progress)
    {
        if (m_RT is not null && g_game is not { IsGameOver: true })
        {
            // One ride at a time: a new ring takes the bubble on from where the last ride has brought it.
            _ride.Kill();
            _ride = World.Tweens.To(m_RT, _getPosition, _setPosition, new Vector2(startX + length * progress, 0f), stepDuration)
                .SetEase(m_stepEase);
            if (progress == 0f) _ride.SetDelay(1f);
        }
        if (m_safetyBar is { Active: true } bar && g_level is { IsLevelSafe: true }) bar.HidePopUp(true, true);
    }

    /// <summary>
    /// The level drop: after <paramref name="delay"/>, the safety bar sweeps back to the start dragging the
    /// bubble, the number drops by one with the "downgrade" sound while the bubble shrinks and grows back, and
    /// the bar returns. The sequence is stored and returned so the caller can append to it.
    /// </summary>
    public virtual Sequence DropLevel(float delay)
    {
        var seq = World.Tweens.Sequence();
        m_currentSequence = seq;
        if (delay > 0f) seq.AppendInterval(delay);
        if (m_safetyBar is { m_RT: { } bar } && m_RT is not null)
        {
            float x0 = bar.AnchoredPosition.X;
            seq.Append(World.Tweens.To(bar, _getBarPosition, _setBarPosition, new Vector2(startX, 0f), 0.5f * dropDuration)
                .SetEase(Ease.InOutSine).OnUpdate(_dragBubble));
            // The last step of the sweep drags too.
            seq.AppendCallback(_dragBubble);
            seq.AppendCallback(_dropSound);
            seq.Append(Pop(0.7f, 0.5f, Ease.InOutSine));
            seq.Join(World.Tweens.To(bar, _getBarPosition, _setBarPosition, new Vector2(x0, 0f), 0.45f * dropDuration)
                .SetEase(Ease.InOutSine).OnUpdate(_dragBubble));
        }
        else
        {
            seq.AppendCallback(_dropSound);
            seq.Append(Pop(0.7f, 0.5f, Ease.InOutSine));
        }
        return seq;
    }

    /// <summary>While the bar is at or left of the bubble, the bubble goes with it.</summary>
    private void DragBubble()
    {
        if (m_safetyBar?.m_RT is not { } bar || m_RT is not { } rect) return;
        if (bar.AnchoredPosition.X <= rect.AnchoredPosition.X) rect.AnchoredPosition = bar.AnchoredPosition;
    }

    private void DropLevelNumber()
    {
        Audio.Play("downgrade", 1f, 1f);
        if (m_level is { } label && g_level is { } level)
            label.SetNumber(level.m_currentLevel - 1);
    }
}
