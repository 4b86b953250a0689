/*
 * Runs CopierCheck over the whole assembly holding each given type; the minimum count makes a
 * check that found too few fields fail.
 */
using Ludus.TestKit;

namespace Ludus.Desktop.Tests.Cli;

public sealed class ComponentCopierTests
{
    [Theory]
    [InlineData(typeof(Game.Core.PlayerStat), 400)]
    [InlineData(typeof(Program), 20)]
    public void EveryComponentType_GetsBackExactlyItsWritableFields_AndKeepsTheRest(Type inAssembly, int atLeast)
    {
        var (wrong, count) = CopierCheck.Run(inAssembly.Assembly);
        Assert.Empty(wrong);
        Assert.True(count >= atLeast, $"only {count} fields checked");
    }
}
