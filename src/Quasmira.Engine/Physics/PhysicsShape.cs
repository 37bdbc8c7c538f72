using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>
/// A collision shape: attached to a body (it follows the body's pose) or static (it has a pose of its own).
/// Created by <see cref="PhysicsWorld.CreateSphere"/> and <see cref="PhysicsWorld.CreateBox"/>.
/// </summary>
public abstract class PhysicsShape
{
    private int _layer;
    private float _restitution;
    private float _friction = 0.6f;
    private Vector3 _staticPosition;
    private Quaternion _staticRotation = Quaternion.Identity;

    private protected PhysicsShape(PhysicsWorld world, int id, PhysicsBody? body, Vector3 center)
    {
        World = world;
        Id = id;
        Body = body;
        Center = center;
    }

    /// <summary>Creation order within the world; contacts and queries are ordered by it.</summary>
    public int Id { get; }
    /// <summary>The world holding the shape; null once removed.</summary>
    public PhysicsWorld? World { get; internal set; }
    /// <summary>The body the shape moves with; null for a static shape.</summary>
    public PhysicsBody? Body { get; }
    public object? Owner { get; set; }
    /// <summary>Offset of the shape's centre in its frame (the body's, or its own static pose).</summary>
    public Vector3 Center { get; set; }
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World?.RefreshLive(this);
        }
    }

    private bool _enabled = true;

    /// <summary>Collision layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>Bounciness in [0, 1]; a pair uses the mean of its two shapes.</summary>
    public float Restitution
    {
        get => _restitution;
        set => _restitution = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Friction coefficient (at least 0); a pair uses the mean of its two shapes.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = Math.Max(0f, value);
    }

    /// <summary>Position of the shape's frame: the body's position, or the static shape's own.</summary>
    public Vector3 Position
    {
        get => Body?.Position ?? _staticPosition;
        set
        {
            RequireStatic();
            _staticPosition = value;
        }
    }

    /// <summary>Rotation of the shape's frame: the body's rotation, or the static shape's own.</summary>
    public Quaternion Rotation
    {
        get => Body?.Rotation ?? _staticRotation;
        set
        {
            RequireStatic();
            _staticRotation = Rotations.Normalized(value, nameof(value));
        }
    }

    /// <summary>The shape's centre in world space, from the current pose.</summary>
    public Vector3 WorldCenter => Position + Vector3.Transform(Center, Rotation);

    /// <summary>World bounds from the current pose.</summary>
    public Aabb Bounds => ComputeBounds(WorldCenter, Rotation);

    /// <summary>Takes part in contacts and queries: enabled, in a world, and on an enabled body if any.</summary>
    internal bool IsActive => Enabled && World is not null && (Body is null || Body.Enabled);

    /// <summary>Takes part in the current step.</summary>
    internal bool InStep;

    /// <summary>Index in the world's list of all shapes.</summary>
    internal int Slot = -1;
    /// <summary>Index in the world's list of live shapes (enabled, on an enabled body), −1 when not live.</summary>
    internal int LiveSlot = -1;
    /// <summary>Slot in the broad phase, −1 when not in it.</summary>
    internal int BroadPhaseSlot = -1;
    /// <summary>At least the number of ignored pairs the shape is in (0: none, so removing it searches nothing).</summary>
    internal int IgnoredPairs;
    /// <summary>Centre at the end of the current step.</summary>
    internal Vector3 StepCenter;
    /// <summary>Bounds used by the broad phase in the current step (swept for continuous spheres).</summary>
    internal Aabb StepBounds;

    /// <summary>Caches the step pose and bounds from the frame's pose.</summary>
    internal abstract void SyncStepPose();

    internal abstract Aabb ComputeBounds(Vector3 center, Quaternion rotation);

    /// <summary>Radius of a sphere about the centre that holds the whole shape.</summary>
    internal abstract float BoundingRadius { get; }

    /// <summary>Ray against the shape placed at (center, rotation); a ray starting inside does not hit.</summary>
    internal abstract bool Raycast(Vector3 center, Quaternion rotation, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal);

    internal abstract bool OverlapsSphere(Vector3 center, Quaternion rotation, Vector3 sphereCenter, float sphereRadius);

    private void RequireStatic()
    {
        if (Body is not null)
            throw new InvalidOperationException("The shape is attached to a body; move the body instead.");
    }
}
