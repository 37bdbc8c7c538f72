using System.Numerics;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Events;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

// The gun: manual and automatic volleys of one to three bullets, ammunition for the extra guns, the four mods
// and the rewards of pick-ups.
public partial class Player
{
    /// <summary>Ammunition of a load per gun (and the capacitor's extra).</summary>
    public const int AmmoPerGun = 10;

    /// <summary>The largest magazine: three guns and the capacitor.</summary>
    public const int MostAmmo = 4 * AmmoPerGun;

    // ---- Weapon tuning ------------------------------------------------------------------------------------

    /// <summary>Seconds: least time between manual volleys.</summary>
    public float m_fireRate = 0.32f;

    /// <summary>Seconds: least time between automatic volleys.</summary>
    public float m_autofireRate = 0.34f;

    /// <summary>Degrees: largest random deviation, per Euler axis, of a volley's centre bullet.</summary>
    public float m_inaccuracy = 0.1f;

    public float m_bulletVelocity = 100f;

    /// <summary>How far the aim is pulled from the banked heading to the unbanked heading along the tube.</summary>
    public float m_shipAlignmentNegationFactor = 0.5f;

    /// <summary>World units: sideways offset of the outer bullets.</summary>
    public float m_multiGunPosSpread = 0.2f;

    /// <summary>Degrees: outward yaw of the outer bullets with two guns (doubled with three).</summary>
    public float m_multiGunAngleSpread = 3f;

    /// <summary>Degrees per frame: automatic fire only while the ship turns no faster than this.</summary>
    public float m_minAutoFireMoveVelocity = 0.2f;

    /// <summary>Strength of the accuracy mod.</summary>
    public float m_accuracyModModifer = 0.6f;

    /// <summary>Factor on the time between volleys with the hypercharger mod.</summary>
    public float m_turboChargerMultiplier = 0.85f;

    /// <summary>Pull range of the magnet mod, read by the pick-ups.</summary>
    public float m_magnetRange = 2f;

    /// <summary>Pull speed of the magnet mod, read by the pick-ups.</summary>
    public float m_magnetSpeed = 10f;

    /// <summary>The bullet spawned for each shot.</summary>
    public Prefab? m_projectile;

    /// <summary>Where bullets start; without it 2 units ahead of the ship along world z.</summary>
    public SceneObject? m_muzzlePosition;

    /// <summary>The gun's sound, played once per volley.</summary>
    public GunAudio? m_gunAudio;

    // ---- Weapon state -------------------------------------------------------------------------------------

    /// <summary>Bullets per volley, 1 to 3.</summary>
    public int m_guns = 1;

    /// <summary>Guns a ship can carry (each bullet pick-up adds one).</summary>
    public const int MaxGuns = 3;

    /// <summary>Volleys left before the extra guns are lost; 0 with one gun.</summary>
    public int m_ammo;

    /// <summary>Ammunition of a full load of the current gun count, for display.</summary>
    public int m_maxAmmo = 20;

    /// <summary>Run time of the last volley, manual or automatic.</summary>
    public float m_lastFireTimeStamp;

    /// <summary>Volleys fired.</summary>
    public int m_shotsFired;

    /// <summary>Bullets of the ship that struck a ship, an enemy or an obstacle (counted by the bullets).</summary>
    public float m_shotsHit;

    public bool m_accuracyMod;
    public bool m_ammoCapacitor;
    public bool m_turboCharger;
    public bool m_magnet;

    /// <summary>Ammunition, maximum and the gun-count label ("2x Spread").</summary>
    public EventIntIntString EventAmmoChange { get; } = new();

    /// <summary>Raised at each manual volley, before its bullets are spawned.</summary>
    public SceneEvent EventPlayerShoot { get; } = new();

    /// <summary>Bullets that struck per volley fired; 0 before the first volley.</summary>
    public float Accuracy => m_shotsFired == 0 ? 0f : m_shotsHit / m_shotsFired;

    /// <summary>How far the aim is pulled towards the unbanked heading (stronger with the accuracy mod).</summary>
    public float AimAlignment
    {
        get
        {
            float f = m_shipAlignmentNegationFactor;
            return m_accuracyMod ? f + (1f - f) * m_accuracyModModifer : f;
        }
    }

    /// <summary>Largest random deviation of the aim in degrees (smaller with the accuracy mod).</summary>
    public float AimDeviation => m_accuracyMod ? m_inaccuracy * (1f - m_accuracyModModifer) : m_inaccuracy;

    private static bool AutoFireOption => g_settings?.AutoFire ?? false;

    // ---- Firing -------------------------------------------------------------------------------------------

    /// <summary>Least time between volleys: automatic or manual rate, shortened by the hypercharger.</summary>
    public float FireRate(bool manual)
    {
        float m = m_turboCharger ? m_turboChargerMultiplier : 1f;
        return !manual && AutoFireOption ? m * m_autofireRate : m * m_fireRate;
    }

    /// <summary>
    /// Bullets of the ship that can strike one target within <paramref name="seconds"/>: volleys of every gun at the
    /// shortest interval the rates allow (the hypercharger's included).
    /// </summary>
    public int BulletsWithin(float seconds)
    {
        float interval = MathF.Min(m_fireRate, m_autofireRate) * MathF.Min(1f, m_turboChargerMultiplier);
        return MaxGuns * ((int)MathF.Ceiling(seconds / MathF.Max(interval, 0.01f)) + 1);
    }

