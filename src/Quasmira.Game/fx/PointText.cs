using System.Numerics;

namespace Quasmira.Game;

/// <summary>A floating score or level label (filled in by the effects subsystem).</summary>
public partial class PointText : GObject
{
    /// <summary>Shows <paramref name="txt"/> floating from <paramref name="pos"/> (filled in by the effects subsystem; no-op until then).</summary>
    public virtual void FloatTxt(Vector3 pos, string txt) { }
}
