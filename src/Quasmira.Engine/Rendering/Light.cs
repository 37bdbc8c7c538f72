using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : RenderBehaviour
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>The world direction the light travels in (unit length).</summary>
    public Vector3 Direction => Transform.Forward;
}
