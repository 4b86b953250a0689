using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// An in-place sort by the items' own order that allocates nothing and compares with the type's
/// own <see cref="IComparable{T}.CompareTo"/>, called directly. The runtime's sort does the
/// same for such types when compiled at run time, but compiled ahead of time it wraps the
/// default comparer in a new comparison delegate on every call, which a sort in every physics
/// step cannot afford. Not stable, like the runtime's: for items that compare equal only when
/// they are equal (distinct numbers, keys with a serial) the result is the same.
/// </summary>
internal static class Sorting
{
    private const int InsertionLimit = 16;

    public static void Sort<T>(Span<T> items) where T : IComparable<T>
    {
        if (items.Length > 1)
        {
            IntroSort(items, 2 * (BitOperations.Log2((uint)items.Length) + 1));
        }
    }

    private static void IntroSort<T>(Span<T> items, int depth) where T : IComparable<T>
    {
        while (items.Length > InsertionLimit)
        {
            if (depth == 0)
            {
                HeapSort(items);
                return;
            }

            depth--;
            var pivot = Partition(items);
            // The smaller side by recursion, the larger by the loop: the stack stays logarithmic.
            if (pivot < items.Length - pivot)
            {
                IntroSort(items[..pivot], depth);
                items = items[(pivot + 1)..];
            }
            else
            {
                IntroSort(items[(pivot + 1)..], depth);
                items = items[..pivot];
            }
        }

        InsertionSort(items);
    }

    /// <summary>Median-of-three partition; returns the pivot's final place.</summary>
    private static int Partition<T>(Span<T> items) where T : IComparable<T>
    {
        var hi = items.Length - 1;
        var mid = hi >> 1;
        SwapIfGreater(items, 0, mid);
        SwapIfGreater(items, 0, hi);
        SwapIfGreater(items, mid, hi);
        var pivot = items[mid];
        Swap(items, mid, hi - 1);
        int left = 0, right = hi - 1;
        while (left < right)
        {
            while (items[++left].CompareTo(pivot) < 0)
            {
            }

            while (pivot.CompareTo(items[--right]) < 0)
            {
            }

            if (left >= right)
            {
                break;
            }

            Swap(items, left, right);
        }

        if (left != hi - 1)
        {
            Swap(items, left, hi - 1);
        }

        return left;
    }

    private static void InsertionSort<T>(Span<T> items) where T : IComparable<T>
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].CompareTo(item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private static void HeapSort<T>(Span<T> items) where T : IComparable<T>
    {
        for (var i = (items.Length >> 1) - 1; i >= 0; i--)
        {
            SiftDown(items, i, items.Length);
        }

        for (var end = items.Length - 1; end > 0; end--)
        {
            Swap(items, 0, end);
            SiftDown(items, 0, end);
        }
    }

    private static void SiftDown<T>(Span<T> items, int root, int count) where T : IComparable<T>
    {
        var item = items[root];
        while (true)
        {
            var child = (2 * root) + 1;
            if (child >= count)
            {
                break;
            }

            if (child + 1 < count && items[child].CompareTo(items[child + 1]) < 0)
            {
                child++;
            }

            if (item.CompareTo(items[child]) >= 0)
            {
                break;
            }

            items[root] = items[child];
            root = child;
        }

        items[root] = item;
    }

    private static void SwapIfGreater<T>(Span<T> items, int i, int j) where T : IComparable<T>
    {
        if (items[i].CompareTo(items[j]) > 0)
        {
            Swap(items, i, j);
        }
    }

    private static void Swap<T>(Span<T> items, int i, int j) => (items[i], items[j]) = (items[j], items[i]);
}
