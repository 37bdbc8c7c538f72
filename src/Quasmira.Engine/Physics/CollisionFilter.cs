/*
 * Answers whether two shapes may touch, by layer and by individual pair. Each layer has a 32-bit
 * mask of the layers it meets, all set at first, and SetLayerCollision updates both sides so the
 * matrix stays symmetric. Ignored pairs are kept as 64-bit keys built from the two shapes, and
 * Forget drops those of a removed shape.
 */
namespace Quasmira.Engine.Physics;

/// <summary>Which shape pairs may touch: the layer matrix and the ignored pairs.</summary>
internal sealed class CollisionFilter
{
    private readonly uint[] _layerMasks = new uint[32];
    private readonly HashSet<long> _ignored = [];
    private readonly List<long> _forgotten = [];
    private int _reserved;

    public CollisionFilter() => Array.Fill(_layerMasks, uint.MaxValue);

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (collide)
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
    }

    public bool LayersCollide(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_layerMasks[layerA] & (1u << layerB)) != 0;
    }

    public void Ignore(PhysicsShape a, PhysicsShape b, bool ignore)
    {
        // The counters move only when the set really changes, so ignoring the same pair twice
        // counts once.
        int change = ignore ? (_ignored.Add(ShapePair.KeyOf(a, b)) ? 1 : 0) : (_ignored.Remove(ShapePair.KeyOf(a, b)) ? -1 : 0);
        a.IgnoredPairs += change;
        b.IgnoredPairs += change;
    }

    public void Reserve(int count)
    {
        if (count <= 0) return;
        // Requests add up: reserving 10 and then 20 makes room for 30 pairs.
        _reserved += count;
        _ignored.EnsureCapacity(_reserved);
    }

    public bool IsIgnored(PhysicsShape a, PhysicsShape b) => _ignored.Count > 0 && _ignored.Contains(ShapePair.KeyOf(a, b));

    /// <summary>Drops the ignored pairs of a removed shape.</summary>
    public void Forget(PhysicsShape shape)
    {
        // The counter spares shapes without ignored pairs a scan of the whole set.
        if (shape.IgnoredPairs == 0) return;
        shape.IgnoredPairs = 0;
        // A key holds one shape id in each half, and the removed shape may be in either.
        foreach (long key in _ignored)
            if ((int)(key >> 32) == shape.Id || (int)(uint)key == shape.Id) _forgotten.Add(key);
        foreach (long key in _forgotten) _ignored.Remove(key);
        _forgotten.Clear();
    }

    /// <summary>The layers that shapes on <paramref name="layer"/> touch, one bit each.</summary>
    public uint LayerMask(int layer) => _layerMasks[layer];

    private static void CheckLayer(int layer, string name)
    {
        // The cast turns negatives into large numbers, so one comparison checks both ends. Layer
        // 32 must be refused because the shift would wrap to bit 0.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
    }
}
