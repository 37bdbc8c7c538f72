namespace Quasmira.Engine.Rendering;

/// <summary>The procedural images a sprite or particle can show.</summary>
public enum SpriteShape
{
    /// <summary>A filled disc with a smooth edge.</summary>
    Circle,
    /// <summary>A round glow that fades from the centre.</summary>
    SoftGlow,
    /// <summary>A thin circle outline.</summary>
    Ring,
    /// <summary>A filled square.</summary>
    Square,
}
