namespace Quasmira.Game;

/// <summary>The owner of local notifications and return rewards; no notification is scheduled by this class.</summary>
public partial class Notitfications : GObject
{
    /// <summary>The live instance.</summary>
    public static Notitfications? g_notitfications;

    /// <summary>Resets the notification record; this class keeps none, so it does nothing.</summary>
    public virtual void Reset() { }
}
