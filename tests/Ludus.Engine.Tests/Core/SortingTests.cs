/*
 * Checks the in-place span sort against Array.Sort on arrays of several shapes and lengths,
 * seeding the random values by length so that a failing case repeats.
 */
namespace Ludus.Engine.Tests.Core;

public sealed class SortingTests
{
    public static TheoryData<string, int> Cases => new()
    {
        { "random", 0 }, { "random", 1 }, { "random", 2 }, { "random", 16 }, { "random", 17 }, { "random", 1000 },
        { "sorted", 500 }, { "reversed", 500 }, { "few values", 700 }, { "all equal", 64 }, { "organ pipe", 999 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sort_OrdersLikeTheRuntimeSort(string shape, int length)
    {
        var random = new Random(length);
        var items = new int[length];
        for (var i = 0; i < length; i++)
        {
            items[i] = shape switch
            {
                "sorted" => i,
                "reversed" => length - i,
                "few values" => random.Next(4),
                "all equal" => 7,
                "organ pipe" => Math.Min(i, length - i),
                _ => random.Next(),
            };
        }

        // Cloned before sorting, since Sort overwrites items.
        var expected = (int[])items.Clone();
        Array.Sort(expected);
        Sorting.Sort(items.AsSpan());
        Assert.Equal(expected, items);
    }
}
