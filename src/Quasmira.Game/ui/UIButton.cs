using Quasmira.Engine.Tweening;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// A button element: an accepted click pops the element, plays the click sound and raises
/// <see cref="UIButtonParams.m_onClick"/> at once and <see cref="UIButtonParams.m_onClickFinished"/> when the pop
/// ends; with the lock on, clicks in between are ignored.
/// </summary>
public class UIButton : UIObject
{
    public UIButtonParams m_btnParams = new();

    /// <summary>The clickable control on the element; found there when not set.</summary>
    public Button? m_btn;

    /// <summary>A click is still finishing.</summary>
    public bool m_busy;

    private readonly Action _onClick;
    private readonly Action _onClickFinished;
    private Button? _listening;

    public UIButton()
    {
        _onClick = OnClick;
        _onClickFinished = OnClickFinished;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // The enable sequence cancelled any unfinished click pop, so no click is pending any more.
        m_busy = false;
        if (m_btn is { } btn && _listening is null)
        {
            btn.Clicked += _onClick;
            _listening = btn;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_listening is { } btn)
        {
            btn.Clicked -= _onClick;
            _listening = null;
        }
    }

    public override void Init()
    {
        base.Init();
        m_btn ??= GetBehaviour<Button>();
    }

    public virtual void OnClickFinished()
    {
        if (m_btnParams.m_onClickFinished.ListenerCount > 0) m_btnParams.m_onClickFinished.Invoke();
        m_busy = false;
    }

    public virtual void OnClick()
    {
        if (m_btnParams.m_lockWhileBusy && m_busy) return;
        Cancel();
        m_busy = true;
        if (m_btnParams.m_bClickSound) Audio.Click();
        m_btnParams.m_onClick.Invoke();
        AppendClickFinished(Pop());
    }

    /// <summary>Ends a click when <paramref name="pop"/> has played.</summary>
    protected void AppendClickFinished(Sequence pop) => pop.AppendCallback(_onClickFinished);

    /// <summary>Enables this element and its button control together.</summary>
    public void Enable() => SetEnabled(true);

    /// <summary>Disables this element and its button control together.</summary>
    public void Disable() => SetEnabled(false);

    private void SetEnabled(bool enabled)
    {
        Enabled = enabled;
        if (m_btn is { } btn) btn.Enabled = enabled;
    }

    public override Tween FadeOut()
    {
        if (m_btn is { } btn) btn.Interactable = false;
        return base.FadeOut();
    }

    public override Sequence FadeIn()
    {
        if (m_btn is { } btn) btn.Interactable = true;
        return base.FadeIn();
    }
}
