using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.Timing;

/// <summary>
/// Delayed calls owned by behaviours: each runs once on the main loop after its delay of scaled time, in order
/// of due time (then of scheduling), and is dropped when its owner is destroyed.
/// </summary>
public sealed class Scheduler
{
    private struct Entry
    {
        public Behaviour Owner;
        public Action Operation;
        public float Due;
        public long Order;
    }

    private readonly List<Entry> _entries = [];
    private readonly Time _time;
    private long _nextOrder;

    internal Scheduler(Time time) => _time = time;

    public int Count => _entries.Count;

    private int _reserved;

    /// <summary>Pending calls the living owners have reserved room for.</summary>
    public int ReservedCount => _reserved;

    /// <summary>
    /// Keeps room for <paramref name="calls"/> more pending calls while <paramref name="owner"/> lives: an object
    /// reserves what it can have pending at once as it is made, so scheduling never grows the list.
    /// </summary>
    public void Reserve(Behaviour owner, int calls)
    {
        if (calls <= 0 || !owner.IsAlive) return;
        owner.ReservedCalls += calls;
        _reserved += calls;
        _entries.EnsureCapacity(_reserved);
    }

    /// <summary>The owner is gone: its room is given back (the list keeps its size, which later owners reuse).</summary>
    internal void ReleaseOwnedBy(Behaviour owner)
    {
        _reserved -= owner.ReservedCalls;
        owner.ReservedCalls = 0;
    }

    public void Schedule(Behaviour owner, Action operation, float seconds)
    {
        if (!owner.IsAlive) return;
        if (!(seconds >= 0f)) seconds = 0f;
        _entries.Add(new Entry { Owner = owner, Operation = operation, Due = _time.GameTime + seconds, Order = _nextOrder++ });
    }

    public void Cancel(Behaviour owner, Action operation)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Owner == owner && _entries[i].Operation.Equals(operation)) _entries.RemoveAt(i);
    }

    public void CancelAll(Behaviour owner)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Owner == owner) _entries.RemoveAt(i);
    }

    public bool IsScheduled(Behaviour owner, Action operation)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Owner == owner && _entries[i].Operation.Equals(operation)) return true;
        return false;
    }

    /// <summary>Runs every call that is due, earliest first; calls scheduled meanwhile wait for their own time.</summary>
    internal void RunDue()
    {
        float now = _time.GameTime;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Due > now) continue;
                if (best < 0 || e.Due < _entries[best].Due || (e.Due == _entries[best].Due && e.Order < _entries[best].Order))
                    best = i;
            }
            if (best < 0) return;
            var entry = _entries[best];
            _entries.RemoveAt(best);
            if (!entry.Owner.IsAlive) continue;
            World.SafeCall(entry.Operation, entry.Owner);
        }
    }

    internal void DropOwnedBy(Behaviour owner) => CancelAll(owner);
}
