using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The particle effects of the ship and its bullets: muzzle flash (pooled), bullet flight glow with its trail,
/// impact, glance sparks, armour release and the ship's explosion. One-shot effects remove themselves once their
/// run time is up; the bullets remove their impacts and the pool takes back the muzzle flashes.
/// </summary>
public static class ShipEffects
{
    public static readonly Color Cyan = Color.FromHex("#5CF6FF");
    public static readonly Color Ember = Color.FromHex("#FF7A2E");
    public static readonly Color Spark = Color.FromHex("#FFE9A8");

    public static readonly Prefab MuzzleFlash = new("Muzzle Flash", () =>
        Burst("Muzzle Flash", count: 6, lifetime: new(0.06f, 0.12f), speed: new(1f, 3f), size: new(0.12f, 0.25f), Cyan,
            ParticleShape.Cone(18f, 0.02f)).SceneObject);

    public static readonly Prefab Impact = new("Impact", build: () =>
        Burst("Impact", count: 10, lifetime: new(0.15f, 0.35f), speed: new(2f, 6f), size: new(0.05f, 0.12f), Spark,
            ParticleShape.Cone(60f, 0.02f)).SceneObject) { Recycled = true };

    public static readonly Prefab GlanceSparks = new("Glance Sparks", build: () =>
        OneShot(Burst("Glance Sparks", count: 24, lifetime: new(0.2f, 0.5f), speed: new(3f, 8f), size: new(0.04f, 0.1f),
            Spark, ParticleShape.Cone(35f, 0.05f)), 1f)) { Recycled = true };

    public static readonly Prefab ArmorRelease = new("Armor Release", () =>
        OneShot(Burst("Armor Release", count: 30, lifetime: new(0.2f, 0.6f), speed: new(2f, 7f), size: new(0.1f, 0.3f),
            Cyan, ParticleShape.Sphere(0.2f)), 1.5f));

    public static readonly Prefab Explosion = new("Ship Explosion", () =>
    {
        var fire = Burst("Ship Explosion", count: 60, lifetime: new(0.4f, 1.2f), speed: new(3f, 12f), size: new(0.3f, 0.9f),
            Ember, ParticleShape.Sphere(0.4f));
        var sparks = Burst("Debris", count: 40, lifetime: new(0.6f, 1.6f), speed: new(6f, 18f), size: new(0.05f, 0.15f), Spark,
            ParticleShape.Sphere(0.2f));
        sparks.Transform.SetParent(fire.Transform, keepWorldPose: false);
        return OneShot(fire, 3f);
    });

    /// <summary>The glow a bullet carries, with a trail that stays in the world behind it.</summary>
    public static Prefab BoltFlight(Color color) => new("Bolt Flight", () =>
    {
        var glow = new SceneObject("Bolt Flight").AddBehaviour(new ParticleSystem
        {
            Looping = true, StartLifetime = 0.08f, StartSpeed = 0f, StartSize = new(0.18f, 0.24f), StartColor = color,
            RateOverTime = 60f, Shape = ParticleShape.Sphere(0.01f), MaxParticles = 16,
        });
        var trail = new SceneObject("Trail", glow.Transform).AddBehaviour(new ParticleSystem
        {
            Looping = true, StartLifetime = new(0.12f, 0.2f), StartSpeed = 0f, StartSize = new(0.05f, 0.08f),
            StartColor = color.WithAlpha(0.7f), RateOverTime = 0f, RateOverDistance = 3f,
            SimulationSpace = ParticleSimulationSpace.World, Shape = ParticleShape.Sphere(0.01f), MaxParticles = 64,
            SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0.2f),
        });
        trail.Trails.Enabled = true;
        return glow.SceneObject;
    });

    /// <summary>A thruster flame pointing backwards (the ship scales it with its flight state).</summary>
    public static ParticleSystem Flame(SceneObject parent, string name, Color color)
    {
        var flame = new SceneObject(name, parent.Transform);
        flame.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        return flame.AddBehaviour(new ParticleSystem
        {
            Looping = true, StartLifetime = new(0.1f, 0.18f), StartSpeed = new(3f, 5f), StartSize = new(0.12f, 0.22f),
            StartColor = color, RateOverTime = 70f, Shape = ParticleShape.Cone(8f, 0.05f), MaxParticles = 40,
            SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0.1f),
            ColorOverLifetime = ColorGradient.Linear(Color.White, color.WithAlpha(0f)),
        });
    }

    /// <summary>A one-off burst of <paramref name="count"/> particles that shrink and fade (shared by the effect templates).</summary>
    internal static ParticleSystem Burst(string name, int count, FloatRange lifetime, FloatRange speed, FloatRange size,
        Color color, ParticleShape shape)
    {
        var system = new SceneObject(name).AddBehaviour(new ParticleSystem
        {
            Duration = 0.5f, Looping = false, StartLifetime = lifetime, StartSpeed = speed, StartSize = size,
            StartColor = color, RateOverTime = 0f, Shape = shape, MaxParticles = count,
            SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0.2f),
            ColorOverLifetime = ColorGradient.Linear(Color.White, color.WithAlpha(0f)),
        });
        system.Bursts.Add(new ParticleBurst(0f, count));
        return system;
    }

    private static SceneObject OneShot(ParticleSystem system, float seconds)
    {
        UnSpawnOnDelay.UnSpawn(system.SceneObject, seconds);
        return system.SceneObject;
    }
}
