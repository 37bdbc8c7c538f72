using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.UI;

/// <summary>The rich-text style of one character; lengths are in canvas units at the label's own font size.</summary>
public readonly record struct TextStyle(bool HasColor, Color Color, bool Bold, float Size, float CharSpacing, float MonoSpacing);
