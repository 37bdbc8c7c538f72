/*
 * Checks the small behaviours that drive visual effects: particles that follow the level speed,
 * one-shot effects that remove themselves, trails that leave their parent, and the shaking of a
 * visual. Each test builds a scene inside the Load callback, advances the test world by frames or
 * seconds, and inspects the result. The objects are created in that callback and kept in outer
 * variables, so they can be used only after Load has returned.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Game.Flow;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.Fx;

public class AmbientEffectTests
{
    /// <summary>A level and a particle system with trails of <paramref name="trailLifetime"/> and a level-speed link.</summary>
    private static (FixtureLevel level, ParticleSystem particles) SpeedScene(TestWorld test, float trailLifetime,
        Action<ParticleLevelSpeed>? tune = null)
    {
        // Filled in by the callback below, which has run by the time Load returns.
        FixtureLevel level = null!;
        ParticleSystem particles = null!;
        test.Load("Particles", _ =>
        {
            level = new SceneObject("Level").AddBehaviour<FixtureLevel>();
            var obj = new SceneObject("Particles");
            particles = obj.AddBehaviour(new ParticleSystem());
            // The trail lifetime is set before the link is added, because the link scales the
            // lifetime it finds on the particle system.
            particles.Trails.LifetimeMultiplier = trailLifetime;
            var link = obj.AddBehaviour<ParticleLevelSpeed>();
            // Tuning happens before the first step, so no frame runs with the link's default
            // values.
            tune?.Invoke(link);
        });
        return (level, particles);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(72f, 2f)]
    public void Default_level_speed_particles_run_at_the_world_speed_capped_at_2_and_stretch_their_trails(float speed, float simulation)
    {
        using var test = new TestWorld();
        var (level, particles) = SpeedScene(test, 0.2f);
        level.m_currentSpeed = speed;
        test.Step();
        // At a level speed of 72 the simulation stops at its cap of 2.
        Assert.Equal(simulation, particles.SimulationSpeed, 1e-5f);
        // The trail is not capped along with the simulation: at speed 72 it becomes 0.001 + 0.2 *
        // 72 = 14.401.
        Assert.Equal(0.001f + 0.2f * speed, particles.Trails.LifetimeMultiplier, 1e-4f);
        level.m_currentSpeed = 0f;
        test.Step();
        // At a standstill the small constant remains, so the lifetime does not drop to zero.
        Assert.Equal(0.001f, particles.Trails.LifetimeMultiplier, 1e-6f);
    }

    [Fact]
    public void Scene_tuning_scales_the_simulation_and_a_zero_trail_multiplier_leaves_trails_alone()
    {
        using var test = new TestWorld();
        var (level, particles) = SpeedScene(test, 0.3f, speed =>
        {
            speed.SimSpeedAdd = 0.5f;
            speed.SimSpeedMultiplier = 0.025f;
            speed.SimSpeedMax = 4f;
            speed.TrailSpeedMultiplier = 0f;
        });
        level.m_currentSpeed = 80f;
        test.Step();
        // 0.5 + 80 * 0.025 = 2.5, below the cap of 4.
        Assert.Equal(2.5f, particles.SimulationSpeed, 1e-5f);
        // Compared without a tolerance, since a multiplier of 0 means that the lifetime is not
        // written at all.
        Assert.Equal(0.3f, particles.Trails.LifetimeMultiplier);
        level.m_currentSpeed = 400f;
        test.Step();
        // 0.5 + 400 * 0.025 would be 10.5, so the tuned cap of 4 applies in place of the default
        // 2.
        Assert.Equal(4f, particles.SimulationSpeed);
    }

    [Fact]
    public void A_one_shot_effect_removes_its_object_once_its_last_particle_has_died()
    {
        using var test = new TestWorld();
        SceneObject effect = null!;
        test.Load("OneShot", _ =>
        {
            effect = new SceneObject("Explosion");
            var particles = effect.AddBehaviour(new ParticleSystem
            {
                Looping = false,
                Duration = 0.1f,
                RateOverTime = 0f,
                StartLifetime = 0.5f,
            });
            // With a rate of 0 this burst at time 0 is the only source of particles, and all of
            // them are gone after about 0.5 s.
            particles.Bursts.Add(new ParticleBurst(0f, 20));
            effect.AddBehaviour<ParticleOneShot>();
        });
        // The system's duration of 0.1 s is over, but its particles still live, so the object must
        // stay. At 0.65 s in total the last one has died.
        test.StepSeconds(0.3f);
        Assert.True(effect.IsAlive);
        test.StepSeconds(0.35f);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void A_trail_plays_under_its_home_with_a_reset_pose_and_detaches_into_the_spawn_root_where_it_is()
    {
        using var test = new TestWorld();
        ParticleTrail trail = null!;
        Transform bullet = null!;
        test.Load("Trail", _ =>
        {
            var spawns = new SceneObject("Spawns");
            // Detaching moves the trail under this static root, so it has to be set first.
            GObject.g_spawns = spawns.Transform;
            bullet = new SceneObject("Bullet").Transform;
            bullet.Position = new Vector3(1f, 2f, 3f);
            var trailObject = new SceneObject("Trail", bullet);
            trail = new ParticleTrail(trailObject.AddBehaviour(new ParticleSystem()), bullet);
        });
        var t = trail.particle.Transform;
        // A pose that differs from the defaults in position, rotation and scale, so that the reset
        // done by Play can be seen.
        t.LocalPosition = new Vector3(0.5f, 0f, -1f);
        t.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        t.LocalScale = new Vector3(2f);
        trail.Play();
        Assert.Same(bullet, t.Parent);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (t.LocalPosition, t.LocalRotation, t.LocalScale));

        // Moves the parent while the trail is attached; the trail must be left at this place when
        // it detaches.
        bullet.Position = new Vector3(0f, -3f, 40f);
        trail.Detatch();
        Assert.Same(GObject.g_spawns, t.Parent);
        Assert.Equal(new Vector3(0f, -3f, 40f), t.Position);
        // Shows that the trail no longer follows: the bullet goes away and the trail keeps its
        // world position.
        bullet.Position = Vector3.Zero;
        Assert.Equal(new Vector3(0f, -3f, 40f), t.Position);

        trail.Stop();
        Assert.Same(bullet, t.Parent);
        // Stop puts the trail back under the bullet with no offset, and the bullet is at the
        // origin by now.
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Turbulence_keeps_shaking_its_visual_within_its_strength_and_stops_when_disabled(bool rotation)
    {
        using var test = new TestWorld();
        VisualTurbulance turbulence = null!;
        Transform visual = null!;
        test.Load("Turbulence", _ =>
        {
            var obj = new SceneObject("Enemy");
            visual = new SceneObject("Visual", obj.Transform).Transform;
            var vobject = visual.SceneObject.AddBehaviour<VObject>();
            turbulence = obj.AddBehaviour<VisualTurbulance>();
            turbulence.m_visual = vobject;
            // Chooses between turning and moving the visual; the test also checks that the other
            // of the two is left alone.
            turbulence.roatation = rotation;
            // Degrees for a rotation shake, units for a position shake.
            turbulence.strength = rotation ? new Vector3(4f, 8f, 2f) : new Vector3(0.2f, 0.4f, 0.1f);
            turbulence.vibrato = 10;
        });
        int moved = 0;
        for (int i = 0; i < 180; i++)
        {
            test.Step();
            if (rotation)
            {
                Assert.Equal(Vector3.Zero, visual.LocalPosition);
                float angle = Rotations.Angle(Quaternion.Identity, visual.LocalRotation);
                // The strengths of 4, 8 and 2 degrees combine to at most the root of 16 + 64 + 4,
                // about 9.17, which the limit rounds up.
                Assert.True(angle <= 9.2f, $"turned {angle} degrees");
                if (angle > 0.05f) moved++;
            }
            else
            {
                var p = visual.LocalPosition;
                // Each axis is held to its own strength, with 0.0001 added for rounding.
                Assert.True(MathF.Abs(p.X) <= 0.2001f && MathF.Abs(p.Y) <= 0.4001f && MathF.Abs(p.Z) <= 0.1001f, $"{p}");
                Assert.Equal(Quaternion.Identity, visual.LocalRotation);
                if (p != Vector3.Zero) moved++;
            }
        }
        // Three seconds is several shakes of at most one second each: it moves nearly all the time.
        Assert.True(moved > 150, $"moved in {moved} of 180 frames");

        turbulence.Enabled = false;
        // Read right after disabling, so the check is that the visual stays where it was left, not
        // that it returns to rest.
        var pose = (visual.LocalPosition, visual.LocalRotation);
        test.Step(30);
        Assert.Equal(pose, (visual.LocalPosition, visual.LocalRotation));
    }
}
