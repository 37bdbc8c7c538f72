using System.Numerics;
using System.Runtime.CompilerServices;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.Rendering;

/// <summary>
/// Emits and simulates particles drawn as camera-facing sprites. Each frame (after the late hooks' movement,
/// on scaled time × <see cref="SimulationSpeed"/>) particles age, move in a straight line at their start
/// velocity and die at the end of their lifetime; while playing, the system emits <see cref="RateOverTime"/>
/// per second, <see cref="RateOverDistance"/> per world unit its object moved, and its <see cref="Bursts"/>
/// at their times in each cycle of <see cref="Duration"/> seconds. Particle storage for <see cref="MaxParticles"/>
/// is made when the system is created (a larger limit set later grows it once), so a running system allocates nothing.
/// </summary>
public sealed class ParticleSystem : RenderBehaviour
{
    private static readonly WorldLocal<StrongBox<int>> s_seeds = new(static () => new StrongBox<int>());

    private Vector3[] _positions = [];
    private Vector3[] _velocities = [];
    private float[] _ages = [];
    private float[] _lifetimes = [];
    private float[] _sizes = [];
    private int _count;
    private int _maxParticles = 1000;
    private bool _playing;
    private float _time;
    private float _rateAccumulator;
    private float _distanceAccumulator;
    private Vector3 _lastEmitterPosition;
    private bool _hasLastPosition;
    private SeededRandom _random = new(NextSeed());

    /// <summary>A world's particle systems are seeded 1, 2, 3... in creation order, whatever other worlds make.</summary>
    private static int NextSeed() => s_seeds.ValueOrNull is { } seeds ? ++seeds.Value : 1;

