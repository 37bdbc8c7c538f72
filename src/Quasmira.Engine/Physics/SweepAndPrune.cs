namespace Quasmira.Engine.Physics;

/// <summary>
/// Broad phase: the live shapes' bounds in slots, one list per collision layer kept sorted by low z (re-sorted by
/// insertion each step, cheap while the order barely changes). Pairs come from sweeping each list against itself
/// when its layer touches itself, and each two lists whose layers touch, so shapes that can never collide (bullets
/// among bullets) never meet in the sweep. Removal marks the slot; the next update drops it in the pass it makes
/// anyway.
/// </summary>
internal sealed class SweepAndPrune
{
    private const int LayerCount = 32;

    /// <summary>What the sweep reads of a shape, copied once per step so it touches no objects.</summary>
    private struct Entry
    {
        public float MinZ, MaxZ, MinX, MaxX, MinY, MaxY;
        public int Id;
        public int BodyId;
    }

    private const int LinearShifts = 8;

    private PhysicsShape?[] _shapes = new PhysicsShape?[64];
    private Entry[] _entries = new Entry[64];
    private int _slotCount;
    private int[] _freeSlots = new int[16];
    private int _freeCount;
    private readonly int[][] _lists = new int[LayerCount][];
    private readonly int[] _listCounts = new int[LayerCount];
    private int[] _moved = new int[16];
    private int[] _jumped = new int[16];
    private float[] _jumpKeys = new float[16];
    private int[] _merged = new int[64];
    private int _movedCount;

