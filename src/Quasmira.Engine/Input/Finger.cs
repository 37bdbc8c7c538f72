using System.Numerics;

namespace Quasmira.Engine.Input;

/// <summary>One finger on the screen (the mouse's left button is finger 0).</summary>
public sealed class Finger
{
    public int Index { get; internal set; }
    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 LastScreenPosition { get; internal set; }
    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>The finger went down in this frame.</summary>
    public bool Down { get; internal set; }

    /// <summary>The finger went up in this frame.</summary>
    public bool Up { get; internal set; }

    /// <summary>Seconds since the finger went down.</summary>
    public float Age { get; internal set; }

    /// <summary>The finger went down over a UI element.</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>The finger is over a UI element now.</summary>
    public bool IsOverGui { get; internal set; }

    internal bool Active { get; set; }
    internal float TravelledPixels { get; set; }
}
