using System.Numerics;

namespace Quasmira.Engine.Rendering;

/// <summary>A ray from a camera through a screen point; <see cref="Direction"/> has unit length.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