    public SweepAndPrune()
    {
        for (int i = 0; i < LayerCount; i++) _lists[i] = [];
        // The runtime makes its sorter for these key and item types on the first sort: now, not in the first step
        // in which shapes jump.
        Array.Sort(_jumpKeys, _jumped, 0, 2);
    }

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
            }
            slot = _slotCount++;
        }
        _shapes[slot] = shape;
        shape.BroadPhaseSlot = slot;
        Refresh(slot, shape);
        Append(shape.Layer, slot);
    }

    /// <summary>Marks the shape's slot empty; the next update drops it from its list and frees the slot.</summary>
    public void Remove(PhysicsShape shape)
    {
        int slot = shape.BroadPhaseSlot;
        if (slot < 0) return;
        _shapes[slot] = null;
        shape.BroadPhaseSlot = -1;
    }

    /// <summary>Reads each shape's step bounds, drops emptied slots, moves shapes whose layer changed, then restores each list's order.</summary>
    public void Update()
    {
        _movedCount = 0;
        for (int layer = 0; layer < LayerCount; layer++)
        {
            int[] list = _lists[layer];
            int count = _listCounts[layer], kept = 0;
            for (int i = 0; i < count; i++)
            {
                int slot = list[i];
                PhysicsShape? shape = _shapes[slot];
                if (shape is null)
                {
                    Free(slot);
                    continue;
                }
                if (shape.Layer != layer)
                {
                    if (_movedCount == _moved.Length) Array.Resize(ref _moved, _movedCount * 2);
                    _moved[_movedCount++] = slot;
                    continue;
                }
                Refresh(slot, shape);
                list[kept++] = slot;
            }
            _listCounts[layer] = kept;
        }
        for (int i = 0; i < _movedCount; i++)
        {
            int slot = _moved[i];
            PhysicsShape shape = _shapes[slot]!;
            Refresh(slot, shape);
            Append(shape.Layer, slot);
        }
        for (int layer = 0; layer < LayerCount; layer++) Sort(_lists[layer], _listCounts[layer]);
    }

    /// <summary>
    /// Writes every pair whose bounds overlap, whose layers collide, that do not share a body (two static shapes
    /// share none) and that are not ignored; returns the count.
    /// </summary>
    public int FindPairs(CollisionFilter filter, ref ShapePair[] pairs)
    {
        int found = 0;
        for (int a = 0; a < LayerCount; a++)
        {
            if (_listCounts[a] == 0) continue;
            uint touches = filter.LayerMask(a);
            for (int b = a; b < LayerCount; b++)
            {
                if (_listCounts[b] == 0 || (touches & (1u << b)) == 0) continue;
                if (a == b) SweepSelf(a, filter, ref pairs, ref found);
                else SweepAcross(a, b, filter, ref pairs, ref found);
            }
        }
        return found;
    }

    private void SweepSelf(int layer, CollisionFilter filter, ref ShapePair[] pairs, ref int found)
    {
        ReadOnlySpan<int> order = _lists[layer].AsSpan(0, _listCounts[layer]);
        for (int i = 0; i < order.Length; i++)
        {
            ref readonly Entry e = ref _entries[order[i]];
            for (int j = i + 1; j < order.Length; j++)
            {
                ref readonly Entry f = ref _entries[order[j]];
                if (f.MinZ > e.MaxZ) break;
                TryPair(order[i], order[j], filter, ref pairs, ref found);
            }
        }
    }

    /// <summary>Walks both lists by low z; the entry taken next pairs with the other list's entries that start within its depth.</summary>
    private void SweepAcross(int layerA, int layerB, CollisionFilter filter, ref ShapePair[] pairs, ref int found)
    {
        ReadOnlySpan<int> a = _lists[layerA].AsSpan(0, _listCounts[layerA]);
        ReadOnlySpan<int> b = _lists[layerB].AsSpan(0, _listCounts[layerB]);
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            ref readonly Entry ea = ref _entries[a[i]];
            ref readonly Entry eb = ref _entries[b[j]];
            if (ea.MinZ <= eb.MinZ)
            {
                for (int k = j; k < b.Length && _entries[b[k]].MinZ <= ea.MaxZ; k++) TryPair(a[i], b[k], filter, ref pairs, ref found);
                i++;
            }
            else
            {
                for (int k = i; k < a.Length && _entries[a[k]].MinZ <= eb.MaxZ; k++) TryPair(b[j], a[k], filter, ref pairs, ref found);
                j++;
            }
        }
    }

    private void TryPair(int slotX, int slotY, CollisionFilter filter, ref ShapePair[] pairs, ref int found)
    {
        ref readonly Entry e = ref _entries[slotX];
        ref readonly Entry f = ref _entries[slotY];
        if (e.BodyId == f.BodyId) return;
        if (f.MaxX < e.MinX || f.MinX > e.MaxX || f.MaxY < e.MinY || f.MinY > e.MaxY) return;
        bool ordered = e.Id < f.Id;
        PhysicsShape a = _shapes[ordered ? slotX : slotY]!, b = _shapes[ordered ? slotY : slotX]!;
        if (filter.IsIgnored(a, b)) return;
        if (found == pairs.Length) Array.Resize(ref pairs, found * 2);
        pairs[found++] = new ShapePair { A = a, B = b, SweptHit = -1 };
    }

    private void Refresh(int slot, PhysicsShape shape)
    {
        ref Entry e = ref _entries[slot];
        Aabb b = shape.StepBounds;
        e.MinX = b.Min.X; e.MaxX = b.Max.X;
        e.MinY = b.Min.Y; e.MaxY = b.Max.Y;
        e.MinZ = b.Min.Z; e.MaxZ = b.Max.Z;
        e.Id = shape.Id;
        e.BodyId = shape.Body?.Id ?? 0;
    }

    private void Append(int layer, int slot)
    {
        ref int[] list = ref _lists[layer];
        if (_listCounts[layer] == list.Length) Array.Resize(ref list, Math.Max(16, list.Length * 2));
        list[_listCounts[layer]++] = slot;
    }

    private void Free(int slot)
    {
        if (_freeCount == _freeSlots.Length) Array.Resize(ref _freeSlots, _freeCount * 2);
        _freeSlots[_freeCount++] = slot;
    }

    /// <summary>
    /// Restores a list's order: an entry that moved a few places is shifted into place; one that jumped further
    /// (a recycled shape) is set aside, and those set aside are sorted and merged back in one pass, so many jumps
    /// cost n + k log k rather than a shift of the list each.
    /// </summary>
    private void Sort(int[] order, int count)
    {
        Entry[] entries = _entries;
        int kept = 0, jumped = 0;
        for (int i = 0; i < count; i++)
        {
            int moving = order[i];
            ref Entry m = ref entries[moving];
            int j = kept - 1;
            while (j >= 0 && kept - 1 - j < LinearShifts && Before(m, entries[order[j]])) j--;
            if (j >= 0 && Before(m, entries[order[j]]))
            {
                if (jumped == _jumped.Length)
                {
                    Array.Resize(ref _jumped, jumped * 2);
                    Array.Resize(ref _jumpKeys, jumped * 2);
                }
                _jumpKeys[jumped] = m.MinZ;
                _jumped[jumped++] = moving;
                continue;
            }
            Array.Copy(order, j + 1, order, j + 2, kept - 1 - j);
            order[j + 1] = moving;
            kept++;
        }
        if (jumped == 0) return;
        Array.Sort(_jumpKeys, _jumped, 0, jumped);
        if (_merged.Length < count) _merged = new int[Math.Max(count, _merged.Length * 2)];
        int a = 0, b = 0, w = 0;
        while (a < kept && b < jumped)
            _merged[w++] = Before(entries[_jumped[b]], entries[order[a]]) ? _jumped[b++] : order[a++];
        while (a < kept) _merged[w++] = order[a++];
        while (b < jumped) _merged[w++] = _jumped[b++];
        Array.Copy(_merged, order, count);
    }

    private static bool Before(in Entry x, in Entry y) => x.MinZ < y.MinZ || (x.MinZ == y.MinZ && x.Id < y.Id);
}
