using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>
/// A rigid body: a pose that moves each step and carries shapes. Dynamic bodies integrate their velocity;
/// kinematic bodies go where <see cref="MovePosition"/> and <see cref="MoveRotation"/> send them and report the
/// velocity of that move. Created by <see cref="PhysicsWorld.CreateBody"/>.
/// </summary>
public sealed class PhysicsBody
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Quaternion _rotation;
    private Vector3 _force;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation;
    private bool _hasTargetPosition;
    private bool _hasTargetRotation;
    private PhysicsShape[] _shapes = [];
    private int _shapeCount;

    internal PhysicsBody(PhysicsWorld world, int id, Vector3 position, Quaternion rotation)
    {
        World = world;
        Id = id;
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Creation order within the world.</summary>
    public int Id { get; }
    /// <summary>The world holding the body; null once removed.</summary>
    public PhysicsWorld? World { get; internal set; }
    public object? Owner { get; set; }

    /// <summary>Setting it teleports the body.</summary>
    public Vector3 Position { get; set; }

    public Quaternion Rotation
    {
        get => _rotation;
        set => _rotation = Rotations.Normalized(value, nameof(value));
    }

    public Vector3 Velocity { get; set; }
    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is finite and above zero.");
            _mass = value;
        }
    }

    /// <summary>Moved only by move targets; pushes others and is never pushed.</summary>
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;

    /// <summary>Linear damping per second (at least 0).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = Math.Max(0f, value);
    }

    /// <summary>Angular damping per second (at least 0).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = Math.Max(0f, value);
    }

    /// <summary>Sweeps the body's spheres every step, not only when they move further than their radius.</summary>
    public bool ContinuousDetection { get; set; }

    /// <summary>A disabled body neither moves nor collides, and its shapes are left out of queries.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World?.RefreshActive(this);
        }
    }

    private bool _enabled = true;

    /// <summary>Index in the world's list of all bodies.</summary>
    internal int Slot = -1;
    /// <summary>Index in the world's list of enabled bodies, −1 when disabled.</summary>
    internal int ActiveSlot = -1;

    internal float InverseMass => IsKinematic ? 0f : 1f / _mass;
    internal ReadOnlySpan<PhysicsShape> Shapes => _shapes.AsSpan(0, _shapeCount);
    /// <summary>Where the body was when the current step began.</summary>
    internal Vector3 StartPosition;
    /// <summary>How far the step moved the body before any contact.</summary>
    internal Vector3 StepDisplacement;
    /// <summary>Earliest solid swept hit of the body's spheres in the current step: its time and index, or −1.</summary>
    internal float SweepTime;
    internal int SweepHit;

    /// <summary>The pose to reach at the next step; a dynamic body keeps its velocity.</summary>
    public void MovePosition(Vector3 position)
    {
        _targetPosition = position;
        _hasTargetPosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        _targetRotation = Rotations.Normalized(rotation, nameof(rotation));
        _hasTargetRotation = true;
    }

    /// <summary>Ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>
    /// An impulse of <paramref name="force"/> × (1 − distance / radius) at the body's centre, directed away from
    /// <paramref name="center"/> as if the centre lay <paramref name="upwardsModifier"/> lower. Nothing at or beyond the
    /// radius; a radius of 0 or less means no falloff. A body exactly at the centre is pushed up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f)
    {
        if (IsKinematic) return;
        Vector3 offset = Position - center;
        float distance = offset.Length();
        float scale = 1f;
        if (radius > 0f)
        {
            if (distance >= radius) return;
            scale = 1f - distance / radius;
        }
        Vector3 direction = offset + Vector3.UnitY * upwardsModifier;
        float length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        Velocity += direction * (force * scale / _mass);
    }

    /// <summary>Advances the pose by one step and forgets the step's forces and move targets.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        StartPosition = Position;
        if (IsKinematic)
        {
            Vector3 position = _hasTargetPosition ? _targetPosition : Position;
            Quaternion rotation = _hasTargetRotation ? _targetRotation : _rotation;
            Velocity = (position - Position) / dt;
            AngularVelocity = AngularVelocityBetween(_rotation, rotation, dt);
            Position = position;
            _rotation = rotation;
        }
        else
        {
            Vector3 acceleration = _force / _mass;
            if (UseGravity) acceleration += gravity;
            Velocity = (Velocity + acceleration * dt) / (1f + _drag * dt);
            AngularVelocity /= 1f + _angularDrag * dt;
            Position = _hasTargetPosition ? _targetPosition : Position + Velocity * dt;
            _rotation = _hasTargetRotation ? _targetRotation : Rotate(_rotation, AngularVelocity, dt);
        }
        StepDisplacement = Position - StartPosition;
        SweepTime = float.PositiveInfinity;
        SweepHit = -1;
        _force = Vector3.Zero;
        _hasTargetPosition = false;
        _hasTargetRotation = false;
    }

    internal void AttachShape(PhysicsShape shape)
    {
        if (_shapeCount == _shapes.Length) Array.Resize(ref _shapes, Math.Max(2, _shapeCount * 2));
        _shapes[_shapeCount++] = shape;
    }

    internal void DetachShape(PhysicsShape shape)
    {
        int index = Array.IndexOf(_shapes, shape, 0, _shapeCount);
        if (index < 0) return;
        Array.Copy(_shapes, index + 1, _shapes, index, _shapeCount - index - 1);
        _shapes[--_shapeCount] = null!;
    }

    private static Quaternion Rotate(Quaternion rotation, Vector3 angularVelocity, float dt)
    {
        float speed = angularVelocity.Length();
        if (speed < 1e-9f) return rotation;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(angularVelocity / speed, speed * dt) * rotation);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * dt));
    }
}
