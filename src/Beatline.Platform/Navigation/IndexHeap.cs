namespace Beatline.Platform.Navigation;

/// <summary>
/// A min-heap of whole numbers (cells, edges: indices into the caller's own arrays) ordered by a float
/// key, for shortest-way searches. Pushing and popping allocate nothing while the heap has room; a heap
/// that fills up doubles its arrays once rather than dropping an entry, so a search never loses a way.
/// The same index may be pushed again with a better key; the caller skips the stale copy when it pops it.
/// </summary>
public sealed class IndexHeap
{
    private int[] _items;
    private float[] _keys;

    /// <summary>Makes an empty heap with room for <paramref name="capacity"/> entries before it must grow.</summary>
    public IndexHeap(int capacity)
    {
        capacity = Math.Max(capacity, 4);
        _items = new int[capacity];
        _keys = new float[capacity];
    }

    /// <summary>Entries in the heap.</summary>
    public int Count { get; private set; }

    /// <summary>Entries the heap holds before it has to grow.</summary>
    public int Capacity => _items.Length;

    /// <summary>Empties the heap (keeps its arrays).</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds <paramref name="item"/> with <paramref name="key"/>.</summary>
    public void Push(int item, float key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _items.Length);
        }
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (_keys[parent] <= key) break;
            _items[i] = _items[parent];
            _keys[i] = _keys[parent];
            i = parent;
        }
        _items[i] = item;
        _keys[i] = key;
    }

    /// <summary>Takes out the entry with the smallest key; the heap must not be empty.</summary>
    public int Pop()
    {
        if (Count == 0) throw new InvalidOperationException("pop from an empty heap");
        int top = _items[0];
        int last = _items[--Count];
        float lastKey = _keys[Count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= Count) break;
            if (child + 1 < Count && _keys[child + 1] < _keys[child]) child++;
            if (_keys[child] >= lastKey) break;
            _items[i] = _items[child];
            _keys[i] = _keys[child];
            i = child;
        }
        if (Count > 0)
        {
            _items[i] = last;
            _keys[i] = lastKey;
        }
        return top;
    }
}
