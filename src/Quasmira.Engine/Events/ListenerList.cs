namespace Quasmira.Engine.Events;

/// <summary>
/// The listeners of an event: those bound in the scene first, then those added by code in the order added. The
/// array grows in place; only a change made while a raise walks it copies it first, so that raise goes on over the
/// list as it was when it began and the change takes effect from the next raise.
/// </summary>
public struct ListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[]? _items;
    private int _bound;
    private int _count;
    private int _raising;

    public readonly int Count => _count;

    public void Bind(TDelegate listener)
    {
        var items = Writable(_count + 1);
        Array.Copy(items, _bound, items, _bound + 1, _count - _bound);
        items[_bound++] = listener;
        _count++;
    }

    public void Add(TDelegate listener)
    {
        var items = Writable(_count + 1);
        items[_count++] = listener;
    }

    /// <summary>Removes the last added listener with the same target and operation.</summary>
    public void Remove(TDelegate listener)
    {
        if (_items is null) return;
        int at = -1;
        for (int i = _count - 1; i >= _bound; i--)
            if (_items[i].Equals(listener))
            {
                at = i;
                break;
            }
        if (at < 0) return;
        var items = Writable(_count);
        Array.Copy(items, at + 1, items, at, _count - at - 1);
        items[--_count] = null!;
    }

    /// <summary>Removes the listeners added by code; those bound in the scene stay.</summary>
    public void RemoveAll()
    {
        if (_count == _bound) return;
        var items = Writable(_count);
        Array.Clear(items, _bound, _count - _bound);
        _count = _bound;
    }

    /// <summary>Starts a raise: the listeners to call are the first <paramref name="count"/> of the returned array.</summary>
    public TDelegate[] BeginRaise(out int count)
    {
        count = _count;
        if (_items is null) return [];
        _raising++;
        return _items;
    }

    public void EndRaise(TDelegate[] items)
    {
        if (ReferenceEquals(items, _items) && _raising > 0) _raising--;
    }

    /// <summary>The array to change, copied first while a raise walks it, and with room for <paramref name="needed"/>.</summary>
    private TDelegate[] Writable(int needed)
    {
        if (_items is null)
        {
            _items = new TDelegate[Math.Max(4, needed)];
            return _items;
        }
        if (_raising == 0 && needed <= _items.Length) return _items;
        var next = new TDelegate[Math.Max(needed, _raising == 0 ? _items.Length * 2 : _items.Length)];
        Array.Copy(_items, next, _count);
        _items = next;
        _raising = 0;
        return next;
    }
}
