namespace Ludus.Engine;

/// <summary>
/// The components that implement one hook, kept in hook order then creation order. Removal
/// leaves a hole that <see cref="Compact"/> closes at the end of the frame, so iteration during
/// a phase never shifts entries.
/// </summary>
internal sealed class HookList<T> where T : class
{
    private readonly List<(Component Component, T Hook)> _items = [];
    private int _holes;

    public int Count => _items.Count;

    public (Component Component, T Hook) this[int i] => _items[i];

    public void Add(Component component, T hook)
    {
        // Binary search for the end of this order's run: entries arrive in creation order, so the
        // common case appends.
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var other = _items[mid].Component;
            if (other.Order < component.Order || (other.Order == component.Order && other.Serial < component.Serial))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _items.Insert(lo, (component, hook));
    }

    public void MarkRemoved() => _holes++;

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (!item.Component.IsRemoved)
            {
                _items[write++] = item;
            }
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }

    public void Clear()
    {
        _items.Clear();
        _holes = 0;
    }
}
