/*
 * Starts the entry effects chosen by its flags when the element is enabled, and raises its event
 * from the completion step and, if m_bCompleteEvent is set, already at enabling.
 */
using Quasmira.Engine.Events;

namespace Quasmira.Game;

/// <summary>An older enable-time variant of the element with its own flags and completion event.</summary>
public class UITransitionx : UIObject
{
    public bool m_bPopIn;
    public bool m_bFadeIn;
    public bool m_bPulse;
    public bool m_bCompleteEvent;
    public bool m_bDeactivateAllChildren;

    public SceneEvent EventOnComplete { get; } = new();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (m_bDeactivateAllChildren) DeactivateAllChildren();
        // A pop wins over a fade when both flags are set; the pulse is independent of either.
        if (m_bPopIn) ShowPopUp();
        else if (m_bFadeIn) FadeIn();
        if (m_bPulse) Pulse();
        if (m_bCompleteEvent) EventOnComplete.Invoke();
    }

    public override void OnComplete()
    {
        base.OnComplete();
        EventOnComplete.Invoke();
    }
}