    // ---- Main settings ----------------------------------------------------------------------------------

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Cycles repeat while playing; otherwise emission ends after one.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever the system is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the time the simulation advances by (0 freezes it).</summary>
    public float SimulationSpeed { get; set; } = 1f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_count > _maxParticles) _count = _maxParticles;
            if (_positions.Length > _maxParticles) Resize(_maxParticles);
        }
    }

    // ---- Emission and shape -----------------------------------------------------------------------------

    public float RateOverTime { get; set; } = 10f;
    public float RateOverDistance { get; set; }
    public List<ParticleBurst> Bursts { get; } = [];
    public ParticleShape Shape { get; set; } = ParticleShape.Cone(25f, 1f);

    // ---- Over lifetime ----------------------------------------------------------------------------------

    /// <summary>Multiplies the start size, evaluated at age / lifetime in [0, 1]; none keeps the start size.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour, evaluated at age / lifetime in [0, 1]; none keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    public ParticleTrails Trails { get; } = new();

    // ---- Looks ------------------------------------------------------------------------------------------

    public SpriteShape Sprite { get; set; } = SpriteShape.SoftGlow;
    public BlendMode Blend { get; set; } = BlendMode.Additive;

    // ---- State ------------------------------------------------------------------------------------------

    /// <summary>Emitting (until stopped, or until the cycle ends when not looping).</summary>
    public bool IsPlaying => _playing;

    /// <summary>
    /// Emitting, or particles still alive. (A method, unlike the behaviour's own not-destroyed flag, which it
    /// hides here: read that one through <see cref="Behaviour"/>.)
    /// </summary>
    public new bool IsAlive() => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>Makes the random draws of this system repeatable.</summary>
    public void Reseed(int seed) => _random = new SeededRandom(seed);

    /// <summary>Starts emitting from the start of a cycle; nothing when already playing.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _time = 0f;
        _rateAccumulator = 0f;
        _distanceAccumulator = 0f;
        _hasLastPosition = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _rateAccumulator = 0f;
        _distanceAccumulator = 0f;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var matrix = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count; i++) Spawn(Vector3.Zero, 0f, matrix, rotation);
    }

    /// <summary>One live particle, 0 ≤ <paramref name="index"/> &lt; <see cref="ParticleCount"/>.</summary>
    public ParticleState GetParticle(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        float life = _lifetimes[index];
        float t = _ages[index] / life;
        float size = _sizes[index] * (SizeOverLifetime?.Evaluate(t) ?? 1f);
        var color = ColorOverLifetime is { } gradient ? StartColor * gradient.Evaluate(t) : StartColor;
        return new ParticleState(_positions[index], _velocities[index], size, color, _ages[index], life);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_positions.Length < _maxParticles) Resize(_maxParticles);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Stop(clear: true);
    }

    protected override void OnLateFrame() => Simulate(Time.FrameDeltaTime);

    /// <summary>Advances the system by <paramref name="deltaTime"/> × <see cref="SimulationSpeed"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        float dt = deltaTime * SimulationSpeed;
        if (!(dt > 0f) || (!_playing && _count == 0)) return;

        bool drawn = World.Rendering.Drawn;
        Age(_ages.AsSpan(0, _count), dt);
        for (int i = 0; i < _count; i++)
        {
            if (_ages[i] >= _lifetimes[i])
            {
                RemoveAt(i);
                i--;
                continue;
            }
            if (drawn) _positions[i] += _velocities[i] * dt;
        }

        if (_playing) EmitForStep(dt, drawn);
    }

    /// <summary>Adds <paramref name="dt"/> to every age, several at a time.</summary>
    private static void Age(Span<float> ages, float dt)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var step = new Vector<float>(dt);
            for (; i <= ages.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(ages[i..]) + step).CopyTo(ages[i..]);
        }
        for (; i < ages.Length; i++) ages[i] += dt;
    }

    private void EmitForStep(float dt, bool drawn)
    {
        // Particles nobody draws take no pose from the emitter, and emission by distance is the only other use of
        // its place: without either the emitter is not placed at all (and its path starts again where it is next needed).
        bool placed = drawn || RateOverDistance != 0f;
        var matrix = placed ? Transform.LocalToWorld : Matrix4x4.Identity;
        var rotation = drawn ? Transform.Rotation : Quaternion.Identity;
        var position = matrix.Translation;
        var from = _hasLastPosition ? _lastEmitterPosition : position;
        _lastEmitterPosition = position;
        _hasLastPosition = placed;

        float duration = MathF.Max(Duration, 1e-3f);
        float start = _time;
        float end = start + dt;
        int pending = 0;
        float emittingTime = dt;
        if (end >= duration)
        {
            if (Looping)
            {
                while (end >= duration)
                {
                    pending += BurstsBetween(start, duration);
                    start = 0f;
                    end -= duration;
                }
            }
            else
            {
                emittingTime = duration - start;
                end = duration;
                _playing = false;
            }
        }
        pending += BurstsBetween(start, end);
        _time = end;

        _rateAccumulator += RateOverTime * emittingTime;
        _distanceAccumulator += RateOverDistance * Vector3.Distance(from, position);
        int fromRate = (int)_rateAccumulator;
        int fromDistance = (int)_distanceAccumulator;
        _rateAccumulator -= fromRate;
        _distanceAccumulator -= fromDistance;

        // Spread along the emitter's path and over the step, so fast emitters leave no clumps.
        int spread = fromRate + fromDistance;
        for (int k = 0; k < spread; k++)
        {
            float f = (k + 1f) / spread;
            var offset = Vector3.Lerp(from, position, f) - position;
            Spawn(offset, dt * (1f - f), matrix, rotation);
        }
        for (int k = 0; k < pending; k++) Spawn(Vector3.Zero, 0f, matrix, rotation);
    }

    private int BurstsBetween(float from, float to)
    {
        int total = 0;
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            for (int c = 0; c < Math.Max(1, burst.Cycles); c++)
            {
                float t = burst.Time + c * burst.Interval;
                if (t >= from && t < to) total += burst.Count;
            }
        }
        return total;
    }

    /// <summary>One new particle; <paramref name="worldOffset"/> moves its start along the emitter's path.</summary>
    private void Spawn(Vector3 worldOffset, float age, in Matrix4x4 matrix, Quaternion rotation)
    {
        if (_count >= _maxParticles) return;
        if (_count == _positions.Length) Resize(_maxParticles);
        if (!World.Rendering.Drawn)
        {
            SpawnUnseen(age);
            return;
        }

        SampleShape(out var localPosition, out var localDirection);
        float speed = StartSpeed.At(_random.Next());
        float lifetime = MathF.Max(1e-4f, StartLifetime.At(_random.Next()));
        Vector3 position, velocity;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(localPosition, matrix) + worldOffset;
            velocity = Vector3.Transform(localDirection, rotation) * speed;
        }
        else
        {
            position = localPosition;
            velocity = localDirection * speed;
        }
        age = MathF.Min(age, lifetime * 0.5f);

        int i = _count++;
        _positions[i] = position + velocity * age;
        _velocities[i] = velocity;
        _ages[i] = age;
        _lifetimes[i] = lifetime;
        _sizes[i] = StartSize.At(_random.Next());
    }

    /// <summary>A new particle in a world nothing draws: its age, lifetime and size, after the draws its shape and speed take.</summary>
    private void SpawnUnseen(float age)
    {
        int shapeDraws = Shape.Kind switch
        {
            ParticleShapeKind.Sphere => 3,
            ParticleShapeKind.CircleEdge => 1,
            _ => 2,
        };
        for (int d = 0; d < shapeDraws + 1; d++) _random.Next(); // the shape's draws, then the speed's
        float lifetime = MathF.Max(1e-4f, StartLifetime.At(_random.Next()));
        int i = _count++;
        _ages[i] = MathF.Min(age, lifetime * 0.5f);
        _lifetimes[i] = lifetime;
        _sizes[i] = StartSize.At(_random.Next());
    }

    /// <summary>The start position and direction on the shape (random draws: a sphere 3, a circle's edge 1, a cone 2).</summary>
    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        var shape = Shape;
        float inner = 1f - Maths.Clamp01(shape.RadiusThickness);
        switch (shape.Kind)
        {
            case ParticleShapeKind.Sphere:
            {
                direction = RandomDirection();
                float r = shape.Radius * MathF.Cbrt(Maths.LerpUnclamped(inner * inner * inner, 1f, _random.Next()));
                position = direction * r;
                break;
            }
            case ParticleShapeKind.CircleEdge:
            {
                float a = _random.Next() * MathF.Tau;
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = direction * shape.Radius;
                break;
            }
            default:
            {
                float a = _random.Next() * MathF.Tau;
                float rim = shape.Radius > 0f
                    ? MathF.Sqrt(Maths.LerpUnclamped(inner * inner, 1f, _random.Next()))
                    : MathF.Sqrt(_random.Next());
                float tilt = shape.Angle * Rotations.Deg2Rad * rim;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                position = new Vector3(cos, sin, 0f) * (shape.Radius * rim);
                direction = new Vector3(MathF.Sin(tilt) * cos, MathF.Sin(tilt) * sin, MathF.Cos(tilt));
                break;
            }
        }
    }

    private Vector3 RandomDirection()
    {
        float z = _random.NextSigned();
        float a = _random.Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void RemoveAt(int i)
    {
        int last = --_count;
        _positions[i] = _positions[last];
        _velocities[i] = _velocities[last];
        _ages[i] = _ages[last];
        _lifetimes[i] = _lifetimes[last];
        _sizes[i] = _sizes[last];
    }

    private void Resize(int capacity)
    {
        Array.Resize(ref _positions, capacity);
        Array.Resize(ref _velocities, capacity);
        Array.Resize(ref _ages, capacity);
        Array.Resize(ref _lifetimes, capacity);
        Array.Resize(ref _sizes, capacity);
    }
}
