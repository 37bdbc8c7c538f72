using Quasmira.Engine.Events;

namespace Quasmira.Game;

/// <summary>How a <see cref="UIButton"/> reacts to a click.</summary>
public sealed class UIButtonParams
{
    /// <summary>Clicks are ignored until the previous click's pop has finished.</summary>
    public bool m_lockWhileBusy = true;

    public bool m_bClickSound = true;

    /// <summary>Raised at once when a click is accepted.</summary>
    public SceneEvent m_onClick { get; } = new();

    /// <summary>Raised when the click's pop has finished.</summary>
    public SceneEvent m_onClickFinished { get; } = new();
}
