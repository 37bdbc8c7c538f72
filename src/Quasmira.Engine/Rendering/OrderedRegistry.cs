namespace Quasmira.Engine.Rendering;

/// <summary>Registered behaviours in the order they were enabled (cameras, lights, skies: the first one wins).</summary>
internal sealed class OrderedRegistry<T> where T : RenderBehaviour
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public ReadOnlySpan<T> Span => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);

    public void Add(T item)
    {
        if (item.RenderSlot >= 0) return;
        item.RenderSlot = 0;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (item.RenderSlot < 0) return;
        _items.Remove(item);
        item.RenderSlot = -1;
    }
}
