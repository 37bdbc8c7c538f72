/*
 * Holds a scene's top-level objects and searches their trees by name. A parentless SceneObject
 * adds itself here on construction, Transform.SetParent moves objects between this list and a
 * parent's children, and SceneManager empties the list on a load.
 */
namespace Quasmira.Engine.Scenes;

/// <summary>A loaded scene: its name and its top-level objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The first object of the scene, searched depth-first, whose name is exactly <paramref name="name"/>.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var hit = FindIn(_roots[i].Transform, name, includeInactive);
            if (hit is not null) return hit.SceneObject;
        }
        return null;
    }

    private static Transform? FindIn(Transform t, string name, bool includeInactive)
    {
        // Returning here skips the whole subtree, so an active child under an inactive parent is
        // not found either.
        if (!includeInactive && !t.SceneObject.ActiveSelf) return null;
        if (string.Equals(t.SceneObject.Name, name, StringComparison.Ordinal)) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var hit = FindIn(t.GetChild(i), name, includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    internal void AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
        obj.MoveToScene(this);
    }

    /// <summary>
    /// Leaves the object's Scene as it was; SetParent and MakeSurvivor set the new one afterwards.
    /// </summary>
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    public override string ToString() => Name;
}
