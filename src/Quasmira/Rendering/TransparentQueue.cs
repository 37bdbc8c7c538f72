namespace Quasmira.App.Rendering;

/// <summary>
/// The transparent things of a frame (by kind and index into the scene's lists), sorted far to near. Its arrays
/// grow when needed and are reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class TransparentQueue
{
    private float[] _keys = new float[256];
    private int[] _items = new int[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(float depth, DrawKind kind, int index)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _items, Count * 2);
        }
        _keys[Count] = -depth;
        _items[Count] = (int)kind << 24 | index;
        Count++;
    }

    public void SortBackToFront() => Array.Sort(_keys, _items, 0, Count);

    public DrawKind KindAt(int i) => (DrawKind)(_items[i] >> 24);
    public int IndexAt(int i) => _items[i] & 0xFFFFFF;
}
