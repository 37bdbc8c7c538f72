/*
 * Builds the obstacle ring as a prefab whose builder creates the ring object, configures its
 * styles and then hangs the numbered pieces below it. Each piece receives four hidden looks and
 * five effect spawners, and its Obstacle behaviour gets references to them all. Meshes, materials
 * and effect prefabs belong to this instance and are shared by the pieces it builds. Burst is also
 * the factory of the glint in PickUpScene.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The ring template and its piece: the four visual variants with their masses and box sizes, the asteroid
/// materials by kind and the hit effects. Pieces lie on collision layer 10 (enemies on 9), which explosions search.
/// </summary>
public sealed class ObstacleScene
{
    /// <summary>
    /// PickUpScene.SetLayerCollisions uses this number too, so pieces built on another layer would
    /// start to touch pick-ups.
    /// </summary>
    public const int PieceLayer = 10;

    // Box sizes keep neighbouring pieces of a ring apart (their centres are 1.55 apart, turned 30° to each other).
    private const float WallSize = 1.2f;
    /// <summary>
    /// The rock and explosive sizes are only recorded on their variants; the collider itself is
    /// built with WallSize.
    /// </summary>
    private const float SmallRockSize = 1f;
    private const float LargeRockSize = 1.2f;
    private const float ExplosiveSize = 1.1f;

    private readonly Mesh _wall = ObstacleMeshes.WallPiece();
    private readonly Mesh _smallRock = ObstacleMeshes.AsteroidSmall();
    private readonly Mesh _largeRock = ObstacleMeshes.AsteroidLarge();
    private readonly Mesh _explosive = ObstacleMeshes.Explosive();

    /// <summary>
    /// One instance of each material serves all pieces, so recolouring it recolours them together.
    /// The role given to Track sets the palette group it is registered under.
    /// </summary>
    private readonly Material _wallDefault = GamePalette.Track(new(ShaderKind.Lit, LevelScene.RingColors[0], "Wall"), GamePalette.Role.Piece);
    private readonly Material _rock = GamePalette.Track(new(ShaderKind.Lit, Color.FromHex("#8C7B6B"), "Asteroid"), GamePalette.Role.PieceDark);
    private readonly Material _bigRock = GamePalette.Track(new(ShaderKind.Lit, Color.FromHex("#6E625A"), "Asteroid large"), GamePalette.Role.PieceDark);
    /// <summary>
    /// No variant is built with this material; pieces receive it as the alternative look for fast
    /// asteroids.
    /// </summary>
    private readonly Material _hotRock = GamePalette.Track(
        new(ShaderKind.Lit, Color.FromHex("#FF7A2E"), "Asteroid fast") { EmissionColor = Color.FromHex("#B33A00") }, GamePalette.Role.PieceHot);
    private readonly Material _mine = GamePalette.Track(
        new(ShaderKind.Lit, Color.White, "Explosive") { EmissionColor = Color.FromHex("#801010") }, GamePalette.Role.PieceHot);

    /// <summary>
    /// The numbers are particle count, longest lifetime and top speed. The last of these bursts is
    /// the only one here with a sound.
    /// </summary>
    private readonly Prefab _sparks = Burst("Sparks", Color.FromHex("#FFF2C0"), 12, 0.25f, 4f);
    private readonly Prefab _dust = Burst("Dust", Color.FromHex("#C8B8A0"), 10, 0.4f, 2.5f);
    private readonly Prefab _debris = Burst("Debris", Color.FromHex("#E0C8A8"), 24, 0.6f, 5f);
    private readonly Prefab _mineSparks = Burst("Mine sparks", Color.FromHex("#FF5030"), 10, 0.3f, 3f);
    private readonly Prefab _explosion = Burst("Explosion", Color.FromHex("#FFA030"), 48, 0.8f, 9f, sound: "explosion");

    /// <summary>A ring: its style records and twelve pieces as its children, in slot order.</summary>
    public Prefab Ring() => new("Ring", () =>
    {
        var obj = new SceneObject("Ring");
        var ring = obj.AddBehaviour<RingObstacle>();
        // Configure fills in the styles but leaves m_numObjects alone, so the loop below uses the
        // count the behaviour already has.
        RingScene.Configure(ring);
        // Names count from 1 while slots count from 0: slot 0 is "Piece 1". Children are added in
        // this order, so changing the loop changes the slot order.
        for (int i = 0; i < ring.m_numObjects; i++) BuildPiece(obj.Transform, i + 1);
        return obj;
    });

    private void BuildPiece(Transform ring, int number)
    {
        var obj = new SceneObject("Piece " + number, ring) { Tag = "Obstacle", Layer = PieceLayer };
        // Mass and box start with the wall's values, 40 and 1.2, while the lighter variants keep
        // their own numbers on their ObstacleProperty.
        obj.AddBehaviour(new Rigidbody { Mass = 40f, UseGravity = false, Drag = 2f, AngularDrag = 2f });
        obj.AddBehaviour(new BoxCollider { Size = Vector3.One * WallSize });
        var piece = obj.AddBehaviour<Obstacle>();
        // All four variants start inactive, so a freshly built piece shows nothing until one of
        // them is activated.
        piece.m_indestructable = Variant(obj, "Wall", _wall, _wallDefault, mass: 40f, size: WallSize);
        piece.m_destructibleHealth1 = Variant(obj, "Asteroid", _smallRock, _rock, mass: 4f, size: SmallRockSize, spins: true);
        piece.m_destructibleHealth2 = Variant(obj, "Asteroid large", _largeRock, _bigRock, mass: 10f, size: LargeRockSize, spins: true);
        piece.m_explosiveObstacle = Variant(obj, "Explosive", _explosive, _mine, mass: 8f, size: ExplosiveSize);
        // These are the same instances that the two asteroid variants already wear; the third is
        // the hot one.
        piece.m_asteroidMatGradiant = _rock;
        piece.m_bigAsteroidMatGradiant = _bigRock;
        piece.m_fastAsteroidMatGradiant = _hotRock;
        piece.m_impactEffect = Effect(obj, "Impact", _sparks);
        piece.m_destrutibleDmgEffect = Effect(obj, "Damage", _dust);
        piece.m_destrucibleDestroyedEffect = Effect(obj, "Destroyed", _debris);
        piece.m_explodingObstacleImpactEffect = Effect(obj, "Explosive hit", _mineSparks);
        piece.m_explodingObstacleEffect = Effect(obj, "Explosion", _explosion);
    }

    /// <summary>A visual variant, hidden until shown; asteroids carry the spin their activation sets going.</summary>
    private static VObject Variant(SceneObject piece, string name, Mesh mesh, Material material, float mass, float size, bool spins = false)
    {
        var obj = new SceneObject(name, piece.Transform);
        obj.AddBehaviour(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        obj.AddBehaviour(new ObstacleProperty { m_mass = mass, m_collsionRadius = size });
        if (spins) obj.AddBehaviour<Rotator>();
        var visual = obj.AddBehaviour<VObject>();
        // The object is hidden last, once its renderer, properties and VObject are in place.
        obj.SetActive(false);
        return visual;
    }

    private static Spawner Effect(SceneObject piece, string name, Prefab effect)
    {
        var spawner = new SceneObject(name, piece.Transform).AddBehaviour<Spawner>();
        spawner.m_object = effect;
        // The 1.5 is longer than the longest burst lifetime used here, 0.8 for the explosion, so
        // the particles have faded before the effect is taken back.
        spawner.m_unSpawnTime = 1.5f;
        return spawner;
    }

    /// <summary>A one-off burst of glowing particles flying out from the point, with the sound it makes, if any.</summary>
    internal static Prefab Burst(string name, Color color, int count, float lifetime, float speed, string? sound = null,
        float volume = 1f) => new(name, build: () =>
    {
        var obj = new SceneObject(name);
        if (sound is not null) AudioTemplates.Attach(obj, sound, volume);
        // Lifetime and speed are upper ends of a range. The explosion, with 0.8 and 9, gives
        // particles that live 0.4 to 0.8 and start at 3.6 to 9. They shrink to nothing over their
        // life, and world space leaves them behind when the emitter moves.
        var particles = new ParticleSystem
        {
            Looping = false,
            Duration = lifetime,
            RateOverTime = 0f,
            StartLifetime = new FloatRange(lifetime * 0.5f, lifetime),
            StartSpeed = new FloatRange(speed * 0.4f, speed),
            StartSize = new FloatRange(0.08f, 0.22f),
            StartColor = color,
            Shape = ParticleShape.Sphere(0.3f),
            SimulationSpace = ParticleSimulationSpace.World,
            SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0f),
            MaxParticles = count,
        };
        // With a rate of zero this burst at time 0 is the sole source of particles. Its count
        // equals MaxParticles, so the cap cuts none off.
        particles.Bursts.Add(new ParticleBurst(0f, count));
        obj.AddBehaviour(particles);
        return obj;
    }) { Recycled = true, Warm = 12 };
}
