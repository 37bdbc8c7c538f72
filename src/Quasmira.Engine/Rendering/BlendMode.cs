namespace Quasmira.Engine.Rendering;

/// <summary>How a sprite or particle is combined with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Ordinary transparency by alpha.</summary>
    Alpha,
    /// <summary>Colour × alpha added onto the background (glows, sparks).</summary>
    Additive,
}
