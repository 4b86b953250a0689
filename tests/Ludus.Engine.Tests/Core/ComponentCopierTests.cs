/*
 * Runs CopierCheck over the assembly that holds Component and over this test assembly; the minimum
 * count stops an empty search from passing as a success.
 */
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Core;

public sealed class ComponentCopierTests
{
    [Theory]
    [InlineData(typeof(Component), 100)]
    [InlineData(typeof(ComponentCopierTests), 10)]
    public void EveryComponentType_GetsBackExactlyItsWritableFields_AndKeepsTheRest(Type inAssembly, int atLeast)
    {
        var (wrong, count) = CopierCheck.Run(inAssembly.Assembly);
        Assert.Empty(wrong);
        Assert.True(count >= atLeast, $"only {count} fields checked");
    }
}
