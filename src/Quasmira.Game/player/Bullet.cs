using System.Numerics;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// The one projectile of the game, fired by the ship and by enemies. Pooled: it flies straight under physics,
/// hands its hits to the hittable it strikes, never strikes its owner, may bounce off what it cannot hurt, and
/// goes back to the pool when it has hit, has flown long enough or has passed the end of the level.
/// </summary>
public class Bullet : VObject
{
    /// <summary>The object pool bullets and muzzle flashes come from.</summary>
    public const string PoolName = "Projectiles";

    /// <summary>Speeds above this are written to the log.</summary>
    public const float RunawaySpeed = 200f;

    /// <summary>The level's end depth, used when there is no level.</summary>
    public const int DefaultEndZ = -15;

    /// <summary>Seconds an impact effect stays in the world.</summary>
    public const float ImpactLifetime = 3.5f;

    /// <summary>Seconds a muzzle flash rides on the shooter before it goes back to its pool.</summary>
    public const float MuzzleFlashLifetime = 1.5f;

    public float m_speed = 20f;

    /// <summary>Run seconds after which the bullet dies.</summary>
    public float m_activeLife = 2f;

    /// <summary>A bullet that cannot hurt what it struck bounces off instead of dying.</summary>
    public bool m_bDeflectable;

    /// <summary>Flight direction (unit length); the shooter sets it.</summary>
    public Vector3 m_direction = Vector3.UnitZ;

    /// <summary>Degrees: tilt of a deflected bullet away from straight back.</summary>
    public RangedFloat m_deflectionAngle;

    /// <summary>Colour a deflected bullet fades to.</summary>
    public Color m_deflectionColor = new(0f, 0f, 0f, 1f);

    /// <summary>How far off the surface along its normal the impact effect is placed.</summary>
    public float m_collideOffset = 0.15f;

    /// <summary>Uniform scale of the flight and impact effects.</summary>
    public float m_visualScale = 2f;

    /// <summary>Flight effect, created once per bullet instance, with the instance.</summary>
    public Prefab? m_projectileParticle;

    /// <summary>Muzzle flash at each firing (from the pool).</summary>
    public Prefab? m_muzzleParticle;

    /// <summary>Impact effect at each contact.</summary>
    public Prefab? m_impactParticle;

    /// <summary>The instance of the flight effect, a child of the bullet.</summary>
    public ParticleSystem? m_particleEffect;

    /// <summary>The bullet's trail particle systems (children named "Trail…").</summary>
    public List<ParticleTrail>? m_trails;

    public Rigidbody? m_RB;

    /// <summary>Who fired it; it never hits its owner.</summary>
    public SceneObject? m_owner;

    /// <summary>Normal of the last impact.</summary>
    public Vector3 m_collisionNormal;

    /// <summary>Run time when it was (re)enabled or fired.</summary>
    public float timeStamp;

    public Collision? lastCollision;
    public string lastCollisionTag = "none";

    private readonly Action _deactivateTrails;

    /// <summary>The owner's shape this flight ignores; the pair is dropped when the bullet is gone.</summary>
    private PhysicsShape? _ignoredOwnerShape;
    private readonly List<ParticleSystem> _found = [];

    public Bullet() => _deactivateTrails = DecativateTrails;

    private static float Now => g_game?.m_time ?? 0f;

    private Collider? Shape => GetBehaviour<Collider>();

    /// <summary>A bullet from the pool, a copy of <paramref name="template"/> under the spawn root.</summary>
    public static Bullet Spawn(Prefab template)
    {
        var world = Engine.World.Current ?? throw new InvalidOperationException("No world is running.");
        var obj = world.Pools[PoolName].Spawn(template, Vector3.Zero, Quaternion.Identity, g_spawns);
        return obj.GetBehaviour<Bullet>() ?? throw new InvalidOperationException($"Template {template.Name} has no Bullet.");
    }

