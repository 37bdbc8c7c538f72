namespace Quasmira.Engine.Rendering;

/// <summary>A key of a <see cref="ColorGradient"/>: a colour at a time in [0, 1].</summary>
public readonly record struct ColorKey(float Time, Mathematics.Color Color);
