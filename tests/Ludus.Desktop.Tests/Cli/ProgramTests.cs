/*
 * Runs the command line inside the test process and checks its exit codes and what it leaves on
 * disk. A bad start must end with code 2 before the data directory exists, and equal input must
 * give equal reports. Each test works in its own temporary directory, made in the constructor and
 * deleted in Dispose.
 */
using Ludus.Desktop;

namespace Ludus.Desktop.Tests.Cli;

public sealed class ProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludus-program-" + Guid.NewGuid().ToString("N"));

    public ProgramTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("0 down 10 10\n1 hop", "--input")]
    [InlineData(null, "--input")]
    [InlineData("", "--scene nowhere")]
    [InlineData("", "--frames -3")]
    public void Main_ExitsWith2AndLeavesTheStoreAlone_WhenTheStartIsBad(string? script, string extra)
    {
        var data = Path.Combine(_dir, "data");
        var args = new List<string> { "--headless", "--data-dir", data };
        if (extra == "--input")
        {
            var path = Path.Combine(_dir, "script.txt");
            // A null script writes no file, so --input then names a path that does not exist.
            if (script != null)
            {
                File.WriteAllText(path, script);
            }

            args.AddRange(["--input", path]);
        }
        else
        {
            args.AddRange(extra.Split(' '));
        }

        Assert.Equal(2, Program.Main([.. args]));
        // The missing directory shows that arguments and script are checked before the progress
        // store is opened.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Run_GivesByteIdenticalReports_ForTwoRunsOfTheSameSceneAndScript()
    {
        var script = Path.Combine(_dir, "walk.txt");
        File.WriteAllText(script, "0.2 down 640 500\n0.3 move 760 420\n3.0 up\n3.2 key down D\n4.5 key up D\n");
        // Each run gets its own data directory, so the second cannot start from progress the first
        // one saved. Only the script is shared.
        string RunOnce(string name)
        {
            var report = Path.Combine(_dir, name + ".json");
            var code = Program.Run(["--headless", "--data-dir", Path.Combine(_dir, name), "--input", script, "--seconds", "6", "--report", report], TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
            return File.ReadAllText(report);
        }

        Assert.Equal(RunOnce("a"), RunOnce("b"));
    }
}