    // ---- Lifecycle ----------------------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        base.OnEnabled();
        timeStamp = Now;
        if (g_spawns is { } spawns && Transform.Parent != spawns) Transform.SetParent(spawns, keepWorldPose: true);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (GetBehaviour<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            if (Shape is { } shape) shape.IsTrigger = false;
        }
    }

    /// <summary>The flight effect and its trails, made with the copy (and the warm copies of its effects), so that a pooled copy's first shot builds nothing.</summary>
    protected override void OnCreated()
    {
        World.Scheduler.Reserve(this, 1); // the trails' removal after the bullet is gone
        World.Physics.World.ReserveIgnoredPairs(1); // the pair with its owner's shape while it flies
        if (m_bDeflectable && Renderer is { SharedMaterial: not null } renderer)
            _ = renderer.Material; // its own material copy, which a deflection fades, made now rather than at the first bounce
        World.Pools[PoolName].Warm(m_muzzleParticle);
        World.Warm(m_impactParticle);
        if (m_projectileParticle is { } flight)
        {
            var effect = World.Instantiate(flight, Transform);
            effect.Transform.LocalScale = new Vector3(m_visualScale);
            m_particleEffect = effect.GetBehaviourInChildren<ParticleSystem>();
        }
        _found.Clear();
        SceneObject.GetBehavioursInChildren(_found, includeInactive: true);
        foreach (var particle in _found)
        {
            if (!particle.Name.Contains("Trail", StringComparison.Ordinal)) continue;
            m_trails ??= [];
            m_trails.Add(new ParticleTrail(particle, particle.Transform.Parent));
        }
        _found.Clear();
    }

    protected override void OnFirstFrame()
    {
        timeStamp = Now;
        m_RB = GetBehaviour<Rigidbody>();
    }

    // ---- Firing -------------------------------------------------------------------------------------------

    /// <summary>Launches the bullet along <see cref="m_direction"/> at <see cref="m_speed"/>, ignoring the owner's shape.</summary>
    public void Fire(SceneObject owner, Collider? ownerCollider)
    {
        m_owner = owner;
        var shape = Shape;
        ForgetOwnerShape();
        if (ownerCollider is not null && shape is not null)
        {
            World.Physics.World.IgnoreCollision(ownerCollider.Shape, shape.Shape);
            _ignoredOwnerShape = ownerCollider.Shape;
        }
        timeStamp = Now;
        m_RB = GetBehaviour<Rigidbody>();
        if (m_RB is { } rb) rb.Velocity = m_direction * m_speed;
        Rotation = Rotations.LookRotation(m_direction);
        if (g_gameSystem is { m_bFakeBullets: true } && shape is not null) shape.IsTrigger = true;
        if (m_muzzleParticle is { } muzzle)
        {
            var pool = World.Pools[PoolName];
            var flash = pool.Spawn(muzzle, Position, Rotation, owner.Transform);
            pool.Despawn(flash, MuzzleFlashLifetime);
        }
        if (m_trails is { } trails)
            for (int i = 0; i < trails.Count; i++) trails[i].Play();
        m_particleEffect?.Play();
    }

    public bool BelongsTo(SceneObject? obj) => obj is not null && m_owner == obj;

    // ---- Flight -------------------------------------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        if (m_RB is { } rb)
        {
            float speedSq = rb.Velocity.LengthSquared();
            if (speedSq > RunawaySpeed * RunawaySpeed) Log.Info($"bullet high mag {MathF.Sqrt(speedSq)} {lastCollisionTag}");
        }
        float endZ = g_level?.m_endZPosition ?? DefaultEndZ;
        if (Now - timeStamp > m_activeLife || Position.Z < endZ) Die();
    }

    protected override void OnCollisionBegin(Collision c)
    {
        lastCollision = c;
        lastCollisionTag = c.Other?.SceneObject.Tag ?? "none";
        var other = c.OtherObject;
        if (other is null || BelongsTo(other)) return;

        if (other.CompareTag("Player") || other.CompareTag("Enemy") || other.CompareTag("Obstacle"))
        {
            bool hit = HittableOf(other)?.TakeHit(SceneObject, c) ?? false;
            if (m_owner is { IsAlive: true, ActiveSelf: true } owner && owner.CompareTag("Player")
                && (owner.GetBehaviour<Player>() ?? g_player) is { } ship)
            {
                ship.m_shotsHit += 1f;
                RunRecord.Current?.ShotHit();
            }
            OnImpact(c);
            if (hit)
            {
                Die();
                return;
            }
        }
        else
        {
            OnImpact(c);
        }
        Bounce();
    }

    /// <summary>The hittable of a struck object: its own, the one its collider bridge forwards to, or its parent's.</summary>
    private static Hittable? HittableOf(SceneObject other) =>
        other.GetBehaviour<Hittable>() ?? other.GetBehaviour<ColliderBridge>()?.m_listener ?? other.GetBehaviourInParent<Hittable>();

    /// <summary>Nothing took the hit: a plain bullet dies, a deflectable one bounces back once.</summary>
    private void Bounce()
    {
        if (!m_bDeflectable || m_RB is not { } rb)
        {
            Die();
            return;
        }
        var velocity = rb.Velocity;
        if (velocity.LengthSquared() < m_speed * m_speed || Vector3.Dot(velocity, Vector3.UnitZ) >= 0.1f)
        {
            SetRandomDeflection();
            ColorFade(m_deflectionColor, 0.25f, Ease.InExpo);
        }
    }

    /// <summary>Half speed straight back down the tube, tilted by a random angle in a random direction; no longer solid.</summary>
    public void SetRandomDeflection()
    {
        float a = Rng.Range(m_deflectionAngle.min, m_deflectionAngle.max);
        float s = Rng.Value * 360f;
        var r = Rotations.Euler(0f, 0f, s) * Rotations.Euler(a, 0f, 0f);
        if (m_RB is { } rb)
        {
            rb.Velocity = Vector3.Transform(new Vector3(0f, 0f, -0.5f * m_speed), r);
            rb.AngularVelocity = Vector3.Zero;
        }
        if (Shape is { } shape) shape.IsTrigger = true;
    }

    /// <summary>The impact effect just off the struck surface, riding with the struck object, gone after a while.</summary>
    public void OnImpact(Collision contact)
    {
        if (m_impactParticle is not { } impact) return;
        m_collisionNormal = contact.Normal;
        var at = Position + m_collisionNormal * m_collideOffset;
        var effect = World.Instantiate(impact, at, Rotations.FromToRotation(Vector3.UnitY, m_collisionNormal), g_spawns);
        effect.Transform.LocalScale = new Vector3(m_visualScale);
        if (contact.Other is { } struck) effect.Transform.SetParent(struck.Transform, keepWorldPose: true);
        World.Destroy(effect, ImpactLifetime);
    }

    // ---- Death --------------------------------------------------------------------------------------------

    /// <summary>Back to the pool at once; the trails stay in the world a second longer.</summary>
    public void Die()
    {
        if (m_trails is { } trails)
        {
            Invoke(_deactivateTrails, 1f);
            for (int i = 0; i < trails.Count; i++) trails[i].Detatch();
        }
        ForgetOwnerShape();
        World.Pools[PoolName].Despawn(SceneObject);
    }

    /// <summary>Stops ignoring the last owner's shape, so ignored pairs never outnumber the bullets in flight.</summary>
    private void ForgetOwnerShape()
    {
        if (_ignoredOwnerShape is not { } owner || Shape is not { } shape) return;
        _ignoredOwnerShape = null;
        World.Physics.World.IgnoreCollision(owner, shape.Shape, ignore: false);
    }

    /// <summary>Puts the trails back under the bullet, unless it has been fired again meanwhile.</summary>
    public void DecativateTrails()
    {
        if (Active || m_trails is not { } trails) return;
        for (int i = 0; i < trails.Count; i++) trails[i].Stop();
    }
}
