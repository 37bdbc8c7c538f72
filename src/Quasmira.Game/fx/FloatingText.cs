using System.Numerics;

namespace Quasmira.Game;

/// <summary>A floating money label (filled in by the effects subsystem).</summary>
public partial class FloatingText : GObject
{
    /// <summary>Shows <paramref name="txt"/> at <paramref name="pos"/> after <paramref name="delay"/> seconds (filled in by the effects subsystem; no-op until then).</summary>
    public virtual void FloatTxt(Vector3 pos, string txt, float delay) { }
}
