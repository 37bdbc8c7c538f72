using Quasmira.Engine;

namespace Quasmira.Tests.Engine.Audio;

/// <summary>A fresh world per test, disposed after it.</summary>
public abstract class AudioEngineTest : IDisposable
{
    protected readonly World World = new();

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
