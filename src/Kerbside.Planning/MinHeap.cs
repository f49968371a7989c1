/*
 * Serves entries smallest key first from three parallel arrays, where one index across all three
 * is one entry and only the first Count slots are live. Push opens a hole at the end and moves it
 * up; Pop empties the root and moves the hole down. Both rely on Less for the order, and Grow
 * resizes the arrays together so they stay in step.
 */
namespace Kerbside.Planning;

/// <summary>
/// A binary min-heap of (key, item, tag) triples that keeps its arrays between uses. Equal keys
/// come out in a fixed order for the same pushes, so searches stay deterministic.
/// </summary>
internal sealed class MinHeap
{
    private double[] _keys;
    private int[] _items;
    private double[] _tags;

    public MinHeap(int capacity)
    {
        _keys = new double[capacity];
        _items = new int[capacity];
        _tags = new double[capacity];
    }

    public int Count { get; private set; }

    /// <summary>
    /// Old values stay in the arrays but are not read, because Push overwrites a slot before Count
    /// covers it.
    /// </summary>
    public void Clear() => Count = 0;

    /// <summary>Makes room for at least <paramref name="capacity"/> entries, before a search starts.</summary>
    public void Reserve(int capacity)
    {
        if (_keys.Length < capacity)
        {
            Grow(capacity);
        }
    }

    public void Push(double key, int item, double tag)
    {
        if (Count == _keys.Length)
        {
            Grow(_keys.Length * 2);
        }

        var i = Count++;
        while (i > 0)
        {
            // Slots 3 and 4 both give parent 1. Larger parents slide down into the hole, so the
            // new entry is written once, after the loop.
            var parent = (i - 1) >> 1;
            if (!Less(key, item, _keys[parent], _items[parent]))
            {
                break;
            }

            _keys[i] = _keys[parent];
            _items[i] = _items[parent];
            _tags[i] = _tags[parent];
            i = parent;
        }

        _keys[i] = key;
        _items[i] = item;
        _tags[i] = tag;
    }

    /// <summary>
    /// Call only while Count is above zero; emptiness is not checked here.
    /// </summary>
    public (double Key, int Item, double Tag) Pop()
    {
        var top = (_keys[0], _items[0], _tags[0]);
        var last = --Count;
        if (last > 0)
        {
            var key = _keys[last];
            var item = _items[last];
            var tag = _tags[last];
            var i = 0;
            while (true)
            {
                var child = (2 * i) + 1;
                if (child >= last)
                {
                    break;
                }

                // Slot last holds the entry being re-seated, so it is no longer a child: with last
                // = 2, only slot 1 is compared.
                if (child + 1 < last && Less(_keys[child + 1], _items[child + 1], _keys[child], _items[child]))
                {
                    child++;
                }

                if (!Less(_keys[child], _items[child], key, item))
                {
                    break;
                }

                _keys[i] = _keys[child];
                _items[i] = _items[child];
                _tags[i] = _tags[child];
                i = child;
            }

            _keys[i] = key;
            _items[i] = item;
            _tags[i] = tag;
        }

        return top;
    }

    /// <summary>
    /// Equal keys fall back to the smaller item: (2.0, 3) leaves before (2.0, 7). The tag plays no
    /// part.
    /// </summary>
    private static bool Less(double keyA, int itemA, double keyB, int itemB)
        => keyA < keyB || (keyA == keyB && itemA < itemB);

    private void Grow(int capacity)
    {
        Array.Resize(ref _keys, capacity);
        Array.Resize(ref _items, capacity);
        Array.Resize(ref _tags, capacity);
    }
}
