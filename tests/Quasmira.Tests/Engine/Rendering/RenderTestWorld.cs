using Quasmira.Engine;
using Quasmira.Engine.Scenes;

namespace Quasmira.Tests.Engine.Rendering;

/// <summary>A fresh world for a rendering-model test, made current; disposed at the end of the test.</summary>
public sealed class RenderTestWorld : IDisposable
{
    public World World { get; } = new();

    public SceneObject Object(string name = "Object") => new(name);

    public T Add<T>(string name = "Object") where T : Behaviour, new() => new SceneObject(name).AddBehaviour<T>();

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds.</summary>
    public void Run(int frames, float delta = 0.02f)
    {
        for (int i = 0; i < frames; i++) World.Frame(delta);
    }

    public void Dispose() => World.Dispose();
}
