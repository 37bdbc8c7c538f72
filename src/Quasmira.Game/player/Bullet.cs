using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The projectile (filled in by the ship subsystem). The members below are what the enemies use to fire: a
/// pooled copy of a template, its speed and direction, and the launch that ignores the owner's shape.
/// </summary>
public class Bullet : VObject
{
    /// <summary>The object pool bullets come from.</summary>
    public const string PoolName = "Projectiles";

    public float m_speed = 20f;

    /// <summary>Flight direction (unit length); the shooter sets it.</summary>
    public Vector3 m_direction = Vector3.UnitZ;

    /// <summary>Who fired it; it never hits its owner.</summary>
    public SceneObject? m_owner;

    /// <summary>A bullet from the pool, a copy of <paramref name="template"/> under the spawn root.</summary>
    public static Bullet Spawn(Prefab template)
    {
        var world = Engine.World.Current ?? throw new InvalidOperationException("No world is running.");
        var obj = world.Pools[PoolName].Spawn(template, Vector3.Zero, Quaternion.Identity, g_spawns);
        return obj.GetBehaviour<Bullet>() ?? throw new InvalidOperationException($"Template {template.Name} has no Bullet.");
    }

    /// <summary>Launches the bullet along <see cref="m_direction"/> at <see cref="m_speed"/>, ignoring the owner's shape.</summary>
    public void Fire(SceneObject owner, Collider? ownerCollider)
    {
        m_owner = owner;
        var shape = GetBehaviour<Collider>();
        if (ownerCollider is not null && shape is not null)
            World.Physics.World.IgnoreCollision(ownerCollider.Shape, shape.Shape);
        if (GetBehaviour<Rigidbody>() is { } rb) rb.Velocity = m_direction * m_speed;
        Rotation = Rotations.LookRotation(m_direction);
    }
}
