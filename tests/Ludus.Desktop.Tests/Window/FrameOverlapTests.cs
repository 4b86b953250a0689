namespace Ludus.Desktop.Tests;

public sealed class FrameOverlapTests
{
    private const double Budget = 1.0 / 60.0;

    // Frames as (work on the loop's thread, work hidden on the worker), in milliseconds.
    [Theory]
    [InlineData("10+0 10+0 10+0 10+0", false)] // frames that fit
    [InlineData("18+0 18+0 18+0", true)] // three in a row over the budget
    [InlineData("18+0 18+0 10+0 18+0 18+0", false)] // a frame that fit in between starts the count again
    [InlineData("18+0 18+0 18+0 12+3", true)] // overlapped, a frame that would not fit in four fifths alone keeps it on
    public void TurnsOn_AfterFramesInARowTooSlow_AndStaysOnWhileTheyWouldNotFitAlone(string frames, bool on)
    {
        var overlap = new FrameOverlap(Budget);
        foreach (var frame in frames.Split(' '))
        {
            var parts = frame.Split('+');
            overlap.Note(double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) / 1000, double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) / 1000);
        }

        Assert.Equal(on, overlap.On);
    }

    [Fact]
    public void TurnsOff_AfterEnoughFramesInARowThatFitAlone()
    {
        var overlap = new FrameOverlap(Budget);
        for (var i = 0; i < FrameOverlap.Over; i++)
        {
            overlap.Note(0.020, 0);
        }

        for (var i = 0; i < FrameOverlap.Under - 1; i++)
        {
            overlap.Note(0.008, 0.002);
        }

        Assert.True(overlap.On);
        overlap.Note(0.008, 0.002);
        Assert.False(overlap.On);
    }

    [Fact]
    public void Uncapped_AlwaysOverlaps()
    {
        var overlap = new FrameOverlap(0);
        overlap.Note(0.001, 0);
        Assert.True(overlap.On);
    }
}
