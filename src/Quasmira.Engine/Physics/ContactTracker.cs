namespace Quasmira.Engine.Physics;

/// <summary>
/// The pairs touching in the current step, sorted by shape ids, and the ones among them that were not touching in
/// the previous step: those are the step's begin events.
/// </summary>
internal sealed class ContactTracker
{
    private Contact[] _touching = new Contact[32];
    private long[] _keys = new long[32];
    private long[] _sortKeys = new long[32];
    private int[] _order = new int[32];
    private int _count;
    private long[] _previous = new long[32];
    private int _previousCount;
    private Contact[] _events = new Contact[32];
    private int _eventCount;

    public int Count => _count;
    public ReadOnlySpan<Contact> Events => _events.AsSpan(0, _eventCount);

    /// <summary>Forgets the last step's pairs, clearing their slots so that no removed shape is kept.</summary>
    public void Clear()
    {
        Array.Clear(_touching, 0, _count);
        Array.Clear(_events, 0, _eventCount);
        _count = 0;
        _eventCount = 0;
    }

    /// <summary>The slot the next touching pair is written to; it counts once <see cref="Commit"/> is called.</summary>
    public ref Contact Next()
    {
        if (_count == _touching.Length)
        {
            Array.Resize(ref _touching, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        return ref _touching[_count];
    }

    public void Commit(long key)
    {
        _keys[_count] = key;
        _order[_count] = _count;
        _count++;
    }

    /// <summary>The i-th touching pair in key order (valid after <see cref="Finish"/>).</summary>
    public ref Contact Sorted(int i) => ref _touching[_order[i]];

    /// <summary>Sorts the step's pairs, lists those that began, and remembers the step's pairs for the next.</summary>
    public void Finish()
    {
        if (_sortKeys.Length < _keys.Length) _sortKeys = new long[_keys.Length];
        Array.Copy(_keys, _sortKeys, _count);
        Array.Sort(_sortKeys, _order, 0, _count);

        if (_events.Length < _count) _events = new Contact[_touching.Length];
        if (_previous.Length < _count) Array.Resize(ref _previous, _touching.Length);
        _eventCount = 0;
        int p = 0;
        for (int i = 0; i < _count; i++)
        {
            long key = _keys[_order[i]];
            while (p < _previousCount && _previous[p] < key) p++;
            if (p < _previousCount && _previous[p] == key) continue;
            _events[_eventCount++] = _touching[_order[i]];
        }
        for (int i = 0; i < _count; i++) _previous[i] = _keys[_order[i]];
        _previousCount = _count;
    }
}
