namespace Quasmira.Engine.Rendering;

/// <summary>
/// An unordered list of registered behaviours with constant-time removal: each item knows its slot, and the
/// last item fills a removed slot.
/// </summary>
internal sealed class SlotList<T> where T : RenderBehaviour
{
    private T[] _items = new T[16];

    private int _made;

    public int Count { get; private set; }

    /// <summary>Room for every item made that may register: <paramref name="change"/> more (or, as they go, fewer).</summary>
    public void Reserve(int change)
    {
        _made = Math.Max(0, _made + change);
        if (_made > _items.Length) Array.Resize(ref _items, Math.Max(_made, _items.Length * 2));
    }

    public ReadOnlySpan<T> Span => _items.AsSpan(0, Count);

    public void Add(T item)
    {
        if (item.RenderSlot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        item.RenderSlot = Count;
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        int slot = item.RenderSlot;
        if (slot < 0 || slot >= Count || !ReferenceEquals(_items[slot], item)) return;
        var last = _items[--Count];
        _items[slot] = last;
        last.RenderSlot = slot;
        _items[Count] = null!;
        item.RenderSlot = -1;
    }
}
