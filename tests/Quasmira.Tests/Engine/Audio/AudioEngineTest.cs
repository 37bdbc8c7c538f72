using Quasmira.Engine;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Audio;

/// <summary>A fresh test world per test, stepped in frames of 1/100 s (441 sample frames each).</summary>
public abstract class AudioEngineTest : IDisposable
{
    public const float FrameTime = 0.01f;

    protected readonly TestWorld Test = new();

    protected World World => Test.World;

    protected CapturedLog Log => Test.Captured;

    public void Dispose()
    {
        OnDispose();
        Test.Dispose();
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDispose() { }

    protected void Run(float seconds) => Test.StepSeconds(seconds, FrameTime);

    /// <summary>Mixes <paramref name="frames"/> frames of the world's voices (interleaved stereo).</summary>
    protected float[] Mix(int frames)
    {
        var output = new float[frames * 2];
        World.Audio.Mixer.Mix(output);
        return output;
    }
}
