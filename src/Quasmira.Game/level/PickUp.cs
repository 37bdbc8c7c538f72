using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// A collectable in the tube: money of three sizes, an extra gun or armour. It drifts with the world (or rides
/// on its ring), answers to the ship's magnet, leaves behind the ship and vanishes when the ship touches it;
/// the ship applies the reward. Copies come from the pick-up pool and go back to it.
/// </summary>
public class PickUp : Hittable
{
    /// <summary>The pool the level takes pick-ups from.</summary>
    public const string PoolName = "PickUps";

    public PickUpType m_type = PickUpType.ARMOR;

    /// <summary>Spin about the tube axis while floating, degrees per second.</summary>
    public float m_rotationSpeed;

    /// <summary>Rides on a ring or a ring piece.</summary>
    public bool m_attachedToRing;

    /// <summary>Passed to the ship with the reward; for money the 1-based money kind.</summary>
    public int m_amount = 1;

    /// <summary>Effect created where the pick-up is collected.</summary>
    public Prefab? m_pickupEffect;

    /// <summary>The ship's magnet has caught it.</summary>
    public bool m_bBeingPulled;

    private readonly Action _remove;

    /// <summary>Seconds the collection effect stays before it is removed.</summary>
    public const float EffectLifetime = 1f;

    public PickUp() => _remove = Remove;

    /// <summary>A copy of <paramref name="template"/> from the pick-up pool under <paramref name="parent"/>, as new.</summary>
    public static PickUp Take(World world, Prefab template, Transform? parent)
    {
        var obj = world.Pools[PoolName].Spawn(template, Vector3.Zero, Quaternion.Identity, parent);
        var pickUp = obj.GetBehaviour<PickUp>() ?? throw new InvalidOperationException($"Template {template.Name} has no PickUp.");
        pickUp.Reset();
        pickUp.m_visual?.Reset();
        pickUp.StopMotion();
        return pickUp;
    }

    /// <summary>Leaves the play field: back to its pool, or destroyed when it did not come from one.</summary>
    public void Remove()
    {
        if (!IsAlive) return;
        if (GetBehaviour<PoolMember>() is { } member) member.Pool.Despawn(SceneObject);
        else World.Destroy(SceneObject);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        for (int i = 0; i < Transform.ChildCount && m_visual is null; i++)
            m_visual = Transform.GetChild(i).SceneObject.GetBehaviour<VObject>();
        if (m_visual is not null) m_collider = AddColliderBridge(m_visual.SceneObject) ?? m_collider;
        // The impacts of the ship's bullets ride on the pick-up for their lifetime.
        Transform.ReserveChildren(g_player?.BulletsWithin(Bullet.ImpactLifetime) ?? 0);
    }

    /// <summary>Turns the pick-up about the tube axis to a random angle (instead of the pop-in).</summary>
    public override void Spawn() =>
        Position = Vector3.Transform(Position, Rotations.AngleAxis(Rng.Range(0f, 360f), Vector3.UnitZ));

    /// <summary>The hittable reset; no spin, not pulled.</summary>
    public override void Reset()
    {
        base.Reset();
        GetRotator?.SceneObject.SetActive(false);
        m_bBeingPulled = false;
    }

    /// <summary>Does nothing: loose pick-ups drift by their body, attached ones ride on their carrier.</summary>
    public virtual void Move(float speed, float dt) { }

    protected override void OnFrame()
    {
        if (g_level is { } level && ZDepth <= level.m_endZPosition)
        {
            Remove();
            return;
        }
        var drift = Vector3.Zero;
        if (!m_attachedToRing && !m_bBeingPulled)
        {
            if (m_RB is { } body)
            {
                drift = new Vector3(0f, 0f, -(g_level?.m_currentSpeed ?? 0f));
                body.Velocity = drift;
            }
            if (m_rotationSpeed != 0f)
                Rotation = Rotations.AngleAxis(m_rotationSpeed * (g_game?.m_deltaTime ?? 0f), Vector3.UnitZ) * Rotation;
        }
        Pull(drift);
    }

    /// <summary>
    /// The ship's magnet: caught inside its range (then for good), pulled at its speed, harder when close and
    /// at full strength once behind the ship, when it also leaves its ring carrier.
    /// </summary>
    private void Pull(Vector3 drift)
    {
        if (g_player is not { m_isDead: false, m_magnet: true } ship) return;
        var offset = ship.Position - Position;
        float range = ship.m_magnetRange;
        if (offset.LengthSquared() >= range * range && !m_bBeingPulled) return;
        float d = offset.Length();
        float strength = Math.Clamp(1f - d / range, 0.5f, 1f);
        m_bBeingPulled = true;
        if (ZDepth < ship.ZDepth)
        {
            if (g_spawns is { } spawns && Transform.Parent != spawns) Transform.SetParent(spawns, keepWorldPose: true);
            strength = 1f;
        }
        if (m_RB is { } body && d > 0f) body.Velocity = drift + offset / d * ship.m_magnetSpeed * strength;
    }

    /// <summary>Collected by the ship: the visual shrinks, the effect plays, and the pick-up goes at the end of the frame.</summary>
    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.OtherObject is not { } other || !other.CompareTag("Player")) return;
        m_visual?.ScaleTo(0.1f, 0.25f, Ease.InElastic);
        if (m_pickupEffect is { } effect && g_gameSystem is not { m_bScreenShotMode: true })
        {
            var copy = World.Instantiate(effect, Position, Rotation);
            if (g_spawns is { } spawns) copy.Transform.SetParent(spawns, keepWorldPose: true);
            World.Destroy(copy, EffectLifetime);
        }
        Invoke(_remove, 0f);
    }
}
