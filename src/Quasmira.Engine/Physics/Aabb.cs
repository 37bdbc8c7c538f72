/*
 * Describes a box by its two corners and derives centre and sizes from them on demand; Around
 * expects non-negative extents, since a negative one would put Min above Max.
 */
using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>An axis-aligned bounding box in world space.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    internal static Aabb Around(Vector3 center, Vector3 extents) => new(center - extents, center + extents);

    internal Aabb Union(Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}
