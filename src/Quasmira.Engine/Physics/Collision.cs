using System.Numerics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.Physics;

/// <summary>A contact that began, seen from the object that receives it: the other side, points and normal.</summary>
public readonly struct Collision(Contact contact)
{
    private readonly Contact _contact = contact;

    /// <summary>This side's collider.</summary>
    public Collider? Collider => _contact.ShapeA.Owner as Collider;

    /// <summary>The other side's collider.</summary>
    public Collider? Other => _contact.ShapeB.Owner as Collider;

    /// <summary>The other side's scene object.</summary>
    public SceneObject? OtherObject => Other?.SceneObject;

    public Rigidbody? OtherRigidbody => _contact.BodyB?.Owner as Rigidbody;

    /// <summary>Points away from the other side, towards this one.</summary>
    public Vector3 Normal => _contact.Normal;

    public Vector3 RelativeVelocity => _contact.RelativeVelocity;
    public int ContactCount => _contact.PointCount;

    /// <summary>The first (deepest) contact point.</summary>
    public Vector3 Point => _contact.Point.Point;

    public Vector3 GetPoint(int index) => _contact.GetPoint(index).Point;
}
