namespace Quasmira.Engine.Scenes;

/// <summary>A template: a factory that builds a fresh object tree, references inside it made by construction.</summary>
public sealed class Prefab(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

    internal SceneObject Build() => build();

    public override string ToString() => Name;
}
