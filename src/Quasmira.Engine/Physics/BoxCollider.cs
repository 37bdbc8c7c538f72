using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>A box of <see cref="Size"/> in the object's space, oriented with its body.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override PhysicsShape CreateShape(PhysicsWorld world, PhysicsBody? body) =>
        world.CreateBox(body, Vector3.Zero, Size * 0.5f);

    internal override void ApplySize(PhysicsShape shape, Vector3 lossyScale) =>
        ((BoxShape)shape).HalfExtents = Vector3.Abs(Size * lossyScale) * 0.5f;
}
