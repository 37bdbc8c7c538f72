using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Rendering;

/// <summary>
/// A flat procedural image (<see cref="Shape"/>) of <see cref="Size"/> world units at its object's position.
/// Its drawn colour is <see cref="Color"/> × the material colour "_Color" (or its override; white without a
/// material). A billboard turns to face the camera; otherwise the sprite lies in its object's local xy plane.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units (multiplied by the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public SpriteShape Shape { get; set; } = SpriteShape.Circle;
    public bool Billboard { get; set; } = true;
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>The colour drawn: <see cref="Color"/> tinted by the material.</summary>
    public Color DrawColor => Color * ResolveColor(Material.ColorProperty, Color.White);
}
