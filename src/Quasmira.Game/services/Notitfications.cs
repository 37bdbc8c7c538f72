namespace Quasmira.Game;

/// <summary>Local notifications and return rewards (filled in by the services subsystem).</summary>
public partial class Notitfications : GObject
{
    /// <summary>The live instance.</summary>
    public static Notitfications? g_notitfications;

    /// <summary>A fresh notification record, saved at once (filled in by the services subsystem; no-op until then).</summary>
    public virtual void Reset() { }
}
