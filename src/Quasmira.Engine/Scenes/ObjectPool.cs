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

    /// <summary>Templates with idle copies kept.</summary>
    public int TemplateCount => _idle.Count;

    /// <summary>Idle copies kept for reuse.</summary>
    public int IdleCount
    {
        get
        {
            int count = 0;
            foreach (var stack in _idle.Values) count += stack.Count;
            return count;
        }
    }

    /// <summary>
    /// Builds <paramref name="count"/> idle copies ahead of use, woken (their created hooks run, so what they make
    /// for themselves is made now) and put away before their first frame.
    /// </summary>
    public void Prewarm(Prefab prefab, int count)
    {
        var stack = IdleOf(prefab);
        for (int i = 0; i < count; i++)
        {
            var obj = _world.Build(prefab, Vector3.Zero, Quaternion.Identity, null);
            PoolMember.Tag(obj, this, prefab);
            obj.SetActive(false);
            obj.Transform.SetParent(Root.Transform, keepWorldPose: false);
            stack.Push(obj);
        }
        // Each copy is handed out, or waits for one delayed return, at most once at a time.
        int copies = IdleCount + _handedOut.Count;
        _handedOut.EnsureCapacity(copies);
        _delayed.EnsureCapacity(copies);
        if (this == _world.Recycler) _world.ReserveDelayedDestroys(copies);
    }

    /// <summary>Builds the template's <see cref="Prefab.Warm"/> copies now, unless this pool already keeps the template.</summary>
    public void Warm(Prefab? prefab)
    {
        if (prefab is { Warm: > 0 } && !_idle.ContainsKey(prefab)) Prewarm(prefab, prefab.Warm);
    }

    /// <summary>
    /// Builds idle copies until the pool keeps <paramref name="copies"/> of the template, in use and idle together:
    /// the most the game's rules can have in play at once, so no later spawn builds one.
    /// </summary>
    public void WarmTo(Prefab prefab, int copies)
    {
        int kept = CopiesOf(prefab);
        if (copies > kept) Prewarm(prefab, copies - kept);
    }

    /// <summary>Copies of the template this pool keeps, in use and idle.</summary>
    public int CopiesOf(Prefab prefab)
    {
        int kept = _idle.TryGetValue(prefab, out var stack) ? stack.Count : 0;
        for (int i = 0; i < _handedOut.Count; i++)
            if (_handedOut[i].GetBehaviour<PoolMember>() is { } member && member.Prefab == prefab) kept++;
        return kept;
    }

    /// <summary>Calls <paramref name="visit"/> on every idle copy of the template (to give it what each use would add).</summary>
    public void ForEachIdle(Prefab prefab, Action<SceneObject> visit)
    {
        if (!_idle.TryGetValue(prefab, out var stack)) return;
        foreach (var obj in stack)
            if (obj.IsAlive) visit(obj);
    }

    /// <summary>An idle copy of the template, left in the pool (to read what the template made); none without one.</summary>
    public SceneObject? PeekIdle(Prefab prefab) =>
        _idle.TryGetValue(prefab, out var stack) && stack.TryPeek(out var obj) ? obj : null;

    public SceneObject Spawn(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = TakeIdle(prefab);
        if (obj is null)
        {
            obj = _world.Build(prefab, position, rotation, parent);
            PoolMember.Tag(obj, this, prefab);
        }
        else
        {
            KeepRoomUnder(parent, prefab);
            obj.Transform.SetParent(parent, keepWorldPose: false);
            obj.Transform.SetPositionAndRotation(position, rotation);
            obj.SetActive(true);
        }
        _handedOut.Add(obj);
        return obj;
    }

    /// <summary>A parent that takes a copy keeps room for the template's idle copies too, so later ones grow nothing.</summary>
    private void KeepRoomUnder(Transform? parent, Prefab prefab)
    {
        if (parent is not null && _idle.TryGetValue(prefab, out var stack)) parent.ReserveChildren(stack.Count + 1);
    }

    /// <summary>A copy as a child of <paramref name="parent"/> at the local pose the template gave its root.</summary>
    public SceneObject Spawn(Prefab prefab, Transform parent)
    {
        var obj = TakeIdle(prefab);
        if (obj is null)
        {
            obj = _world.Build(prefab, parent);
            PoolMember.Tag(obj, this, prefab);
        }
        else
        {
            KeepRoomUnder(parent, prefab);
            obj.Transform.SetParent(parent, keepWorldPose: false);
            var (position, rotation, scale) = obj.GetBehaviour<PoolMember>()!.TemplatePose;
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalRotation = rotation;
            obj.Transform.LocalScale = scale;
            obj.SetActive(true);
        }
        _handedOut.Add(obj);
        return obj;
    }

    private SceneObject? TakeIdle(Prefab prefab)
    {
        Warm(prefab);
        var stack = IdleOf(prefab);
        while (stack.Count > 0)
        {
            var candidate = stack.Pop();
            if (!candidate.IsAlive) continue;
            if (candidate.GetBehaviour<PoolMember>() is { } member) member.Life++;
            candidate.DestroyQueued = false;
            return candidate;
        }
        return null;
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

    /// <summary>Objects now in use, the handed-out list kept without a search on each return.</summary>
    internal bool Owns(SceneObject obj) => obj.GetBehaviour<PoolMember>() is { } m && m.Pool == this;

    /// <summary>Takes back everything this pool has handed out.</summary>
    public void DespawnAll()
    {
        _delayed.Clear();
        for (int i = _handedOut.Count - 1; i >= 0; i--) Despawn(_handedOut[i]);
    }

    /// <summary>
    /// After a scene load: forgets the copies that were destroyed with the old scene, and the templates left with no
    /// copy, so nothing the pool holds grows from run to run.
    /// </summary>
    internal void ForgetDestroyed()
    {
        _handedOut.RemoveAll(static o => !o.IsAlive);
        _delayed.RemoveAll(static d => !d.obj.IsAlive);
        List<Prefab>? empty = null;
        foreach (var (prefab, stack) in _idle)
        {
            if (stack.Count > 0 && AllAlive(stack)) continue;
            var alive = stack.Where(static o => o.IsAlive).Reverse().ToArray();
            stack.Clear();
            foreach (var obj in alive) stack.Push(obj);
            if (stack.Count == 0) (empty ??= []).Add(prefab);
        }
        if (empty is not null) foreach (var prefab in empty) _idle.Remove(prefab);
    }

    private static bool AllAlive(Stack<SceneObject> stack)
    {
        foreach (var obj in stack)
            if (!obj.IsAlive) return false;
        return true;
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
