/*
 * Checks how a Label shows numbers, when its text version rises, and that repeated number changes
 * allocate nothing; every test builds its own Label, with no world or layout around it.
 */
using Ludus.Engine;

namespace Ludus.Engine.Tests.Ui;

public sealed class LabelTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-12, "-12")]
    [InlineData(int.MinValue, "-2147483648")]
    [InlineData(1_000_000, "1000000")]
    public void SetNumber_ShowsDecimalDigits(int value, string text)
    {
        var label = new Label();
        label.SetNumber(value);
        Assert.Equal(text, label.TextSpan.ToString());
        Assert.Equal(text, label.Text);
    }

    [Theory]
    [InlineData(9f, "9")]
    [InlineData(9.5f, "9.5")]
    [InlineData(-0.25f, "-0.25")]
    public void SetNumber_ShowsAWholeFloatWithoutAFraction(float value, string text)
    {
        var label = new Label();
        label.SetNumber(value);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void SetText_CountsOnlyRealChanges_AndAllocatesNothingOnceItsBufferIsMade()
    {
        // The first SetNumber makes the buffer, so the version and the allocation count read later
        // start after that one-time cost.
        var label = new Label { Text = "start" };
        label.SetNumber(1);
        var version = label.TextVersion;
        label.SetNumber(1);
        Assert.Equal(version, label.TextVersion);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Each value differs from the one before, starting with 0 after the 1 already shown, so
        // the version rises by exactly 1000; the last is 999 * 7 = 6993.
        for (var i = 0; i < 1000; i++)
        {
            label.SetNumber(i * 7);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("6993", label.TextSpan.ToString());
        Assert.Equal(version + 1000, label.TextVersion);
    }
}
