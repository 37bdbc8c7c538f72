namespace Quasmira.Game;

/// <summary>A test marker: gone in release builds; with <see cref="m_bTrailerOnly"/>, shown only in trailer mode.</summary>
public class TestObj : GObject
{
    public bool m_bTrailerOnly;

    protected override void OnFirstFrame()
    {
        var system = g_gameSystem;
        if (system is null || system.m_release || (m_bTrailerOnly && !system.m_bTrailerMode)) Deactivate();
    }
}
