using Quasmira.Engine.Tweening;

namespace Quasmira.Tests.Engine.Tweening;

/// <summary>A fresh manager and probe per test, with frames stepped on equal scaled and unscaled time.</summary>
public abstract class TweeningTest
{
    protected readonly TweenManager Tweens = new();
    internal readonly TweenProbe Probe = new();

    protected void Step(float delta, int frames = 1)
    {
        for (int i = 0; i < frames; i++) Tweens.Update(delta, delta);
    }
}
