using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// One of the twelve pieces of a ring: a wall piece, an asteroid of three kinds (small, large, fast) or an
/// explosive. It owns its visual variants, its health, the sounds and effects of being hit, the loot a shot
/// asteroid may leave, and answers whether it is an incoming danger to an object further down the tube.
/// </summary>
public class Obstacle : Hittable
{
    public enum Type
    {
        INDESTRUCTIBLE = 0,
        ASTEROID = 1,
        ASTEROID_LARGE = 2,
        ASTEROID_FAST = 3,
        ASTEROID_LOOT = 4,
        EXPLOSIVE = 5,
        NONE = 6,
    }

    /// <summary>Collision layers of enemies (9) and ring pieces (10), which explosions search.</summary>
    public const int ExplosionLayerMask = 1536;

    public Type m_type = Type.INDESTRUCTIBLE;

    /// <summary>Bullets and the ship can damage the piece.</summary>
    public bool m_bDestructible;

    /// <summary>The piece has moved past the ship (set by the ring).</summary>
    public bool m_bPassedPlayer;

    /// <summary>Stage material last given by the ring.</summary>
    public Material? m_material;

    // The four visual variants; exactly one is the current visual.
    public VObject? m_indestructable;
    public VObject? m_destructibleHealth1;
    public VObject? m_destructibleHealth2;
    public VObject? m_explosiveObstacle;

    // Asteroid materials by kind.
    public Material? m_asteroidMatGradiant;
    public Material? m_bigAsteroidMatGradiant;
    public Material? m_fastAsteroidMatGradiant;

    /// <summary>Something other than a bullet hits a wall piece.</summary>
    public Spawner? m_impactEffect;

    /// <summary>An asteroid is damaged but survives.</summary>
    public Spawner? m_destrutibleDmgEffect;

    /// <summary>An asteroid is destroyed.</summary>
    public Spawner? m_destrucibleDestroyedEffect;

    /// <summary>An explosive is damaged but survives.</summary>
    public Spawner? m_explodingObstacleImpactEffect;

    /// <summary>An explosion.</summary>
    public Spawner? m_explodingObstacleEffect;

    /// <summary>Speed multiplier of a fast piece; 0 for all others.</summary>
    public float m_speedMultiplier;

    public float m_explosiveForce = 1f;
    public float m_explosiveRadius = 3f;

    /// <summary>Divisor factor of the distance in the explosion impulse.</summary>
    public float m_explosiveRangeDegredation = 0.5f;
    public int m_explosiveHealth = 3;

    /// <summary>Position of the piece in its ring.</summary>
    public int m_index;

    public RingObstacle? m_parentRing;

    /// <summary>Health at activation (2 marks a large asteroid).</summary>
    public float m_startHealth;

    /// <summary>Depth of the piece: an object counts as passed only when it is more than this beyond it.</summary>
    public float m_depth = 1.1f;

    /// <summary>Money or loot attached to this piece.</summary>
    public PickUp? m_spawnedPickUp;

    /// <summary>The object of the last hit, for the invulnerability window.</summary>
    public SceneObject? lastHit;

    /// <summary>The world's blast wave, made with its first piece.</summary>
    private static readonly WorldLocal<BlastWave> s_blastWave = new(static () => new BlastWave());

    /// <summary>The attached pick-up while it still rides on this piece.</summary>
    public PickUp? CarriedPickUp =>
        m_spawnedPickUp is { IsAlive: true } p && p.SceneObject.ActiveSelf && p.Transform.Parent == Transform ? p : null;

    /// <summary>The piece is active and shows a visual.</summary>
    public bool IsObstacleActive => SceneObject.ActiveSelf && m_visual is { } v && v.SceneObject.ActiveSelf;

    /// <summary>The angle of the piece's slot on its ring.</summary>
    public override float GetCirclePositionUAngle() => m_parentRing?.AnglePositionAtIndex(m_index) ?? base.GetCirclePositionUAngle();

