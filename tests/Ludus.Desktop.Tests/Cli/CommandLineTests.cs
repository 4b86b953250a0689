/*
 * Checks CommandLine.Parse alone: one full set of options lands in the right properties with the
 * right types, and each bad argument raises a UsageException whose message names the option or
 * word at fault.
 */
using Ludus.Desktop;

namespace Ludus.Desktop.Tests.Cli;

public class CommandLineTests
{
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        var o = CommandLine.Parse(["--data-dir", "/tmp/d", "--scene", "1", "--headless", "--frame-dt", "0.05", "--seconds", "3.5",
            "--frames", "90", "--input", "in.txt", "--report", "r.json", "--seed", "7"]);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("1", o.Scene);
        Assert.True(o.Headless);
        Assert.Equal(0.05f, o.FrameDt);
        Assert.Equal(3.5, o.Seconds);
        Assert.Equal(90, o.Frames);
        Assert.Equal("in.txt", o.InputFile);
        Assert.Equal("r.json", o.ReportFile);
        Assert.Equal(7, o.Seed);
    }

    [Theory]
    [InlineData("--frames x", "--frames needs a whole number")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--seconds -1", "--seconds needs a number above 0")]
    [InlineData("--seconds NaN", "--seconds needs a number above 0")]
    [InlineData("--frame-dt 2", "--frame-dt needs a number from 0.0001 to 1")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir ", "--data-dir needs a folder, not ''")]
    [InlineData("--report --headless", "--report needs a value")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    public void Parse_NamesTheProblem_WhenAnOptionIsBad(string args, string message)
    {
        // Split keeps empty entries, so "--data-dir " with its trailing space yields an empty
        // value, while "--data-dir" alone yields none; the two cases expect different messages.
        // "-1" is read as a value, but "--headless" after "--report" is not.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
