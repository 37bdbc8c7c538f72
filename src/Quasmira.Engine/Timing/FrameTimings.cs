using System.Diagnostics;

namespace Quasmira.Engine.Timing;

/// <summary>How long the parts of the last frame took, in milliseconds: the update (input, hooks, tweens), the physics steps and the render.</summary>
public sealed class FrameTimings
{
    private long _mark;
    private float _update, _physics, _render;

    /// <summary>The last whole frame's parts (a frame in progress does not change them).</summary>
    public float UpdateMs { get; private set; }
    public float PhysicsMs { get; private set; }
    public float RenderMs { get; private set; }

    /// <summary>Managed bytes this thread had allocated when the last frame ended.</summary>
    public long AllocatedBytes { get; private set; }

    internal void BeginFrame()
    {
        _update = _physics = _render = 0f;
        _mark = Stopwatch.GetTimestamp();
    }

    internal void EndUpdatePart() => _update += Lap();
    internal void EndPhysics() => _physics += Lap();
    internal void EndRender() => _render += Lap();

    internal void EndFrame()
    {
        _update += Lap();
        UpdateMs = _update;
        PhysicsMs = _physics;
        RenderMs = _render;
        AllocatedBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    private float Lap()
    {
        long now = Stopwatch.GetTimestamp();
        float ms = (float)((now - _mark) * 1000.0 / Stopwatch.Frequency);
        _mark = now;
        return ms;
    }
}
