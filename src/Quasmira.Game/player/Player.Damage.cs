using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

// Hits: glancing blows that only jolt the ship, real hits that cost the armour, the fatal hit and the death
// sequence; the armour an ARMOR pick-up gives.
public partial class Player
{
    /// <summary>A contact with a normal's z above this is not head-on, so it glances.</summary>
    public const float HeadOnNormalZ = -0.78f;

    private enum HitOutcome
    {
        Glance,
        Damage,
        Fatal,
    }

    // ---- Hit tuning ---------------------------------------------------------------------------------------

    /// <summary>Seconds after a registered hit during which further contacts are ignored (with one exception).</summary>
    public float m_skimHitTime = 0.3f;

    public float m_collisionRadius = 0.6f;
    public float m_armorCollisionRadius = 1f;

    /// <summary>A contact at least this far from the ship's axis (across the tube) counts as glancing.</summary>
    public float m_latteralSkimRadius = 0.35f;

    /// <summary>Push given to the body by a hit (half of it by a glance).</summary>
    public float hitForce = 100f;

    public float m_projectileStunTime = 0.25f;
    public float m_obstacleStunTime = 0.5f;

    /// <summary>Upper limit of the out-of-control time after a hit.</summary>
    public float m_hitControlSlowDownTime = 0.5f;

    /// <summary>Control factor set by a hit.</summary>
    public float m_shipControlOnHit = 1f;

    public float m_deathDelay = 0.2f;
    public float m_gameOverDelay = 2.5f;

    /// <summary>Created where the ship dies.</summary>
    public Prefab? m_Explosion;

    /// <summary>Created at the contact point of a glance, riding with the ship.</summary>
    public Prefab? m_longImpact;

    public float m_shakeDuration = 1f;
    public Vector3 m_shakeVector = new(0.1f, 0.1f, 0.1f);
    public int m_shakeVibrato = 5;
    public float m_shakeRandomness = 10f;

    // ---- Hit state ----------------------------------------------------------------------------------------

    /// <summary>Run time before which the ship cannot be hurt.</summary>
    public float m_invulnarabilityTimeEnd;

    /// <summary>Developer switch: fatal hits only stun.</summary>
    public bool m_bInvulnarable;

    /// <summary>The obstacle piece of the last obstacle contact.</summary>
    public SceneObject? lastHitObstacle;

    /// <summary>The contact of the last glance.</summary>
    public Collision? oldCollision;

    /// <summary>What killed the ship: the tag of the object, or for an obstacle piece its ring's style name.</summary>
    public string m_diedBy = "";

    public bool Invulnarable
    {
        get => m_bInvulnarable;
        set => m_bInvulnarable = value;
    }

    // The camera transform the shakes move, and accessors that read the field (made once, so a shake makes no closure).
    private Transform? _shaken;
    private readonly Func<Vector3> _shakenPosition;
    private readonly Action<Vector3> _setShakenPosition;
    private Tween _shake;
    private int _shakeFrame = -1;

    // ---- Hit resolution -----------------------------------------------------------------------------------

    /// <summary>
    /// Resolves a contact or a bullet: pick-ups are collected, recent contacts are skimmed, glancing obstacle
    /// contacts only jolt the ship, real hits cost the armour or the ship. False when the hit was not taken
    /// (the ship is dead, or it is the ship's own bullet).
    /// </summary>
    public override bool TakeHit(SceneObject? from, Collision? collision)
    {
        if (m_isDead || from is null) return false;
        if (from.CompareTag("Projectile") && from.GetBehaviour<Bullet>() is { } bullet && bullet.BelongsTo(SceneObject))
            return false;
        if (from.CompareTag("PickUp"))
        {
            CollectPickUp(from);
            return true;
        }

        float now = Now;
        bool recentlyHit = m_hitTimeStamp + m_skimHitTime > now;
        bool full;
        if (collision is { } contact && from.CompareTag("Obstacle"))
        {
            var p = contact.Point;
            float d = new Vector2(p.X - Position.X, p.Y - Position.Y).Length();
            bool glancing = d >= m_latteralSkimRadius || contact.Normal.Z > HeadOnNormalZ;
            bool explosive = from.GetBehaviourInParent<Obstacle>() is { m_type: Obstacle.Type.EXPLOSIVE };
            // Grazing a second piece right after a first contact counts as a real hit.
            bool secondPiece = glancing && recentlyHit && from != lastHitObstacle && m_invulnarabilityTimeEnd < now;
            lastHitObstacle = from;
            if (explosive || secondPiece) full = true;
            else if (recentlyHit) return true;
            else full = !glancing;
        }
        else
        {
            if (recentlyHit) return true;
            full = true;
        }

        var outcome = HitOutcome.Glance;
        if (full && m_invulnarabilityTimeEnd <= now) outcome = m_bInvulnarable || m_health > 1f ? HitOutcome.Damage : HitOutcome.Fatal;
        switch (outcome)
        {
            case HitOutcome.Glance: Glance(collision); break;
            case HitOutcome.Damage: Damage(from); break;
            case HitOutcome.Fatal: FatalHit(from); break;
        }
        m_hitTimeStamp = now;
        g_game?.PlayerHit();
        return true;
    }

