namespace Quasmira.Engine.Physics;

/// <summary>
/// Broad phase: shape bounds kept in a persistent array sorted by their low z, re-sorted by insertion each step
/// (cheap while the order barely changes), then swept for pairs overlapping on all three axes.
/// </summary>
internal sealed class SweepAndPrune
{
    private struct Entry
    {
        public float MinZ, MaxZ, MinX, MaxX, MinY, MaxY;
        public PhysicsShape Shape;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;

    public void Add(PhysicsShape shape)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry { MinZ = float.PositiveInfinity, MaxZ = float.PositiveInfinity, Shape = shape };
    }

    public void Remove(PhysicsShape shape)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Shape != shape) continue;
            Array.Copy(_entries, i + 1, _entries, i, _count - i - 1);
            _entries[--_count] = default;
            return;
        }
    }

    /// <summary>Reads each shape's step bounds (shapes out of the step sort to the end) and restores the order.</summary>
    public void Update()
    {
        Entry[] entries = _entries;
        for (int i = 0; i < _count; i++)
        {
            ref Entry e = ref entries[i];
            PhysicsShape shape = e.Shape;
            if (!shape.InStep)
            {
                e.MinZ = e.MaxZ = float.PositiveInfinity;
                continue;
            }
            Aabb b = shape.StepBounds;
            e.MinX = b.Min.X; e.MaxX = b.Max.X;
            e.MinY = b.Min.Y; e.MaxY = b.Max.Y;
            e.MinZ = b.Min.Z; e.MaxZ = b.Max.Z;
        }
        for (int i = 1; i < _count; i++)
        {
            if (!Before(entries[i], entries[i - 1])) continue;
            Entry moving = entries[i];
            int j = i - 1;
            do
            {
                entries[j + 1] = entries[j];
                j--;
            } while (j >= 0 && Before(moving, entries[j]));
            entries[j + 1] = moving;
        }
    }

    /// <summary>Writes every pair whose bounds overlap and that the filter lets touch; returns the count.</summary>
    public int FindPairs(CollisionFilter filter, ref ShapePair[] pairs)
    {
        Entry[] entries = _entries;
        int found = 0;
        for (int i = 0; i < _count; i++)
        {
            ref Entry e = ref entries[i];
            if (float.IsPositiveInfinity(e.MinZ)) break;
            for (int j = i + 1; j < _count; j++)
            {
                ref Entry f = ref entries[j];
                if (f.MinZ > e.MaxZ) break;
                if (f.MaxX < e.MinX || f.MinX > e.MaxX || f.MaxY < e.MinY || f.MinY > e.MaxY) continue;
                if (!filter.ShouldPair(e.Shape, f.Shape)) continue;
                if (found == pairs.Length) Array.Resize(ref pairs, found * 2);
                bool ordered = e.Shape.Id < f.Shape.Id;
                pairs[found++] = new ShapePair { A = ordered ? e.Shape : f.Shape, B = ordered ? f.Shape : e.Shape, SweptHit = -1 };
            }
        }
        return found;
    }

    private static bool Before(in Entry x, in Entry y) => x.MinZ < y.MinZ || (x.MinZ == y.MinZ && x.Shape.Id < y.Shape.Id);
}
