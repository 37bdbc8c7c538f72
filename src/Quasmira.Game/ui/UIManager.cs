namespace Quasmira.Game;

/// <summary>The UI screens and pop-up messages. The members below are what the game flow calls; the UI subsystem fills them in.</summary>
public partial class UIManager : GObject
{
    /// <summary>Type of a pop-up message.</summary>
    public enum MSG_TYPE
    {
        NEUTRAL = 0,
        POSITIVE = 1,
        NEGATIVE = 2,
    }

    /// <summary>The message pop-up (none until the UI subsystem builds it).</summary>
    public UIPopUp? m_popUpMsg;

    /// <summary>Shows or hides the side menu (filled in by the UI subsystem; no-op until then).</summary>
    public virtual void EnableMainMenu(bool bEnable) { }

    /// <summary>Opens the more-money dialog (filled in by the UI subsystem; no-op until then).</summary>
    public virtual void ActiavteMoreMoneyDialog() { }

    /// <summary>Fades the screen in from black (filled in by the UI subsystem; no-op until then).</summary>
    public virtual void FadeFromBlack() { }
}