    /// <summary>Active, and <paramref name="obj"/> is not yet more than <see cref="m_depth"/> beyond the piece.</summary>
    public bool IsIncomingDanger(GObject obj) => IsObstacleActive && obj.ZDepth <= ZDepth + m_depth;

    /// <summary>
    /// As <see cref="IsIncomingDanger(GObject)"/>, and the object is within <paramref name="safeDistance"/> in
    /// front of the piece, or the piece is fast (a danger at any distance ahead).
    /// </summary>
    public bool IsIncomingDanger(GObject obj, float safeDistance)
    {
        if (!IsObstacleActive) return false;
        float z = ZDepth;
        float objZ = obj.ZDepth;
        if (z + m_depth < objZ) return false;
        return !(objZ < z - safeDistance && m_speedMultiplier <= 1f);
    }

    // ---- Lifecycle ---------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        base.OnCreated();
        m_RB = GetBehaviour<Rigidbody>();
        m_collider = GetBehaviour<Collider>();
        s_blastWave.Of(World);
    }

    protected override void OnFirstFrame()
    {
        m_parentRing = Transform.Parent?.SceneObject.GetBehaviour<RingObstacle>();
        // The impacts of the ship's bullets ride on the piece for their lifetime.
        Transform.ReserveChildren(g_player?.BulletsWithin(Bullet.ImpactLifetime) ?? 0);
        base.OnFirstFrame();
    }

    /// <summary>
    /// Shows each visual variant once and hides it again, leaving none shown: the variants are set up now, so
    /// that showing one in play builds nothing.
    /// </summary>
    public void WakeVariants()
    {
        Wake(m_indestructable);
        Wake(m_destructibleHealth1);
        Wake(m_destructibleHealth2);
        Wake(m_explosiveObstacle);
    }

    private static void Wake(VObject? variant)
    {
        if (variant is null) return;
        variant.Active = true;
        variant.Active = false;
    }

    /// <summary>Back to a still, solid piece without attachments, showing its current visual (a wall piece at first).</summary>
    public override void Reset()
    {
        if (m_visual is null) SetVisual(m_indestructable);
        m_RB = GetBehaviour<Rigidbody>();
        StopMotion();
        if (m_visual?.GetRotator is { } rotator) rotator.SceneObject.SetActive(false);
        if (m_collider is { } shape)
        {
            shape.IsTrigger = false;
            shape.Enabled = true;
        }
        m_speedMultiplier = 0f;
        SceneObject.SetActive(true);
        m_bPassedPlayer = false;
        if (m_visual is { } visual)
        {
            visual.LocalRotation = Quaternion.Identity;
            visual.LocalPosition = Vector3.Zero;
        }
        if (CarriedPickUp is { } carried) carried.Remove();
        m_spawnedPickUp = null;
    }

    /// <summary>Makes the piece a <paramref name="type"/> in the stage colour <paramref name="color"/>.</summary>
    public void Activate(Type type, Material? color)
    {
        SceneObject.SetActive(true);
        Reset();
        m_type = type;
        m_bDestructible = false;
        if (color is not null)
        {
            m_material = color;
            m_indestructable?.SetMaterial(color);
        }
        switch (type)
        {
            case Type.ASTEROID:
            case Type.ASTEROID_LARGE:
            case Type.ASTEROID_FAST:
                m_bDestructible = true;
                m_startHealth = m_health = type == Type.ASTEROID_LARGE ? 2f : 1f;
                ChangeDestructible(false);
                break;
            case Type.EXPLOSIVE:
                m_bDestructible = true;
                m_startHealth = m_health = m_explosiveHealth;
                SetVisual(m_explosiveObstacle);
                break;
            default:
                SetVisual(m_indestructable);
                m_health = 1f;
                break;
        }
    }

    /// <summary>Shows the asteroid variant for the health left, spinning, in the material of its kind.</summary>
    public void ChangeDestructible(bool changeColors)
    {
        SetVisual(m_health != 1f ? m_destructibleHealth2 : m_destructibleHealth1);
        if (m_visual is not { } visual) return;
        if (m_type == Type.ASTEROID_FAST)
        {
            visual.RotateRandomly(Rng.Range(500f, 600f));
            if (m_fastAsteroidMatGradiant is { } fast) visual.SetMaterial(fast);
        }
        else
        {
            visual.RotateRandomly(Rng.Range(50f, 100f));
            var material = m_startHealth != 1f ? m_bigAsteroidMatGradiant : m_asteroidMatGradiant;
            if (material is not null) visual.SetMaterial(material);
        }
    }

    // ---- Hits --------------------------------------------------------------------------------------------

    public override bool TakeHit(SceneObject? from, Collision? collision)
    {
        if (IsInvulnarable && from == lastHit) return m_bDestructible;
        lastHit = from;
        m_hitTimeStamp = g_game?.m_time ?? 0f;
        if (from is null || string.IsNullOrEmpty(from.Tag)) return true;
        if (from.CompareTag("Obstacle") && collision is { } touch && touch.RelativeVelocity.AbsSum() < 3f) return false;

        if (!m_bDestructible)
        {
            if (from.CompareTag("Player"))
            {
                Audio.PlayAtPoint("sparkleThudHeavy", Position, 1f);
                m_visual?.Pop(1.25f, 0.25f, Ease.InOutQuad);
            }
            else if (from.CompareTag("Projectile"))
            {
                Audio.Play("sparkleThudLight", 1f, 1f);
                m_visual?.Pop(1.25f, 0.25f, Ease.InOutQuad);
            }
            else
            {
                Audio.PlayAtPoint("sparkleThudMedium", Position, 1f);
            }
            if (!from.CompareTag("Projectile")) m_impactEffect?.SpawnWithUnSpawnDelay(1.5f, collision);
            return false;
        }

        if (m_type != Type.EXPLOSIVE || from.CompareTag("Projectile") || from.CompareTag("Player"))
        {
            if (!from.CompareTag("Obstacle")) TakeDamage(from);
            return true;
        }
        return false;
    }

    /// <summary>One point of damage; the ship destroys any piece it rams. True when the damage was taken.</summary>
    public bool TakeDamage(SceneObject? from)
    {
        if (!SceneObject.ActiveSelf || m_type is Type.INDESTRUCTIBLE or Type.NONE) return false;
        m_health -= 1f;
        bool byShip = from is not null && from.CompareTag("Player");
        if (m_health != 0f && !byShip)
        {
            if (m_health < 0f) return true;
            if (m_type == Type.EXPLOSIVE)
            {
                m_visual?.Pop(1.25f, 0.5f, Ease.InOutQuad);
                Audio.Play("voxel_shoot_energynuke", 1f, 1f);
                m_explodingObstacleImpactEffect?.Spawn();
            }
            else
            {
                m_visual?.Pop(1.35f, 0.5f, Ease.InOutQuad);
                ChangeDestructible(false);
                m_destrutibleDmgEffect?.SpawnWithUnSpawnDelay(1.5f, null);
                Audio.Play("asteroidDmgThud", 0.5f, 1f);
            }
            return true;
        }

        if (m_type == Type.EXPLOSIVE)
        {
            Explode();
            if (g_player is not { m_isDead: true }) g_game?.DestroyObstacle(1);
            return true;
        }
        Disappear();
        if (g_settings is { } settings) settings.m_data.obstaclesDestroyed = Counters.Add(settings.m_data.obstaclesDestroyed, 1);
        m_destrucibleDestroyedEffect?.SpawnWithUnSpawnDelay(1.5f, null);
        Audio.Play("asteroidDmg", 0.75f, 1f);
        if (g_player is { } ship && ZDepth >= ship.ZDepth + 20f && IsShipBullet(from) && g_level is { } level)
        {
            m_spawnedPickUp = level.SpawnPickUp(Position, true);
            if (m_spawnedPickUp is { } loot)
            {
                loot.Transform.SetParent(Transform, keepWorldPose: true);
                loot.Position = m_visual?.Position ?? Position;
                StopMotion();
            }
        }
        return true;
    }

    private static bool IsShipBullet(SceneObject? from) =>
        from is not null && from.CompareTag("Projectile")
        && from.GetBehaviour<Bullet>() is { m_owner: { } owner } && owner.CompareTag("Player");

    /// <summary>
    /// Blows up: the piece goes at once; its blast (enemies close by hit, pieces very close damaged, bodies around
    /// pushed away) joins the world's blast wave, so a piece it sets off blasts after it, in the order reached.
    /// </summary>
    public void Explode()
    {
        Disappear();
        m_explodingObstacleEffect?.SpawnWithUnSpawnDelay(1.5f, null);
        s_blastWave.Of(World).Add(this);
    }

    private void Blast(Collider[] reached)
    {
        var center = Position;
        int n = World.Physics.OverlapSphere(center, m_explosiveRadius, ExplosionLayerMask, reached);
        for (int i = 0; i < n; i++)
        {
            var shape = reached[i];
            reached[i] = null!;
            if (shape.GetBehaviour<Rigidbody>() is not { } body) continue;
            // A body at the very centre would take an unbounded push.
            float dist = MathF.Max(0.1f, Vector3.Distance(shape.Transform.Position, center));
            float impulse = m_explosiveForce * m_explosiveRadius / (dist * m_explosiveRangeDegredation);
            float jitter = Rng.Range(-0.25f, 0.25f);
            var from = shape.SceneObject;
            bool push = true;
            if (from.CompareTag("Enemy") && dist < 0.9f * m_explosiveRadius)
            {
                from.GetBehaviour<Hittable>()?.TakeHit(SceneObject, null);
            }
            else if (from.CompareTag("Obstacle") && dist < 0.1f * m_explosiveRadius && from.GetBehaviour<Obstacle>() is { } piece)
            {
                piece.TakeDamage(SceneObject);
                push = piece.m_health != 0f;
            }
            if (push && impulse != 0f)
                body.AddExplosionForce(impulse, new Vector3(center.X, center.Y, center.Z + jitter), m_explosiveRadius);
        }
        if (m_RB is { } rb) rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// The blasts under way in one world: the first explosion runs them one after another, each in the one shape
    /// buffer, while the explosions they set off wait their turn (so a chain never overwrites a buffer in use, and
    /// needs no buffer per link).
    /// </summary>
    private sealed class BlastWave
    {
        /// <summary>Shapes one blast reaches at most.</summary>
        private const int Capacity = 64;

        private readonly Collider[] _reached = new Collider[Capacity];
        private readonly Queue<Obstacle> _waiting = new(Capacity);
        private bool _running;

        public void Add(Obstacle piece)
        {
            _waiting.Enqueue(piece);
            if (_running) return;
            _running = true;
            try
            {
                while (_waiting.TryDequeue(out var next)) next.Blast(_reached);
            }
            finally
            {
                _running = false;
                _waiting.Clear();
            }
        }
    }

    /// <summary>Invisible and out of the physics: no spin, no visual, the shape a disabled trigger.</summary>
    public void Disappear()
    {
        if (m_RB is { } rb) rb.AngularVelocity = Vector3.Zero;
        if (m_visual is { } visual) visual.Active = false;
        if (m_collider is { } shape)
        {
            shape.IsTrigger = true;
            shape.Enabled = false;
        }
    }

    /// <summary>This piece becomes the invisible carrier of a coin that rides with the ring.</summary>
    public void CarryCoin(PickUp coin)
    {
        coin.Transform.SetParent(Transform, keepWorldPose: true);
        coin.Position = m_visual?.Position ?? Position;
        SceneObject.SetActive(true);
        if (m_visual is { } visual) visual.Active = false;
        if (m_collider is { } shape) shape.IsTrigger = true;
        StopMotion();
        m_spawnedPickUp = coin;
    }
}
