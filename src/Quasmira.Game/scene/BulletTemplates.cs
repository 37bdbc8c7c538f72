using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The bullet templates: the ship's (cyan, bouncing off what it cannot hurt) and the enemies' (red, dying on
/// any contact). Each is tagged "Projectile" on the bullet layer, a fast sphere under physics without gravity.
/// </summary>
public static class BulletTemplates
{
    /// <summary>Physics layer of every bullet; bullets do not collide with each other.</summary>
    public const int BulletLayer = 12;

    public const float Radius = 0.12f;

    private static readonly Color s_playerColor = Color.FromHex("#5CF6FF");
    private static readonly Color s_enemyColor = Color.FromHex("#FF3B5C");
    private static readonly Prefab s_playerFlight = ShipEffects.BoltFlight(s_playerColor);
    private static readonly Prefab s_enemyFlight = ShipEffects.BoltFlight(s_enemyColor);

    public static readonly Prefab PlayerBullet = new("Player Bullet", () => Build("Player Bullet", s_playerColor, s_playerFlight, bullet =>
    {
        bullet.m_bDeflectable = true;
        bullet.m_deflectionAngle = new RangedFloat(10f, 35f);
        bullet.m_muzzleParticle = ShipEffects.MuzzleFlash;
    })) { Warm = 48 };

    public static readonly Prefab EnemyBullet = new("Enemy Bullet", () => Build("Enemy Bullet", s_enemyColor, s_enemyFlight, bullet =>
    {
        bullet.m_bDeflectable = false;
        bullet.m_speed = 40f;
    })) { Warm = 24 };

    private static SceneObject Build(string name, Color color, Prefab flight, Action<Bullet> configure)
    {
        var obj = new SceneObject(name) { Tag = "Projectile", Layer = BulletLayer };
        obj.AddBehaviour(new MeshRenderer { Mesh = ShipMeshes.Bolt, SharedMaterial = new Material(ShaderKind.Additive, color, name) });
        obj.AddBehaviour(new Rigidbody { UseGravity = false, Mass = 0.05f, ContinuousDetection = true });
        obj.AddBehaviour(new SphereCollider { Radius = Radius }).Shape.Restitution = 0f;
        var bullet = obj.AddBehaviour(new Bullet
        {
            m_projectileParticle = flight,
            m_impactParticle = ShipEffects.Impact,
            m_visualScale = 1f,
        });
        configure(bullet);
        return obj;
    }
}
