namespace Quasmira.Game;

/// <summary>The message pop-up (filled in by the UI subsystem).</summary>
public partial class UIPopUp : GObject
{
    /// <summary>Shows one message for <paramref name="duration"/> seconds (filled in by the UI subsystem; no-op until then).</summary>
    public virtual void ShowPopUp(string msg, UIManager.MSG_TYPE type, float duration) { }
}
