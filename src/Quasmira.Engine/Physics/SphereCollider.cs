using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest component of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override PhysicsShape CreateShape(PhysicsWorld world, PhysicsBody? body) =>
        world.CreateSphere(body, Vector3.Zero, Radius);

    internal override void ApplySize(PhysicsShape shape, Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        ((SphereShape)shape).Radius = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
