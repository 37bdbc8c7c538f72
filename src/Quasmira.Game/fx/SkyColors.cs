using Quasmira.Engine.Mathematics;

namespace Quasmira.Game;

/// <summary>A sky palette: <see cref="color1"/> at the bottom of the screen, <see cref="color2"/> at the top.</summary>
public sealed class SkyColors
{
    public Color color1;
    public Color color2;

    public SkyColors() { }

    public SkyColors(Color bottom, Color top)
    {
        color1 = bottom;
        color2 = top;
    }
}
