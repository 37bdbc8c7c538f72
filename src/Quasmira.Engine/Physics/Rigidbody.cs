using System.Numerics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.Physics;

/// <summary>
/// A physics body on a scene object. Its pose follows the transform when game code moves the transform, and
/// the transform follows the body after each physics step. Kinematic bodies move by <see cref="MovePosition"/>
/// and still produce contacts.
/// </summary>
public sealed class Rigidbody : Behaviour, ISceneSlot
{
    private PhysicsBody? _body;
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _continuous;

    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    internal bool HasWritten;

    int ISceneSlot.SceneSlot { get; set; } = -1;

    public PhysicsBody Body => EnsureBody();

    public float Mass { get => _mass; set { _mass = value; if (_body is not null) _body.Mass = value; } }
    public bool IsKinematic { get => _isKinematic; set { _isKinematic = value; if (_body is not null) _body.IsKinematic = value; } }
    public bool UseGravity { get => _useGravity; set { _useGravity = value; if (_body is not null) _body.UseGravity = value; } }
    public float Drag { get => _drag; set { _drag = value; if (_body is not null) _body.Drag = value; } }
    public float AngularDrag { get => _angularDrag; set { _angularDrag = value; if (_body is not null) _body.AngularDrag = value; } }

    /// <summary>Sweeps the body's spheres every step so a fast one never passes through a thin shape.</summary>
    public bool ContinuousDetection { get => _continuous; set { _continuous = value; if (_body is not null) _body.ContinuousDetection = value; } }

    public Vector3 Velocity { get => Body.Velocity; set => Body.Velocity = value; }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity { get => Body.AngularVelocity; set => Body.AngularVelocity = value; }

    public Vector3 Position => Body.Position;
    public Quaternion Rotation => Body.Rotation;

    public void MovePosition(Vector3 position) => Body.MovePosition(position);
    public void MoveRotation(Quaternion rotation) => Body.MoveRotation(rotation);
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Body.AddForce(force, mode);

    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f) =>
        Body.AddExplosionForce(force, center, radius, upwardsModifier);

    /// <summary>Puts the body where the transform is, at once (no sweep, no velocity).</summary>
    public void Teleport()
    {
        var body = Body;
        body.Position = Transform.Position;
        body.Rotation = Transform.Rotation;
        Transform.SnapInterpolation();
        MarkWritten();
    }

    internal PhysicsBody EnsureBody()
    {
        if (_body is not null) return _body;
        var world = World.Physics.World;
        _body = world.CreateBody(Transform.Position, Transform.Rotation);
        _body.Owner = this;
        _body.Mass = _mass;
        _body.IsKinematic = _isKinematic;
        _body.UseGravity = _useGravity;
        _body.Drag = _drag;
        _body.AngularDrag = _angularDrag;
        _body.ContinuousDetection = _continuous;
        _body.Enabled = false;
        MarkWritten();
        return _body;
    }

    internal void MarkWritten()
    {
        WrittenPosition = Transform.Position;
        WrittenRotation = Transform.Rotation;
        HasWritten = true;
    }

    protected override void OnCreated() => EnsureBody();

    protected override void OnEnabled()
    {
        Teleport();
        Body.Enabled = true;
        World.Physics.Register(this);
    }

    protected override void OnDisabled()
    {
        if (_body is not null) _body.Enabled = false;
        World.Physics.Unregister(this);
    }

    internal override void ReleaseEngineResources()
    {
        World.Physics.Unregister(this);
        if (_body?.World is { } w) w.Remove(_body);
        _body = null;
    }
}
