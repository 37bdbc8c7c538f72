namespace Quasmira.Engine.Scenes;

/// <summary>Marks a pooled copy with its pool and template.</summary>
public sealed class PoolMember : Behaviour
{
    public ObjectPool Pool { get; private set; } = null!;
    public Prefab Prefab { get; private set; } = null!;

    /// <summary>Counts the copy's spawns, so a removal delayed from an earlier use does not end a later one.</summary>
    public int Life { get; internal set; }

    /// <summary>The local pose the template gave its root.</summary>
    internal (System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, System.Numerics.Vector3 scale) TemplatePose;

    internal static void Tag(SceneObject obj, ObjectPool pool, Prefab prefab)
    {
        var m = obj.AddBehaviour<PoolMember>();
        m.Pool = pool;
        m.Prefab = prefab;
        var t = obj.Transform;
        m.TemplatePose = (t.LocalPosition, t.LocalRotation, t.LocalScale);
    }
}
