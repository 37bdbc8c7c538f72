namespace Quasmira.Engine.Timing;

/// <summary>Frame and physics-step times of the world. Inside a physics step the delta is the fixed step.</summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step while physics steps run).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, whatever the stage.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds since the world started.</summary>
    public float GameTime { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Seconds since the app started (real time in a window, simulated in headless runs).</summary>
    public double AppTime { get; private set; }

    /// <summary>Scaled time of the physics simulation.</summary>
    public float FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>A frame longer than this is cut to it, so a stall does not flood the physics.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public bool InPhysicsStep { get; private set; }

    /// <summary>
    /// The game is paused: scaled time stands still (no frame delta, no physics steps, no scaled tweens or
    /// delayed calls) while unscaled time and app time go on. The time scale is kept for when it ends.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Seconds of app time spent paused since the app started.</summary>
    public double PausedAppTime { get; private set; }

    /// <summary>App time without the pauses: what pacing by app time counts.</summary>
    public double ActiveAppTime => AppTime - PausedAppTime;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    private float _accumulator;

    /// <summary>The share of a fixed step that the frame time has left over, 0 to 1: how far the drawn poses are between the last two steps.</summary>
    public float PhysicsStepFraction => FixedDeltaTime > 0f ? Math.Clamp(_accumulator / FixedDeltaTime, 0f, 1f) : 0f;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f)) unscaledDelta = 0f;
        AppTime += unscaledDelta;
        float clamped = MathF.Min(unscaledDelta, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        FrameCount++;
        if (Paused)
        {
            PausedAppTime += unscaledDelta;
            FrameDeltaTime = 0f;
            return;
        }
        FrameDeltaTime = clamped * _timeScale;
        GameTime += FrameDeltaTime;
        _accumulator += FrameDeltaTime;
    }

    /// <summary>How many fixed steps this frame owes, at most the cap; an excess beyond the cap is dropped.</summary>
    internal int TakePhysicsSteps()
    {
        int steps = 0;
        while (_accumulator >= FixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxPhysicsStepsPerFrame && _accumulator >= FixedDeltaTime) _accumulator = 0f;
        return steps;
    }

    internal void EnterPhysicsStep()
    {
        InPhysicsStep = true;
        FixedTime += FixedDeltaTime;
    }

    internal void ExitPhysicsStep() => InPhysicsStep = false;
}
