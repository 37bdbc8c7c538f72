/*
 * Shared colours that UiParts and the screen builder read when they create elements, as red,
 * green, blue and an optional alpha from 0 to 1.
 */
using Quasmira.Engine.Mathematics;

namespace Quasmira.Game;

/// <summary>The interface's colours: neon lines and type on deep blue and purple panels.</summary>
public static class UiPalette
{
    public static readonly Color Ink = new(0.93f, 0.96f, 1f);
    public static readonly Color Muted = new(0.68f, 0.74f, 0.92f);
    public static readonly Color Cyan = new(0.3f, 0.95f, 1f);
    public static readonly Color Magenta = new(1f, 0.32f, 0.86f);
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);
    public static readonly Color Green = new(0.35f, 1f, 0.6f);

    /// <summary>
    /// UiParts.Panel runs a 90° gradient from this colour to PanelHigh; their equal alpha of 0.94
    /// keeps the translucency even across it.
    /// </summary>
    public static readonly Color PanelLow = new(0.07f, 0.06f, 0.24f, 0.94f);
    public static readonly Color PanelHigh = new(0.2f, 0.06f, 0.34f, 0.94f);
    public static readonly Color Well = new(0.04f, 0.04f, 0.14f, 0.85f);
    public static readonly Color Deep = new(0.05f, 0.05f, 0.16f);
    /// <summary>
    /// Fill of UiParts.Blocker: at alpha 0.62 about 38 % of the scene behind still shows through
    /// once the fade-in ends.
    /// </summary>
    public static readonly Color Dim = new(0.01f, 0.01f, 0.06f, 0.62f);
    public static readonly Color Black = new(0f, 0f, 0f);

    /// <summary>Pop-up backgrounds by message type: neutral, positive, negative.</summary>
    public static readonly Color[] Messages =
    [
        new(0.3f, 0.3f, 0.55f, 0.95f),
        new(0.1f, 0.62f, 0.4f, 0.95f),
        new(0.78f, 0.18f, 0.32f, 0.95f),
    ];
}
