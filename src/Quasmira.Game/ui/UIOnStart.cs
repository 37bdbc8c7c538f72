namespace Quasmira.Game;

/// <summary>What an element does each time it is enabled (see <see cref="UIObject"/>'s enable sequence).</summary>
public sealed class UIOnStart
{
    public bool m_bPopIn;
    public bool m_bPopUp;
    public bool m_bZoomPopUp;
    public bool m_bFadeIn;
    public bool m_bPulse;

    /// <summary>Start hidden: the first enable deactivates the element (once).</summary>
    public bool m_deactivate;

    public bool m_bCompleteEvent;
    public bool m_bDeactivateAllChildren;

    /// <summary>Enabling makes the element the UI manager's modal panel (with the click blocker behind it).</summary>
    public bool m_bModalUI;
}