    /// <summary>A volley, when the ship is alive, in the run, in full control and the fire rate allows.</summary>
    public void Fire(bool manual)
    {
        if (m_isDead || !m_playerStarted || m_shipControl < 1f) return;
        float now = Now;
        if (now < m_lastFireTimeStamp + FireRate(manual)) return;
        if (manual) EventPlayerShoot.Invoke();
        m_lastFireTimeStamp = now;

        if (m_projectile is { } template)
            for (int i = 0; i < m_guns; i++) FireBullet(template, i);
        m_gunAudio?.Play();

        if (m_guns >= 2)
        {
            m_ammo -= 1;
            if (m_ammo <= 0)
            {
                m_guns = 1;
                Audio.Play("outOfAmmo", 1f, 1f);
                ConfigureAmmo();
            }
            UpdateAmmo();
        }
        m_shotsFired += 1;
        RunRecord.Current?.ShotFired();
    }

    private void FireBullet(Prefab template, int index)
    {
        var bullet = Bullet.Spawn(template);
        bullet.m_speed = m_bulletVelocity;

        var rotation = Rotation;
        var aim = Rotations.Slerp(rotation, m_zRotation, AimAlignment);
        float d = AimDeviation;
        float x = Rng.Range(-d, d), y = Rng.Range(-d, d), z = Rng.Range(-d, d);
        var direction = Vector3.Transform(Vector3.UnitZ, aim * Rotations.Euler(x, y, z));
        var position = m_muzzlePosition is { } muzzle ? muzzle.Transform.Position : Position + new Vector3(0f, 0f, 2f);

        if (m_guns >= 2 && !(m_guns >= 3 && index == 1))
        {
            float a = m_guns >= 3 ? 2f * m_multiGunAngleSpread : m_multiGunAngleSpread;
            float side = index == 0 ? -1f : 1f;
            position += Vector3.Transform(new Vector3(side * m_multiGunPosSpread, 0f, 0f), rotation);
            direction = Vector3.Transform(Vector3.UnitZ, aim * Rotations.AngleAxis(side * a, Vector3.UnitY));
        }

        bullet.m_direction = direction;
        bullet.Transform.SetPositionAndRotation(position, rotation);
        bullet.Fire(SceneObject, m_collider);
    }

    /// <summary>Fires without a tap when the option is on, the ship turns slowly and a live target is ahead.</summary>
    private void AutoFire()
    {
        if (!AutoFireOption || MathF.Abs(m_currentVelocity) > m_minAutoFireMoveVelocity) return;
        bool target = m_upcomingObstacle is { m_bDestructible: true } || m_upcomingEnemy is { m_health: > 0f };
        if (target) Fire(false);
    }

    // ---- Ammunition ---------------------------------------------------------------------------------------

    /// <summary>A full load for two or three guns (10 more with the capacitor); none with one gun.</summary>
    public void ConfigureAmmo()
    {
        if (m_guns >= 2)
        {
            m_maxAmmo = Math.Min(3, m_guns) * AmmoPerGun + (m_ammoCapacitor ? AmmoPerGun : 0);
            m_ammo = m_maxAmmo;
        }
        else
        {
            m_ammo = 0;
        }
    }

    public void UpdateAmmo()
    {
        if (m_ammo >= 0) EventAmmoChange.Invoke(m_ammo, m_maxAmmo, SpreadLabel(m_guns));
    }

    /// <summary>"2x Spread" for two guns.</summary>
    public static string SpreadLabel(int guns) => guns switch
    {
        0 => "0x Spread",
        1 => "1x Spread",
        2 => "2x Spread",
        3 => "3x Spread",
        _ => $"{guns}x Spread",
    };

    // ---- Items and pick-ups -------------------------------------------------------------------------------

    /// <summary>Switches a mod's ability and attachment, or shows a skin's model.</summary>
    public virtual void SetItem(PlayerItem item, bool enable)
    {
        if (item.type == PlayerItemType.MOD)
        {
            switch (item.modType)
            {
                case PlayerModType.AUTOFIRE: m_accuracyMod = enable; break;
                case PlayerModType.AMMO_CAP: m_ammoCapacitor = enable; break;
                case PlayerModType.HYPERCHARGER: m_turboCharger = enable; break;
                case PlayerModType.MAGNET: m_magnet = enable; break;
                default: return;
            }
            var mods = ShipVisual?.m_mods;
            int index = (int)item.modType;
            if (mods is not null && index < mods.Length) mods[index]?.SetActive(enable);
            return;
        }
        if (ShipVisual is not { } visual) return;
        if (item.skinTemplate is { } template) visual.SetSkin(template);
        else Log.Warning($"Ship: the skin {item.id} has no model");
    }

    /// <summary>The reward of a pick-up (armour, a gun, money at <paramref name="pos"/>, the ship's place when at the origin).</summary>
    public void PickUp(PickUpType pickup, int amount, Vector3? pos = null)
    {
        Audio.Play("pickup", 1f, 1f);
        var at = pos is { } given && given != Vector3.Zero ? given : Position;
        switch (pickup)
        {
            case PickUpType.ARMOR:
                ArmorUp();
                break;
            case PickUpType.BULLET:
                m_guns = Math.Min(m_guns + 1, MaxGuns);
                ConfigureAmmo();
                UpdateAmmo();
                Audio.Play("gunCock", 1f, 1f);
                break;
            case PickUpType.MONEY:
                g_game?.PickUpMoney(amount, at);
                break;
        }
    }
}
