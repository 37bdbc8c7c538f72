using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.UI;

/// <summary>
/// One character placed by a <see cref="TextLayout"/>: the top left of its cell measured from the label
/// rectangle's top left, x right and y down, in canvas units. Without its own colour it takes the label's.
/// </summary>
public readonly record struct LaidOutGlyph(char Char, Vector2 Position, float Size, bool Bold, bool HasColor, Color Color);
