namespace Quasmira.Engine.Rendering;

/// <summary>How a material is drawn.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the directional light and the ambient colour, plus its emission colour.</summary>
    Lit,
    /// <summary>Its colour as it is (plus emission), no lighting.</summary>
    Unlit,
    /// <summary>Unlit and added onto what is behind it; drawn after the opaque objects.</summary>
    Additive,
    /// <summary>The full-screen vertical gradient from "_Color1" (bottom) to "_Color2" (top).</summary>
    Sky,
}