    protected override void OnCollisionBegin(Collision collision) => TakeHit(collision.OtherObject, collision);

    private void CollectPickUp(SceneObject from)
    {
        var game = g_game;
        game?.PickUpPowerUpScore();
        game?.PickUpPowerUp();
        if (from.GetBehaviourInParent<PickUp>() is { } pickUp) PickUp(pickUp.m_type, pickUp.m_amount, pickUp.Position);
    }

    private void Glance(Collision? collision)
    {
        NearHit(collision);
        ShakeCamera();
        Stun(m_obstacleStunTime);
        m_RB?.AddForce(new Vector3(0f, 0f, -0.5f * hitForce));
    }

    private void Damage(SceneObject from)
    {
        ShakeCamera();
        g_level?.SpeedBump();
        Stun(from.CompareTag("Projectile") ? m_projectileStunTime : m_obstacleStunTime);
        TakeDamage();
        m_RB?.AddForce(new Vector3(0f, 0f, -hitForce));
    }

    private void FatalHit(SceneObject from)
    {
        g_level?.SpeedBump();
        ShakeCamera();
        Audio.Play("destroy", 1f, 1f);
        m_diedBy = CauseOfDeath(from);
        m_outOfControlTime = MathF.Min(m_hitControlSlowDownTime, m_outOfControlTime + 4f);
        m_isDead = true;
        m_shipControl = m_shipControlOnHit;
        RunRecord.Current?.Died(m_diedBy);
        Invoke(_die, m_deathDelay);
    }

    private void Stun(float seconds)
    {
        m_outOfControlTime = MathF.Min(m_hitControlSlowDownTime, seconds + m_outOfControlTime);
        m_shipControl = m_shipControlOnHit;
    }

    /// <summary>The tag of what killed the ship; for an obstacle piece, the style name of the ring that holds it.</summary>
    private static string CauseOfDeath(SceneObject from)
    {
        if (!from.CompareTag("Obstacle")) return from.Tag;
        return from.GetBehaviourInParent<RingObstacle>() is { } ring ? ring.m_style.ToString() : from.Tag;
    }

    // ---- Armour -------------------------------------------------------------------------------------------

    /// <summary>Loses the armour: back to health 1, the normal radius, invulnerable for a moment.</summary>
    public void TakeDamage()
    {
        if (m_health <= 1f) return;
        m_health -= 1f;
        m_invulnarabilityTimeEnd = Now + m_hitIvulnarabilityTime;
        ShipVisual?.ActivateArmor(false);
        SetCollisionRadius(m_collisionRadius);
    }

    /// <summary>Starts the armour's fly-in (the larger radius at once), or only pops the ship when it cannot take more.</summary>
    public void ArmorUp()
    {
        if (m_health < m_maxHealth)
        {
            ShipVisual?.ActivateArmor(true);
            SetCollisionRadius(m_armorCollisionRadius);
        }
        else
        {
            Pop(1.2f, 0.3f, Ease.InOutQuad);
        }
    }

    /// <summary>The armour has docked: health 2.</summary>
    public void ArmorEquiped()
    {
        if (!m_isDead && m_visual is { Active: true }) m_health = 2f;
    }

    private void SetCollisionRadius(float radius)
    {
        if (m_collider is SphereCollider sphere) sphere.Radius = radius;
    }

    // ---- Effects and death --------------------------------------------------------------------------------

    /// <summary>The glance effect at the contact point (the previous glance's when none is given), riding with the ship.</summary>
    public void NearHit(Collision? collision)
    {
        if ((collision ?? oldCollision) is not { } contact) return;
        if (m_longImpact is { } effect)
            World.Instantiate(effect, contact.Point, Rotations.LookRotation(contact.Normal), Transform);
        oldCollision = contact;
    }

    /// <summary>
    /// Shakes the camera, unless the player asked for reduced flashing and shake. A shake still running is completed
    /// first, so the camera is back on its place before the new one takes it as its centre.
    /// </summary>
    public void ShakeCamera()
    {
        if (Camera.Main is not { } camera || World.Platform.Preferences is { ReducedFlashing: true }) return;
        // Hits in one frame share a shake: a replaced shake goes back to its pool only at the frame's end.
        if (_shakeFrame == Time.FrameCount && _shake.IsActive) return;
        _shakeFrame = Time.FrameCount;
        _shaken = camera.Transform;
        _shake.Kill(complete: true);
        _shake = World.Tweens.Shake(_shaken, _shakenPosition, _setShakenPosition, m_shakeDuration, m_shakeVector, m_shakeVibrato,
            m_shakeRandomness, fadeOut: true);
    }

    /// <summary>The death: the body stops, the shape and the visual go, the explosion, and later the game manager's game over.</summary>
    public void Die()
    {
        StopMotion();
        if (m_collider is { } shape) shape.Enabled = false;
        if (m_visual is { } visual) visual.Active = false;
        if (m_Explosion is { } explosion)
            World.Instantiate(explosion, Position, Rotation * Rotations.Euler(-90f, 0f, 0f), g_spawns);
        if (g_game is { } game) game.Invoke(game.PlayerDead, m_gameOverDelay);
    }
}
