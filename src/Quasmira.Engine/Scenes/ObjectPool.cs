using System.Numerics;

namespace Quasmira.Engine.Scenes;

/// <summary>
/// Copies of templates reused instead of rebuilt: a spawn takes an idle copy (or builds one), places it and
/// activates it; a despawn deactivates it and keeps it under the pool's root for the next spawn.
/// </summary>
public sealed class ObjectPool
{
    private readonly World _world;
    private readonly Dictionary<Prefab, Stack<SceneObject>> _idle = [];
    private readonly List<SceneObject> _handedOut = [];
    private readonly List<(SceneObject obj, float due)> _delayed = [];
    private SceneObject? _root;

    internal ObjectPool(World world, string name)
    {
        _world = world;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Objects now in use.</summary>
    public int SpawnedCount => _handedOut.Count;

    public IReadOnlyList<SceneObject> Spawned => _handedOut;

    /// <summary>Builds <paramref name="count"/> idle copies ahead of use.</summary>
    public void Prewarm(Prefab prefab, int count)
    {
        var stack = IdleOf(prefab);
        for (int i = 0; i < count; i++)
        {
            var obj = _world.Instantiate(prefab, Vector3.Zero, Quaternion.Identity, Root.Transform);
            obj.SetActive(false);
            stack.Push(obj);
        }
    }

    public SceneObject Spawn(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var stack = IdleOf(prefab);
        SceneObject? obj = null;
        while (stack.Count > 0 && obj is null)
        {
            var candidate = stack.Pop();
            if (candidate.IsAlive) obj = candidate;
        }
        if (obj is null)
        {
            obj = _world.Instantiate(prefab, position, rotation, parent);
            PoolMember.Tag(obj, this, prefab);
        }
        else
        {
            obj.Transform.SetParent(parent, keepWorldPose: false);
            obj.Transform.SetPositionAndRotation(position, rotation);
            obj.SetActive(true);
        }
        _handedOut.Add(obj);
        return obj;
    }

    /// <summary>Takes the object back at once; an object this pool did not hand out is destroyed instead, and one already destroyed is forgotten.</summary>
    public void Despawn(SceneObject obj)
    {
        if (!obj.IsAlive)
        {
            _handedOut.Remove(obj); // destroyed with its parent: forget it
            return;
        }
        var member = obj.GetBehaviour<PoolMember>();
        if (member is null || member.Pool != this)
        {
            _world.Destroy(obj);
            return;
        }
        if (!_handedOut.Remove(obj)) return;
        obj.SetActive(false);
        obj.Transform.SetParent(Root.Transform, keepWorldPose: false);
        IdleOf(member.Prefab).Push(obj);
    }

    /// <summary>Takes the object back after <paramref name="seconds"/> of scaled time.</summary>
    public void Despawn(SceneObject obj, float seconds)
    {
        if (seconds <= 0f) Despawn(obj);
        else _delayed.Add((obj, _world.Time.GameTime + seconds));
    }

    public bool IsSpawned(SceneObject obj) => _handedOut.Contains(obj);

    /// <summary>Takes back everything this pool has handed out.</summary>
    public void DespawnAll()
    {
        _delayed.Clear();
        for (int i = _handedOut.Count - 1; i >= 0; i--) Despawn(_handedOut[i]);
    }

    internal void RunDelayed()
    {
        if (_delayed.Count == 0) return;
        float now = _world.Time.GameTime;
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].due > now) continue;
            var obj = _delayed[i].obj;
            _delayed.RemoveAt(i);
            Despawn(obj);
        }
    }

    private SceneObject Root
    {
        get
        {
            if (_root is { IsAlive: true }) return _root;
            _root = new SceneObject($"Pool {Name}");
            _root.SetActive(false);
            return _root;
        }
    }

    private Stack<SceneObject> IdleOf(Prefab prefab)
    {
        if (!_idle.TryGetValue(prefab, out var stack)) _idle[prefab] = stack = new Stack<SceneObject>();
        return stack;
    }
}
