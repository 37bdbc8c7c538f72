namespace Quasmira.Engine.Events;

/// <summary>
/// The listeners of a scene event: those bound in the scene first, then those added by code in the order added.
/// The arrays are replaced on change, so a raise walks the list as it was when the raise began.
/// </summary>
public struct ListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[]? _bound;
    private TDelegate[]? _added;

    public readonly int Count => (_bound?.Length ?? 0) + (_added?.Length ?? 0);

    public void Bind(TDelegate listener) => _bound = Append(_bound, listener);
    public void Add(TDelegate listener) => _added = Append(_added, listener);

    /// <summary>Removes the last added listener with the same target and operation.</summary>
    public void Remove(TDelegate listener)
    {
        if (_added is null) return;
        int at = Array.LastIndexOf(_added, listener);
        if (at < 0) return;
        var next = new TDelegate[_added.Length - 1];
        Array.Copy(_added, 0, next, 0, at);
        Array.Copy(_added, at + 1, next, at, _added.Length - at - 1);
        _added = next;
    }

    public void RemoveAll() => _added = null;

    public readonly (TDelegate[]? bound, TDelegate[]? added) Snapshot => (_bound, _added);

    private static TDelegate[] Append(TDelegate[]? items, TDelegate item)
    {
        if (items is null) return [item];
        var next = new TDelegate[items.Length + 1];
        items.CopyTo(next, 0);
        next[^1] = item;
        return next;
    }
}
