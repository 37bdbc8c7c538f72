namespace Quasmira.Engine.Physics;

/// <summary>
/// Broad phase: shape bounds in slots, and a persistent order of the slots sorted by their low z, re-sorted by
/// insertion each step (cheap while the order barely changes), then swept for pairs overlapping on all three axes.
/// </summary>
internal sealed class SweepAndPrune
{
    /// <summary>What the sweep reads of a shape, copied once per step so it touches no objects.</summary>
    private struct Entry
    {
        public float MinZ, MaxZ, MinX, MaxX, MinY, MaxY;
        public int Id;
        public int BodyId;
        public uint LayerBit;
        public uint CollidesWith;
    }

    private const int LinearShifts = 8;

    private PhysicsShape?[] _shapes = new PhysicsShape?[64];
    private Entry[] _entries = new Entry[64];
    private int _slotCount;
    private int[] _freeSlots = new int[16];
    private int _freeCount;
    private int[] _order = new int[64];
    private int _count;

    public void Add(PhysicsShape shape)
    {
        int slot;
        if (_freeCount > 0) slot = _freeSlots[--_freeCount];
        else
        {
            if (_slotCount == _shapes.Length)
            {
                Array.Resize(ref _shapes, _slotCount * 2);
                Array.Resize(ref _entries, _slotCount * 2);
                Array.Resize(ref _order, _slotCount * 2);
            }
            slot = _slotCount++;
        }
        _shapes[slot] = shape;
        _entries[slot] = new Entry { MinZ = float.PositiveInfinity, MaxZ = float.PositiveInfinity, Id = shape.Id };
        _order[_count++] = slot;
    }

    public void Remove(PhysicsShape shape)
    {
        for (int i = 0; i < _count; i++)
        {
            int slot = _order[i];
            if (_shapes[slot] != shape) continue;
            Array.Copy(_order, i + 1, _order, i, _count - i - 1);
            _count--;
            _shapes[slot] = null;
            if (_freeCount == _freeSlots.Length) Array.Resize(ref _freeSlots, _freeCount * 2);
            _freeSlots[_freeCount++] = slot;
            return;
        }
    }

    /// <summary>Reads each shape's step bounds and filter data (shapes out of the step sort to the end), then restores the order.</summary>
    public void Update(CollisionFilter filter)
    {
        Entry[] entries = _entries;
        int[] order = _order;
        for (int i = 0; i < _count; i++)
        {
            int slot = order[i];
            PhysicsShape shape = _shapes[slot]!;
            ref Entry e = ref entries[slot];
            if (!shape.InStep)
            {
                e.MinZ = e.MaxZ = float.PositiveInfinity;
                continue;
            }
            Aabb b = shape.StepBounds;
            e.MinX = b.Min.X; e.MaxX = b.Max.X;
            e.MinY = b.Min.Y; e.MaxY = b.Max.Y;
            e.MinZ = b.Min.Z; e.MaxZ = b.Max.Z;
            e.BodyId = shape.Body?.Id ?? 0;
            e.LayerBit = 1u << shape.Layer;
            e.CollidesWith = filter.LayerMask(shape.Layer);
        }
        for (int i = 1; i < _count; i++)
        {
            int moving = order[i];
            ref Entry m = ref entries[moving];
            int j = i - 1;
            // Most shapes move a few places: shift those one by one; a shape that jumps far (a recycled one)
            // finds the rest of its way by halving.
            while (j >= 0 && i - j <= LinearShifts && Before(m, entries[order[j]]))
            {
                order[j + 1] = order[j];
                j--;
            }
            if (j >= 0 && Before(m, entries[order[j]]))
            {
                int low = 0, high = j;
                while (low < high)
                {
                    int middle = (low + high) >> 1;
                    if (Before(m, entries[order[middle]])) high = middle;
                    else low = middle + 1;
                }
                Array.Copy(order, low, order, low + 1, j + 1 - low);
                j = low - 1;
            }
            order[j + 1] = moving;
        }
    }

    /// <summary>
    /// Writes every pair whose bounds overlap, whose layers collide, that do not share a body (two static shapes
    /// share none) and that are not ignored; returns the count.
    /// </summary>
    public int FindPairs(CollisionFilter filter, ref ShapePair[] pairs)
    {
        Entry[] entries = _entries;
        ReadOnlySpan<int> order = _order.AsSpan(0, _count);
        PhysicsShape?[] shapes = _shapes;
        int found = 0;
        for (int i = 0; i < order.Length; i++)
        {
            ref readonly Entry e = ref entries[order[i]];
            if (float.IsPositiveInfinity(e.MinZ)) break;
            for (int j = i + 1; j < order.Length; j++)
            {
                ref readonly Entry f = ref entries[order[j]];
                if (f.MinZ > e.MaxZ) break;
                if ((e.CollidesWith & f.LayerBit) == 0 || e.BodyId == f.BodyId) continue;
                if (f.MaxX < e.MinX || f.MinX > e.MaxX || f.MaxY < e.MinY || f.MinY > e.MaxY) continue;
                bool ordered = e.Id < f.Id;
                PhysicsShape a = shapes[ordered ? order[i] : order[j]]!, b = shapes[ordered ? order[j] : order[i]]!;
                if (filter.IsIgnored(a, b)) continue;
                if (found == pairs.Length) Array.Resize(ref pairs, found * 2);
                pairs[found++] = new ShapePair { A = a, B = b, SweptHit = -1 };
            }
        }
        return found;
    }

    private static bool Before(in Entry x, in Entry y) => x.MinZ < y.MinZ || (x.MinZ == y.MinZ && x.Id < y.Id);
}
