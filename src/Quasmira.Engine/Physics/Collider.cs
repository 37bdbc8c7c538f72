using System.Numerics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.Physics;

/// <summary>
/// A collision shape on a scene object: part of the nearest <see cref="Rigidbody"/> up the hierarchy, or static
/// when there is none. Its layer is its object's layer; it scales with the object.
/// </summary>
public abstract class Collider : Behaviour, ISceneSlot
{
    private PhysicsShape? _shape;
    private bool _isTrigger;
    private Vector3 _center;

    int ISceneSlot.SceneSlot { get; set; } = -1;

    /// <summary>The shape's centre in the object's own space.</summary>
    public Vector3 Center { get => _center; set => _center = value; }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (_shape is not null) _shape.IsTrigger = value;
        }
    }

    public Rigidbody? AttachedRigidbody { get; private set; }

    public PhysicsShape Shape => EnsureShape();

    /// <summary>World bounds of the shape as it is now.</summary>
    public Aabb Bounds
    {
        get
        {
            var shape = EnsureShape();
            World.Physics.SyncShape(this);
            return shape.Bounds;
        }
    }

    internal abstract PhysicsShape CreateShape(PhysicsWorld world, PhysicsBody? body);

    /// <summary>Writes size and scale into the shape.</summary>
    internal abstract void ApplySize(PhysicsShape shape, Vector3 lossyScale);

    internal PhysicsShape EnsureShape()
    {
        if (_shape is not null) return _shape;
        AttachedRigidbody = GetBehaviourInParent<Rigidbody>();
        var body = AttachedRigidbody?.EnsureBody();
        _shape = CreateShape(World.Physics.World, body);
        _shape.Owner = this;
        _shape.IsTrigger = _isTrigger;
        _shape.Enabled = false;
        World.Physics.SyncShape(this);
        return _shape;
    }

    protected override void OnCreated() => EnsureShape();

    protected override void OnEnabled()
    {
        World.Physics.SyncShape(this);
        Shape.Enabled = true;
        World.Physics.Register(this);
    }

    protected override void OnDisabled()
    {
        if (_shape is not null) _shape.Enabled = false;
        World.Physics.Unregister(this);
    }

    internal override void ReleaseEngineResources()
    {
        World.Physics.Unregister(this);
        if (_shape?.World is { } w) w.Remove(_shape);
        _shape = null;
    }
}
