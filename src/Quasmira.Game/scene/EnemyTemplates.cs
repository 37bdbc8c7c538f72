using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The enemy templates, in the enemy manager's order, and their tuning.
///
/// How they are meant to read and play:
/// - Drone (every level from 2): one hit, a three-shot burst a little over a second apart, slow bullets; about a
///   third of its attacks are fired straight down the tube from where it stands rather than at the ship. Its eye
///   charges for half a second before every shot and the first shot waits 0.6 s after it settles on an attack,
///   so a player who watches the eyes always has time to slide away.
/// - Gunship (joins from level 11): two hits, four-shot bursts, often fires from where it stands rather than
///   hunting the ship; heavy, so hits push it less. Amber, wide, with a cannon pod on each side.
/// - Reaper (joins from level 21): two hits, fast around the circle, hunts the ship's angle and fires short
///   quick pairs with the fastest bullets; violet, a spiked halo.
/// All of them dodge the rings (a template that did not would be smashed by the first ring at its angle); their
/// bullets fly towards the ship (positive speed) and reach it from the far end of the engagement band within the
/// bullets' two seconds of life. They hold closer to the ship than the tube's far end (the drone 40 to 85 units
/// ahead, the gunship further, the reaper nearer), where the fog still lets their neon through, and their models
/// are drawn a quarter larger than their shapes. Each template is worth its deploy cost in a group's points.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>Physics layer of the enemies (ring pieces are on 10; explosions search both).</summary>
    public const int EnemyLayer = 9;

    public static readonly Color DroneNeon = Color.FromHex("#FF2E4D");
    public static readonly Color GunshipNeon = Color.FromHex("#FFA31A");
    public static readonly Color ReaperNeon = Color.FromHex("#B84DFF");

    /// <summary>The models are drawn a little larger than their shapes so that they read from far down the tube.</summary>
    public const float ModelScale = 1.25f;

    private static readonly Material s_hull = new(ShaderKind.Lit, Color.White, "Enemy Hull");
    // The palette recolours the neon and hull materials, so each world has its own.
    private static readonly WorldLocal<Material> s_glow =
        new(static () => GamePalette.Track(new(ShaderKind.Unlit, Color.White, "Enemy Glow"), GamePalette.Role.EnemyNeon));
    private static readonly WorldLocal<Material> s_edge = new(static () => GamePalette.Track(
        new(ShaderKind.Additive, Color.White, "Enemy Edge") { DoubleSided = true }, GamePalette.Role.EnemyNeon));
    private static readonly Material s_eye = new(ShaderKind.Additive, Color.White, "Enemy Eye");
    private static readonly Material s_marker = new(ShaderKind.Unlit, Color.White, "Enemy Marker");

    public static readonly Prefab Drone = Template("Drone", () => EnemyMeshes.Drone, DroneNeon, mass: 1f, radius: 0.8f, e =>
    {
        e.m_health = e.m_maxHealth = 1f;
        e.m_points = 20;
        e.m_deployCost = 1f;
        e.m_fireRate = 1.1f;
        e.m_bulletVelocity = 55f;
        e.m_burstFire = 3;
        e.m_attackDelay = 0.6f;
        e.m_engagementDistance = new RangedFloat(40f, 85f);
        e.m_thinkTime = new RangedFloat(0.4f, 1.2f);
        e.m_chanceSeekVSShootWhenAttack = 0.65f;
        e.m_moveToCircleSpeed = 12f;
    });

    public static readonly Prefab Gunship = Template("Gunship", () => EnemyMeshes.Gunship, GunshipNeon, mass: 3f, radius: 1.05f, e =>
    {
        e.m_health = e.m_maxHealth = 2f;
        e.m_points = 40;
        e.m_deployCost = 1.5f;
        e.m_fireRate = 0.8f;
        e.m_bulletVelocity = 60f;
        e.m_burstFire = 4;
        e.m_attackDelay = 0.7f;
        e.m_engagementDistance = new RangedFloat(45f, 90f);
        e.m_thinkTime = new RangedFloat(0.6f, 1.4f);
        e.m_chanceSeekVSShootWhenAttack = 0.6f;
        e.m_pivotAngleSpeed = new RangedFloat(90f, 130f);
        e.m_moveToCircleSpeed = 10f;
        e.m_hitForce = 350f;
    });

    public static readonly Prefab Reaper = Template("Reaper", () => EnemyMeshes.Reaper, ReaperNeon, mass: 1f, radius: 0.95f, e =>
    {
        e.m_health = e.m_maxHealth = 2f;
        e.m_points = 60;
        e.m_deployCost = 2f;
        e.m_fireRate = 0.6f;
        e.m_bulletVelocity = 70f;
        e.m_burstFire = 2;
        e.m_attackDelay = 0.5f;
        e.m_engagementDistance = new RangedFloat(35f, 75f);
        e.m_thinkTime = new RangedFloat(0.2f, 0.8f);
        e.m_chanceSeekVSShootWhenAttack = 0.9f;
        e.m_seekShootAngleWindow = 20f;
        e.m_pivotAngleSpeed = new RangedFloat(140f, 220f);
        e.m_distanceToMaxAngleSpeed = 90f;
        e.m_acceleration = 600f;
        e.m_moveToCircleSpeed = 16f;
        e.m_orientationSpeed = 8f;
    });

    /// <summary>The manager's template list: the drone first, then the gunship, then the reaper.</summary>
    public static List<Prefab> All() => [Drone, Gunship, Reaper];

    /// <summary>
    /// An enemy ship: body and sphere shape on the enemy layer tagged "Enemy"; the model (hull, neon, cannon eye
    /// with its firing tell) as the visual; its arrival flash and flight streak; the developer marker (hidden).
    /// </summary>
    private static Prefab Template(string name, Func<EnemyMeshes.Model> meshesOf, Color neon, float mass, float radius, Action<Enemy> tune)
    {
        var hit = EnemyEffects.Hit(neon);
        var explosion = EnemyEffects.Explosion(neon);
        var hull = new WorldLocal<Material>(() => GamePalette.Track(
            new Material(s_hull) { Name = name + " Hull", EmissionColor = (neon * 0.12f).WithAlpha(1f) }, GamePalette.Role.EnemyHull));
        return new Prefab(name, build: () =>
        {
            var meshes = meshesOf();
            var obj = new SceneObject(name) { Tag = "Enemy", Layer = EnemyLayer };
            obj.AddBehaviour(new Rigidbody { UseGravity = false, Mass = mass, Drag = 0.5f, AngularDrag = 2f });
            obj.AddBehaviour(new SphereCollider { Radius = radius });

            var model = new SceneObject("Model", obj.Transform);
            model.Transform.LocalScale = new Vector3(ModelScale);
            var visual = model.AddBehaviour<VObject>();
            Part("Hull", visual.SceneObject, meshes.Hull, hull.Value);
            Part("Glow", visual.SceneObject, meshes.Glow, s_glow.Value);
            Part("Edge", visual.SceneObject, meshes.Edge, s_edge.Value);
            var eyeObj = Part("Eye", visual.SceneObject, meshes.Eye, s_eye);
            eyeObj.Transform.LocalPosition = meshes.EyeAt;
            var eye = eyeObj.AddBehaviour<VObject>();

            EnemyEffects.WarpIn(obj, neon);
            EnemyEffects.FlightStreak(obj, neon);
            var marker = Part("Marker", obj, EnemyMeshes.Marker, s_marker).AddBehaviour<VObject>();
            marker.SceneObject.SetActive(false);
            marker.SceneObject.AddBehaviour<TestObj>(); // a developer aid: gone in release builds

            var enemy = obj.AddBehaviour(new Enemy
            {
                m_visual = visual,
                m_projectile = BulletTemplates.EnemyBullet,
                m_explosion = explosion,
                m_explosionHit = hit,
                m_desiredPositionMarker = marker,
                m_bAvoidObstacles = true,
            });
            tune(enemy);
            eyeObj.AddBehaviour(new EnemyFireTell { m_enemy = enemy, m_eye = eye, m_idleColor = (neon * 0.3f).WithAlpha(1f) });
            return obj;
        }) { Recycled = true, Warm = 3 };
    }

    private static SceneObject Part(string name, SceneObject parent, Mesh mesh, Material material)
    {
        var part = new SceneObject(name, parent.Transform);
        part.AddBehaviour(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return part;
    }
}
