/*
 * Drives ParticleSystem behaviours and reads the results back through ParticleCount and
 * GetParticle. Time advances in two ways: stepping the shared test world runs the system as part
 * of a frame under the world's time scale, while Step and direct calls to Simulate pass the
 * seconds straight to one system. NewSystem supplies a seeded system that emits nothing by itself
 * unless a rate is given, so each test adds just the emission it measures. The last test compares
 * two equally seeded systems, one simulated as drawn and one as not drawn.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// world, and Dispose ends it. The world has to exist before NewSystem creates a scene object.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// With the defaults, no particle is emitted by rate and none dies within a short test, so the
    /// count changes only through what the test does. The fixed seed makes random starts
    /// repeatable.
    /// </summary>
    private ParticleSystem NewSystem(float rate = 0f, float lifetime = 100f)
    {
        var ps = new SceneObject("Particles").AddBehaviour<ParticleSystem>();
        ps.RateOverTime = rate;
        ps.StartLifetime = lifetime;
        ps.Reseed(1);
        return ps;
    }

    private static void Step(ParticleSystem ps, int steps, float dt)
    {
        for (int i = 0; i < steps; i++) ps.Simulate(dt);
    }

    /// <summary>
    /// Ten frames of 0.1 s make one second, so a rate of 10 gives 10 particles. A time scale of 0
    /// adds none, and a scale of 0.5 adds half as many, reaching 15. The long default lifetime
    /// keeps deaths out of the count.
    /// </summary>
    [Fact]
    public void Rate_over_time_emits_that_many_per_second_of_scaled_frame_time()
    {
        var ps = NewSystem(rate: 10f);
        _world.Step(10, 0.1f);
        Assert.Equal(10, ps.ParticleCount);

        _world.World.Time.TimeScale = 0f;
        _world.Step(10, 0.1f);
        Assert.Equal(10, ps.ParticleCount);

        _world.World.Time.TimeScale = 0.5f;
        _world.Step(10, 0.1f);
        Assert.Equal(15, ps.ParticleCount);
    }

    /// <summary>
    /// One cycle fires 5 at 0 s, then 3 at 0.5 s and 3 at 0.6 s, 11 in all. Seven steps of 0.25 s
    /// reach 1.75 s, past the second cycle's last burst at 1.6 s, so looping gives 22, while the
    /// single cycle stays at 11 and has stopped.
    /// </summary>
    [Theory]
    [InlineData(true, 22, true)]
    [InlineData(false, 11, false)]
    public void Bursts_fire_at_their_times_in_each_cycle(bool looping, int expected, bool playingAfter)
    {
        var ps = NewSystem();
        ps.Duration = 1f;
        ps.Looping = looping;
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        ps.Bursts.Add(new ParticleBurst(0.5f, 3, Cycles: 2, Interval: 0.1f));

        Step(ps, 7, 0.25f);

        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(playingAfter, ps.IsPlaying);
    }

    [Fact]
    public void A_one_shot_emits_for_its_duration_then_dies_with_its_last_particle()
    {
        var ps = NewSystem(rate: 10f, lifetime: 1f);
        ps.Duration = 1f;
        ps.Looping = false;

        Step(ps, 4, 0.25f);
        Assert.False(ps.IsPlaying);
        // IsPlaying covers emission only; IsAlive stays true while particles remain.
        Assert.True(ps.IsAlive());
        Assert.InRange(ps.ParticleCount, 7, 10); // the first ones are already dying

        // The last particle is emitted no later than 1 s and lives for 1 s, so nothing can be left
        // at 2 s.
        Step(ps, 4, 0.25f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Stop_lets_particles_finish_unless_told_to_clear()
    {
        var ps = NewSystem(rate: 4f, lifetime: 1f);
        Step(ps, 2, 0.25f);
        ps.Stop();
        Assert.Equal(2, ps.ParticleCount);
        Assert.True(ps.IsAlive());
        // At 1 s the two particles are still younger than their lifetime; by 1.5 s the younger
        // one, emitted by 0.5 s, has reached it. The two checks together show that stopping
        // neither shortens nor extends a life.
        Step(ps, 2, 0.25f);
        Assert.Equal(2, ps.ParticleCount);
        Step(ps, 2, 0.25f);
        Assert.False(ps.IsAlive());

        ps.Play();
        Step(ps, 2, 0.25f);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());

        // Emit works on a stopped system, and Clear removes those particles without a call to
        // Play.
        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Every particle, however many there are, ages by each frame's time added one frame at a time (the same
    /// float sums as a particle alone would get), and the ones past their lifetime go while the others stay.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(64)]
    public void Each_particle_ages_by_the_sum_of_its_frames_and_dies_at_its_lifetime(int count)
    {
        var ps = NewSystem(lifetime: 0.8f);
        ps.Emit(count);
        float expected = 0f;
        for (int frame = 0; frame < 40; frame++)
        {
            // A frame time that changes makes the order and number of additions matter, so the
            // exact float comparison below fails for an age worked out any other way. The 40
            // frames add up to about 0.745 s, still under the 0.8 s lifetime; the last 0.5 s goes
            // past it.
            float dt = 1f / 60f + frame * 1e-4f;
            ps.Simulate(dt);
            expected += dt;
            Assert.Equal(count, ps.ParticleCount);
            for (int i = 0; i < count; i++) Assert.Equal(expected, ps.GetParticle(i).Age);
        }
        ps.Simulate(0.5f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void No_more_than_the_maximum_live_at_once()
    {
        var ps = NewSystem();
        ps.MaxParticles = 20;
        ps.Emit(50);
        Assert.Equal(20, ps.ParticleCount);

        // Lowering the limit drops the surplus at once, with no simulation step in between.
        ps.MaxParticles = 5;
        Assert.Equal(5, ps.ParticleCount);
        ps.MaxParticles = 0;
        ps.Emit(1);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Rate_over_distance_spreads_particles_along_the_emitters_path()
    {
        var ps = NewSystem();
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.RateOverDistance = 2f;
        ps.StartSpeed = 0f;
        ps.Shape = ParticleShape.Cone(0f, 0f);

        // A first step at the origin comes before the movement, so the measured path runs from 0
        // to 10. With zero speed and a cone of no angle or radius, a particle's X shows where the
        // emitter was when it was born.
        ps.Simulate(0.02f);
        for (int i = 1; i <= 10; i++)
        {
            ps.Transform.Position = new Vector3(i, 0f, 0f);
            ps.Simulate(0.02f);
        }

        // Ten units at 2 per unit give 20 particles, half a unit apart from 0.5 to 10. If each
        // step dropped its two particles at the emitter's current position, only 10 distinct X
        // values would remain.
        Assert.Equal(20, ps.ParticleCount);
        var xs = Enumerable.Range(0, ps.ParticleCount).Select(i => ps.GetParticle(i).Position.X).ToArray();
        Assert.Equal(20, xs.Select(x => MathF.Round(x, 2)).Distinct().Count());
        Assert.InRange(xs.Min(), 0.4f, 0.6f);
        Assert.Equal(10f, xs.Max(), 3);
    }

    [Fact]
    public void Simulation_speed_scales_how_fast_particles_live()
    {
        var ps = NewSystem(lifetime: 1f);
        ps.SimulationSpeed = 2f;
        ps.StartSpeed = 1f;
        ps.Shape = ParticleShape.Cone(0f, 0f);
        ps.Emit(1);

        ps.Simulate(0.3f);
        // At double speed 0.3 s counts as 0.6 s, for ageing and for movement along Z alike. The
        // second step brings the age to 1.2, past the lifetime of 1.
        Assert.Equal(0.6f, ps.GetParticle(0).Age, 4);
        Assert.Equal(0.6f, ps.GetParticle(0).Position.Z, 4);
        ps.Simulate(0.3f);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// GetParticle reports positions in the simulation space. A world particle keeps the X of 3
    /// where it was born; a local one stays at 0 relative to the emitter, which has moved on to 8.
    /// </summary>
    [Theory]
    [InlineData(ParticleSimulationSpace.World, 3f)]
    [InlineData(ParticleSimulationSpace.Local, 0f)]
    public void World_particles_stay_behind_and_local_ones_move_with_the_emitter(ParticleSimulationSpace space, float storedX)
    {
        var ps = NewSystem();
        ps.SimulationSpace = space;
        ps.StartSpeed = 0f;
        ps.Shape = ParticleShape.Cone(0f, 0f);
        ps.Transform.Position = new Vector3(3f, 0f, 0f);
        ps.Emit(1);

        ps.Transform.Position = new Vector3(8f, 0f, 0f);
        ps.Simulate(0.1f);

        Assert.Equal(storedX, ps.GetParticle(0).Position.X, 4);
    }

    [Fact]
    public void A_narrow_cone_fires_along_the_emitters_forward_axis()
    {
        var ps = NewSystem();
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.StartSpeed = new FloatRange(2f, 4f);
        ps.Shape = ParticleShape.Cone(0f, 0f);
        // Turning 90 degrees about Y carries the forward axis from Z to X, so a normalised
        // velocity must have X = 1. The length check then shows that the speed came from the
        // range.
        ps.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        ps.Emit(20);

        for (int i = 0; i < ps.ParticleCount; i++)
        {
            var v = ps.GetParticle(i).Velocity;
            Assert.Equal(1f, Vector3.Normalize(v).X, 4);
            Assert.InRange(v.Length(), 2f - 1e-4f, 4f + 1e-4f);
        }
    }

    /// <summary>
    /// Each check receives a particle's position and velocity. The emitter stays unrotated at the
    /// origin, so the distances and angles can be read directly, with Z as the forward axis. A
    /// radiusThickness of 0 restricts the birth points to the rim or shell; without it they may lie
    /// anywhere up to the radius.
    /// </summary>
    public static TheoryData<string, ParticleShape, Action<Vector3, Vector3>> Shapes => new()
    {
        {
            "cone rim", ParticleShape.Cone(30f, 1f, radiusThickness: 0f), (p, v) =>
            {
                Assert.Equal(1f, new Vector2(p.X, p.Y).Length(), 4);
                Assert.Equal(0f, p.Z, 5);
                Assert.Equal(MathF.Cos(30f * Rotations.Deg2Rad), Vector3.Normalize(v).Z, 3);
                Assert.True(Vector2.Dot(new Vector2(p.X, p.Y), new Vector2(v.X, v.Y)) > 0f);
            }
        },
        {
            "cone disc", ParticleShape.Cone(20f, 2f), (p, v) =>
            {
                Assert.InRange(new Vector2(p.X, p.Y).Length(), 0f, 2f + 1e-4f);
                Assert.InRange(MathF.Acos(Vector3.Normalize(v).Z) * Rotations.Rad2Deg, 0f, 20.01f);
            }
        },
        {
            "sphere", ParticleShape.Sphere(1.5f), (p, v) =>
            {
                Assert.InRange(p.Length(), 0f, 1.5f + 1e-4f);
                Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(p), Vector3.Normalize(v)), 3);
            }
        },
        {
            "sphere shell", ParticleShape.Sphere(1.5f, radiusThickness: 0f), (p, v) => Assert.Equal(1.5f, p.Length(), 3)
        },
        {
            "circle edge", ParticleShape.CircleEdge(3f), (p, v) =>
            {
                Assert.Equal(3f, p.Length(), 4);
                Assert.Equal(0f, p.Z, 5);
                Assert.Equal(0f, v.Z, 5);
                Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(p), Vector3.Normalize(v)), 4);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_place_and_aim_new_particles(string name, ParticleShape shape, Action<Vector3, Vector3> check)
    {
        var ps = NewSystem();
        ps.Shape = shape;
        ps.StartSpeed = 1f;
        ps.Emit(200);

        Assert.Equal(200, ps.ParticleCount);
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            var particle = ps.GetParticle(i);
            check(particle.Position, particle.Velocity);
        }
        // The range checks would also accept 200 particles at one point, so two of them must
        // differ.
        Assert.NotEqual(ps.GetParticle(0).Position, ps.GetParticle(1).Position);
        Assert.NotNull(name);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_the_lifetime()
    {
        var ps = NewSystem(lifetime: 2f);
        ps.StartSize = 4f;
        ps.StartColor = new Color(1f, 0.5f, 1f, 1f);
        ps.SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0f);
        ps.ColorOverLifetime = new ColorGradient(new ColorKey(0f, Color.White), new ColorKey(1f, new Color(0f, 1f, 1f, 0f)));
        ps.Emit(1);

        // One second is half the lifetime, where both curves stand at 0.5. Size is 4 * 0.5 = 2;
        // red is 1 * 0.5, green 0.5 * 1 and alpha 1 * 0.5, so the curves multiply the start values
        // and do not replace them.
        ps.Simulate(1f);
        var p = ps.GetParticle(0);
        Assert.Equal(2f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.r, 3);
        Assert.Equal(0.5f, p.Color.g, 3);
        Assert.Equal(0.5f, p.Color.a, 3);
        Assert.Equal(1f, p.Age, 4);
        Assert.Equal(2f, p.Lifetime, 4);
    }

    [Fact]
    public void Disabling_clears_the_system_and_enabling_plays_it_again_when_asked()
    {
        var ps = NewSystem(rate: 10f);
        _world.Step(5, 0.1f);
        Assert.True(ps.ParticleCount > 0);

        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.SceneObject.SetActive(true);
        Assert.True(ps.IsPlaying);

        // PlayOnEnable is changed while the system is disabled, because it is read at the moment
        // of enabling.
        ps.Enabled = false;
        ps.PlayOnEnable = false;
        ps.Enabled = true;
        Assert.False(ps.IsPlaying);
    }

    public static TheoryData<ParticleShape, float> EveryShapeKind => new()
    {
        { ParticleShape.Cone(20f, 2f), 5f }, { ParticleShape.Cone(20f, 0f), 5f }, { ParticleShape.Sphere(1.5f), 5f },
        { ParticleShape.CircleEdge(3f), 5f }, { ParticleShape.Cone(20f, 2f), 0f },
    };

    /// <summary>
    /// In a world nothing draws, a system keeps the same particles alive for the same lifetimes at the same
    /// sizes as a drawn one (the same random draws), through emission over time and distance (or none by distance,
    /// when the unseen emitter is not placed at all), bursts and deaths.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryShapeKind))]
    public void Unseen_particles_live_and_die_as_drawn_ones_do(ParticleShape shape, float rateOverDistance)
    {
        // Both systems get the same settings and, through NewSystem, the same seed, so any
        // difference later comes from the Drawn flag alone.
        ParticleSystem Make()
        {
            var ps = NewSystem(rate: 40f);
            ps.Shape = shape;
            ps.StartLifetime = new FloatRange(0.2f, 1.5f);
            ps.StartSpeed = new FloatRange(1f, 4f);
            ps.StartSize = new FloatRange(0.5f, 2f);
            ps.RateOverDistance = rateOverDistance;
            ps.Duration = 0.7f;
            ps.Bursts.Add(new ParticleBurst(0.3f, 6));
            return ps;
        }
        var drawn = Make();
        var unseen = Make();
        var rendering = _world.World.Rendering;
        for (int frame = 0; frame < 240; frame++)
        {
            drawn.Transform.Position = unseen.Transform.Position = new Vector3(MathF.Sin(frame * 0.1f) * 3f, frame * 0.05f, 0f);
            // Drawn belongs to the world both systems share, so it has to be set again before each
            // Simulate or Emit call.
            rendering.Drawn = true;
            drawn.Simulate(1f / 60f);
            rendering.Drawn = false;
            unseen.Simulate(1f / 60f);
            if (frame == 100)
            {
                rendering.Drawn = true;
                drawn.Emit(12);
                rendering.Drawn = false;
                unseen.Emit(12);
            }
            Assert.Equal(drawn.ParticleCount, unseen.ParticleCount);
            for (int i = 0; i < drawn.ParticleCount; i++)
            {
                var (a, b) = (drawn.GetParticle(i), unseen.GetParticle(i));
                // Compares exactly and by index, so one extra or missing random draw, or a
                // different order of removal, shows up at once. Positions and velocities are left
                // out of the comparison.
                Assert.True(a.Age == b.Age && a.Lifetime == b.Lifetime && a.Size == b.Size, $"frame {frame}, particle {i}: {a} and {b}");
            }
        }
        // Shows that the comparison was not made on empty systems. Emission in a single 0.7 s
        // cycle with lives of at most 1.5 s would be over by 2.2 s, so particles alive after 4 s
        // also show that the cycles repeat.
        Assert.InRange(drawn.ParticleCount, 10, 200);
    }
}
