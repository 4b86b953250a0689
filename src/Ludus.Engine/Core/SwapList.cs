namespace Ludus.Engine;

/// <summary>A member of one <see cref="SwapList{T}"/>: it keeps its own position there (−1 when not listed).</summary>
internal interface ISwapListed
{
    int ListIndex { get; set; }
}

/// <summary>
/// An unordered list whose members know their position, so adding and removing are O(1) and
/// removal swaps the last member into the gap. Engine systems keep their live components in
/// one; iterate it with <c>foreach</c> (no allocation) or by index.
/// </summary>
internal sealed class SwapList<T> where T : class, ISwapListed
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int i] => _items[i];

    public IReadOnlyList<T> Items => _items;

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    /// <summary>Adds <paramref name="item"/> unless it is listed already.</summary>
    public void Add(T item)
    {
        if (item.ListIndex < 0)
        {
            item.ListIndex = _items.Count;
            _items.Add(item);
        }
    }

    /// <summary>Takes <paramref name="item"/> out; false when it was not listed here.</summary>
    public bool Remove(T item)
    {
        var i = item.ListIndex;
        if (i < 0 || i >= _items.Count || _items[i] != item)
        {
            return false;
        }

        var last = _items[^1];
        _items[i] = last;
        last.ListIndex = i;
        _items.RemoveAt(_items.Count - 1);
        item.ListIndex = -1;
        return true;
    }

    /// <summary>Empties the list; every member forgets its position.</summary>
    public void Clear()
    {
        foreach (var item in _items)
        {
            item.ListIndex = -1;
        }

        _items.Clear();
    }
}
