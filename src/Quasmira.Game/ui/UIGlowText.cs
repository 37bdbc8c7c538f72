using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// A neon halo around a label: copies of it drawn behind in the glow colour. Each frame, before drawing, the
/// copies take the label's text and fade with it.
/// </summary>
public sealed class UIGlowText : Behaviour
{
    public Text? m_label;
    public Text[] m_halo = [];

    /// <summary>Alpha of each copy when the label is opaque.</summary>
    public float[] m_haloAlpha = [];

    protected override void OnLateFrame()
    {
        if (m_label is not { } label) return;
        for (int i = 0; i < m_halo.Length; i++)
        {
            var halo = m_halo[i];
            halo.CopyText(label);
            halo.Alpha = m_haloAlpha[i] * label.Alpha;
        }
    }
}
