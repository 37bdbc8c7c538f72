namespace Quasmira.Engine.Scenes;

/// <summary>Marks a pooled copy with its pool and template.</summary>
public sealed class PoolMember : Behaviour
{
    public ObjectPool Pool { get; private set; } = null!;
    public Prefab Prefab { get; private set; } = null!;

    internal static void Tag(SceneObject obj, ObjectPool pool, Prefab prefab)
    {
        var m = obj.AddBehaviour<PoolMember>();
        m.Pool = pool;
        m.Prefab = prefab;
    }
}
