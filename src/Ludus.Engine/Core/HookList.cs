using System.Runtime.CompilerServices;

namespace Ludus.Engine;

/// <summary>
/// The components that implement one hook, kept in hook order then creation order. Removal
/// leaves a hole that <see cref="Compact"/> closes at the end of the frame, so iteration during
/// a phase never shifts entries.
/// </summary>
/// <remarks>
/// Each entry is the component alone: it is its own hook, so <see cref="HookOf"/> reinterprets
/// the reference instead of storing it twice. A tick loop over ten thousand components then
/// streams 8 bytes an entry rather than 16.
/// </remarks>
internal sealed class HookList<T> where T : class
{
    private Component[] _items = new Component[16];
    private int _holes;

    public int Count { get; private set; }

    public Component this[int i] => _items[i];

    /// <summary>The hook of an entry; <see cref="Add"/> only accepts components that implement it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T HookOf(Component component) => Unsafe.As<T>(component);

    public void Add(Component component)
    {
        if (component is not T)
        {
            throw new ArgumentException($"{component.GetType().Name} does not implement {typeof(T).Name}", nameof(component));
        }

        // Binary search for the end of this order's run: entries arrive in creation order, so the
        // common case appends.
        int lo = 0, hi = Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var other = _items[mid];
            if (Component.CompareHookOrder(other, component) < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
        }

        Array.Copy(_items, lo, _items, lo + 1, Count - lo);
        _items[lo] = component;
        Count++;
    }

    public void MarkRemoved() => _holes++;

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var item = _items[read];
            if (!item.IsRemoved)
            {
                _items[write++] = item;
            }
        }

        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        _holes = 0;
    }
}
