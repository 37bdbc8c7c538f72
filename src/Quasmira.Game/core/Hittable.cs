using System.Numerics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// A play-field object that takes part in collisions and can be hit: health, a short invulnerability window after
/// a hit, a physics body and shape, a swappable visual child and the spawn-in animation. Contacts and bullets
/// deliver hits through <see cref="TakeHit"/>, which each kind of object overrides.
/// </summary>
public class Hittable : VObject
{
    public float m_health = 1f;
    public float m_maxHealth = 1f;

    /// <summary>The visible child (model) of the object.</summary>
    public VObject? m_visual;

    /// <summary>Seconds after a hit during which further hits are ignored.</summary>
    public float m_hitIvulnarabilityTime = 0.5f;

    /// <summary>Run-clock time of the last accepted hit (written by the subclasses).</summary>
    public float m_hitTimeStamp;

    public Rigidbody? m_RB;
    public Collider? m_collider;

    /// <summary>The run clock is below the last hit's time stamp plus the window.</summary>
    public bool IsInvulnarable => (g_game?.m_time ?? 0f) < m_hitTimeStamp + m_hitIvulnarabilityTime;

    /// <summary>
    /// Finds the body and shape on this object; without a body of its own, the visual child must carry them and
    /// gets a <see cref="ColliderBridge"/> that forwards its contacts here.
    /// </summary>
    protected override void OnFirstFrame()
    {
        m_RB = GetBehaviour<Rigidbody>();
        m_collider = GetBehaviour<Collider>();
        if (m_RB is null) m_collider = AddColliderBridge(m_visual?.SceneObject);
    }

    /// <summary>The shape on <paramref name="obj"/>, with a bridge to this hittable on it when it is not this object.</summary>
    public Collider? AddColliderBridge(SceneObject? obj)
    {
        var shape = obj?.GetBehaviour<Collider>();
        if (shape is null || shape.SceneObject == SceneObject) return shape;
        var bridge = shape.SceneObject.GetBehaviour<ColliderBridge>() ?? shape.SceneObject.AddBehaviour<ColliderBridge>();
        m_RB = bridge.Initialize(this);
        return shape;
    }

    /// <summary>Grows the visual from 0.01 back to its base scale in 1 second with an out-bounce.</summary>
    public virtual void Spawn()
    {
        if (m_visual is not { } visual) return;
        if (!visual.Initialized) visual.Init();
        visual.SetScale(0.01f);
        visual.ScaleTo(1f, 1f, Ease.OutBounce);
    }

    /// <summary>Animations rewound, base scale restored, full health.</summary>
    public override void Reset()
    {
        base.Reset();
        m_health = m_maxHealth;
    }

    public void StopMotion()
    {
        if (m_RB is not { } rb) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Shows <paramref name="vobj"/> instead of the current visual (hidden and reset); none hides it.</summary>
    public void SetVisual(VObject? vobj)
    {
        if (m_visual is { } shown && shown != vobj)
        {
            shown.Active = false;
            shown.Reset();
        }
        m_visual = vobj;
        if (vobj is not null) vobj.Active = true;
    }

    /// <summary>
    /// A hit from <paramref name="from"/>, with the contact when it comes from one. True when the hit was taken
    /// (a bullet is then used up). The base accepts every hit and does nothing else.
    /// </summary>
    public virtual bool TakeHit(SceneObject? from, Collision? collision) => true;

    protected override void OnCollisionBegin(Collision collision) => TakeHit(collision.OtherObject, collision);

    /// <summary>Lets a bridge deliver its object's contacts as this object's own.</summary>
    internal void ReceiveCollision(Collision collision) => OnCollisionBegin(collision);

    /// <summary>
    /// Casts a ray of <paramref name="distance"/> along the object's forward direction, starting ahead of it by
    /// the largest dimension of its shape's bounds, against the layers in <paramref name="layerMask"/>.
    /// </summary>
    public bool FrontRayCast(int layerMask, float distance)
    {
        var size = m_collider is { } c ? c.Bounds.Size : Vector3.Zero;
        var forward = Transform.Forward;
        var origin = Position + forward * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        return World.Physics.Raycast(origin, forward, distance, layerMask, out _);
    }
}
