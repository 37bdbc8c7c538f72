namespace Quasmira.Engine.Scenes;

/// <summary>
/// Loads scenes by name from registered builders. A load asked for during a frame happens at the end of that
/// frame: every object of the old scene is destroyed except the survivors, then the new scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Scene _survivors = new("Survivors");
    private string? _pendingLoad;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept alive across loads.</summary>
    public Scene Survivors => _survivors;

    internal Scene SceneForNewObjects => ActiveScene;

    public int LoadCount { get; private set; }

    /// <summary>The old scene is being destroyed: everything in it goes, recycled copies too.</summary>
    internal bool Unloading { get; private set; }

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>Loads <paramref name="name"/> at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\".", nameof(name));
        _pendingLoad = name;
    }

    /// <summary>Loads <paramref name="name"/> at once (start-up, tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"No scene named \"{name}\".", nameof(name));
        _pendingLoad = null;
        var old = ActiveScene;
        Unloading = true;
        // Hooks run by the destruction may add roots to the old scene (a pool taking back its copies makes its root
        // anew): they go too, or their objects would outlive the scene unseen.
        while (old.Roots.Count > 0)
        {
            var root = old.Roots[^1];
            if (root.IsAlive) _world.DestroyImmediate(root);
            else old.RemoveRoot(root);
        }
        Unloading = false;
        _world.Pools.ForgetDestroyed();
        var scene = new Scene(name);
        ActiveScene = scene;
        LoadCount++;
        using (_world.BeginConstruction())
        {
            try
            {
                builder(scene);
            }
            catch (Exception e)
            {
                Diagnostics.Log.Exception(e, $"Building scene {name}");
            }
        }
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is { } name) LoadSceneNow(name);
    }

    internal void MakeSurvivor(SceneObject obj)
    {
        if (obj.Scene == _survivors) return;
        obj.Scene?.RemoveRoot(obj);
        _survivors.AddRoot(obj);
    }

    /// <summary>Depth-first search of the active scene, then the survivors.</summary>
    public SceneObject? Find(string name, bool includeInactive = false) =>
        ActiveScene.Find(name, includeInactive) ?? _survivors.Find(name, includeInactive);
}
