using Quasmira.Engine.Events;

namespace Quasmira.Game;

/// <summary>The timings of one element's pops, pulses, zooms and fades.</summary>
public sealed class UITweenParams
{
    /// <summary>Peak scale factor of a pop or pulse.</summary>
    public float m_scale = 1.2f;

    /// <summary>Duration of one pop, pulse half-cycle pair, zoom or fade.</summary>
    public float m_duration = 0.25f;

    /// <summary>Wait before a show, hide or pop starts.</summary>
    public float m_delay;

    /// <summary>Raised by the element's completion step.</summary>
    public SceneEvent EventOnComplete { get; } = new();
}
