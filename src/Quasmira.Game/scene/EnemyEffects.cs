using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The particle effects of the enemies, in each enemy's own neon colour: the warp flash it arrives with, the
/// streak it draws while flying in, the sparks of a hit (riding on the enemy) and its explosion (left in the
/// world). One-shot effects remove themselves once they have played out, also after the run has ended.
/// </summary>
public static class EnemyEffects
{
    public static readonly Color Spark = Color.FromHex("#FFF1C8");
    public static readonly Color Flash = Color.FromHex("#FFFFFF");

    /// <summary>Seconds a hit's sparks stay before they are removed.</summary>
    public const float HitLifetime = 1.2f;

    /// <summary>Seconds an explosion stays before it is removed.</summary>
    public const float ExplosionLifetime = 3f;

    /// <summary>A ring of light bursting out as the enemy appears (plays when the enemy is created).</summary>
    public static ParticleSystem WarpIn(SceneObject parent, Color color)
    {
        var warp = ShipEffects.Burst("Warp", count: 36, lifetime: new(0.35f, 0.6f), speed: new(5f, 8f), size: new(0.25f, 0.45f), color,
            ParticleShape.CircleEdge(0.6f));
        warp.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var core = WhiteFlash("Warp Core", 0.3f, 3.5f, color);
        core.Transform.SetParent(warp.Transform, keepWorldPose: false);
        return warp;
    }

    /// <summary>A streak left in the world behind the enemy while it moves fast (mostly its fly-in).</summary>
    public static ParticleSystem FlightStreak(SceneObject parent, Color color)
    {
        var streak = new SceneObject("Streak", parent.Transform).AddBehaviour(new ParticleSystem
        {
            Looping = true, StartLifetime = new(0.25f, 0.45f), StartSpeed = 0f, StartSize = new(0.3f, 0.45f),
            StartColor = color.WithAlpha(0.8f), RateOverTime = 0f, RateOverDistance = 3f,
            SimulationSpace = ParticleSimulationSpace.World, Shape = ParticleShape.Sphere(0.1f), MaxParticles = 80,
            SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0.1f),
            ColorOverLifetime = ColorGradient.Linear(Color.White, color.WithAlpha(0f)),
        });
        return streak;
    }

    /// <summary>Sparks of a hit in the enemy's colour, with the bullet's impact sound.</summary>
    public static Prefab Hit(Color color) => new("Enemy Hit", build: () =>
    {
        var sparks = ShipEffects.Burst("Enemy Hit", count: 18, lifetime: new(0.15f, 0.4f), speed: new(3f, 9f), size: new(0.08f, 0.18f), Spark,
            ParticleShape.Sphere(0.3f));
        var glow = ShipEffects.Burst("Hit Glow", count: 6, lifetime: new(0.1f, 0.25f), speed: new(0.5f, 2f), size: new(0.4f, 0.8f), color,
            ParticleShape.Sphere(0.2f));
        glow.Transform.SetParent(sparks.Transform, keepWorldPose: false);
        AudioTemplates.Attach(sparks.SceneObject, "impact", 0.8f);
        return OneShot(sparks, HitLifetime);
    }) { Recycled = true, Warm = 6 };

    /// <summary>A fireball in the enemy's colour with a white flash, a shock ring and fast debris sparks.</summary>
    public static Prefab Explosion(Color color) => new("Enemy Explosion", build: () =>
    {
        var fire = ShipEffects.Burst("Enemy Explosion", count: 70, lifetime: new(0.4f, 1.1f), speed: new(3f, 12f), size: new(0.35f, 1.1f), color,
            ParticleShape.Sphere(0.5f));
        Part(fire, WhiteFlash("Flash", 0.18f, 6f, color));
        Part(fire, ShipEffects.Burst("Shock Ring", count: 48, lifetime: new(0.3f, 0.45f), speed: new(14f, 16f), size: new(0.3f, 0.5f), color,
            ParticleShape.CircleEdge(0.3f)));
        Part(fire, ShipEffects.Burst("Debris", count: 40, lifetime: new(0.6f, 1.5f), speed: new(8f, 20f), size: new(0.06f, 0.16f), Spark,
            ParticleShape.Sphere(0.3f)));
        return OneShot(fire, ExplosionLifetime);
    }) { Recycled = true, Warm = 3 };

    /// <summary>A white flash; with reduced flashing a small, faint one in the enemy's colour.</summary>
    private static ParticleSystem WhiteFlash(string name, float lifetime, float size, Color color)
    {
        bool calm = World.Current?.Platform.Preferences is { ReducedFlashing: true };
        return ShipEffects.Burst(name, count: 1, lifetime: lifetime, speed: 0f, size: calm ? size * 0.3f : size,
            calm ? color.WithAlpha(0.35f) : Flash, ParticleShape.Sphere(0.01f));
    }

    private static void Part(ParticleSystem root, ParticleSystem part) => part.Transform.SetParent(root.Transform, keepWorldPose: false);

    /// <summary>Removed after <paramref name="seconds"/> of game time (also once the run has ended).</summary>
    private static SceneObject OneShot(ParticleSystem system, float seconds)
    {
        system.SceneObject.AddBehaviour(new DestroyAfter { Seconds = seconds });
        return system.SceneObject;
    }
}
