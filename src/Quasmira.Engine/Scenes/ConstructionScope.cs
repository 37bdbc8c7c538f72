namespace Quasmira.Engine.Scenes;

/// <summary>Ends a construction begun with <see cref="World.BeginConstruction"/>.</summary>
public readonly struct ConstructionScope(World world) : IDisposable
{
    public void Dispose() => world.EndConstruction();
}
