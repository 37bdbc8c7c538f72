using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>Lives on a hittable's visual child that carries the body and shape, and forwards that child's contacts to the hittable.</summary>
public class ColliderBridge : Behaviour
{
    /// <summary>The body on the bridge's own object.</summary>
    public Rigidbody? m_RB;

    public Hittable? m_listener;

    public Rigidbody? Initialize(Hittable l)
    {
        m_RB = GetBehaviour<Rigidbody>();
        m_listener = l;
        return m_RB;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (m_listener is { IsActiveAndEnabled: true } listener) listener.ReceiveCollision(collision);
    }

    public bool TakeHit(SceneObject? obj) => m_listener?.TakeHit(obj, null) ?? false;
}
