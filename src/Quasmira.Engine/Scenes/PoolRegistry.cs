/*
 * Finds or makes pools by name in one list, and passes the world's upkeep calls on to each pool in
 * list order.
 */
namespace Quasmira.Engine.Scenes;

/// <summary>The world's object pools by name, in the order they were first asked for.</summary>
public sealed class PoolRegistry
{
    private readonly World _world;
    private readonly List<ObjectPool> _pools = [];

    internal PoolRegistry(World world) => _world = world;

    public IReadOnlyList<ObjectPool> All => _pools;

    /// <summary>
    /// Reading an unknown name adds a pool that stays listed, since nothing here removes one.
    /// </summary>
    public ObjectPool this[string name]
    {
        get
        {
            for (int i = 0; i < _pools.Count; i++)
                if (_pools[i].Name == name) return _pools[i];
            var pool = new ObjectPool(_world, name);
            _pools.Add(pool);
            return pool;
        }
    }

    internal void ForgetDestroyed()
    {
        for (int i = 0; i < _pools.Count; i++) _pools[i].ForgetDestroyed();
        // The recycler is not in the list, so it needs its own call.
        _world.Recycler.ForgetDestroyed();
    }

    internal void RunDelayed()
    {
        for (int i = 0; i < _pools.Count; i++) _pools[i].RunDelayed();
    }
}
