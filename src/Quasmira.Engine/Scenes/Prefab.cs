namespace Quasmira.Engine.Scenes;

/// <summary>A template: a factory that builds a fresh object tree, references inside it made by construction.</summary>
public sealed class Prefab(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>
    /// Copies are reused: instantiating takes an idle copy from the world's recycler (enabled anew, so effects play
    /// again), and destroying a copy puts it back, inactive, instead of destroying it.
    /// </summary>
    public bool Recycled { get; init; }

    internal SceneObject Build() => build();

    public override string ToString() => Name;
}
