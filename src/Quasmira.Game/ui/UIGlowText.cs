using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// A neon halo around a label: copies of it drawn behind in the glow colour. Each frame, before drawing, the
/// copies take the label's text and fade with it; a copy whose quality level is above the current one is left
/// clear (not drawn), so lower levels draw fewer copies.
/// </summary>
public sealed class UIGlowText : Behaviour
{
    public Text? m_label;
    public Text[] m_halo = [];

    /// <summary>Alpha of each copy when the label is opaque.</summary>
    public float[] m_haloAlpha = [];

    /// <summary>The lowest quality level (index) at which each copy is drawn; empty: every copy at every level.</summary>
    public int[] m_haloLevel = [];

    protected override void OnLateFrame()
    {
        if (m_label is not { } label) return;
        int level = GObject.g_gameSystem?.Launch.Quality.Level ?? int.MaxValue;
        for (int i = 0; i < m_halo.Length; i++)
        {
            var halo = m_halo[i];
            halo.CopyText(label);
            bool drawn = i >= m_haloLevel.Length || level >= m_haloLevel[i];
            halo.Alpha = drawn ? m_haloAlpha[i] * label.Alpha : 0f;
        }
    }
}
