using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>Where a ray struck a shape.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, PhysicsShape Shape)
{
    public PhysicsBody? Body => Shape.Body;
}
