/*
 * Plays a short seeded session in a real window, then replays its archived input headless and
 * compares the two reports. Everything is written under a uniquely named temporary folder that
 * Dispose deletes.
 */
namespace Ludus.Desktop.Tests.Window;

/// <summary>A real window session: what it says about sound, what it leaves in the data folder, and its replay.</summary>
public sealed class WindowSessionRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ludus-wsession-" + Guid.NewGuid().ToString("N"));

    public WindowSessionRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void WindowSession_SaysOnceWhenSilent_LeavesTheSettingsAlone_AndItsRecordReplaysToTheSameReport()
    {
        var data = Path.Combine(_folder, "data");
        var windowReport = Path.Combine(_folder, "window.json");
        var (code, output) = DisplayRun.Program(TimeSpan.FromSeconds(90), "--data-dir", data, "--frames", "90", "--seed", "3", "--report", windowReport);

        Assert.True(code == 0, output);
        var silent = output.Split('\n').Count(l => l.Contains("the game runs silent", StringComparison.Ordinal));
        // The expected count depends on the machine: one message without a sound output, none with
        // one.
        Assert.Equal(GameAudio.HasOutput(out _) ? 0 : 1, silent);
        Assert.False(File.Exists(SettingsFile.PathIn(data)), "the settings file was written though nothing was changed");

        // One run must leave exactly one archived session.
        var session = Assert.Single(SessionArchive.List(Path.Combine(data, SessionArchive.Folder)));
        // The replay uses this copy as its data folder, so whatever it writes there stays out of
        // the archived session.
        var copy = Path.Combine(_folder, "copy");
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(session))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        var replayReport = Path.Combine(_folder, "replay.json");
        // The seed has to match the window run's, or the reports could differ.
        var replay = Program.Run(["--headless", "--seed", "3", "--data-dir", copy, "--input", Path.Combine(copy, SessionArchive.InputFile), "--report", replayReport], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, replay);
        Assert.Equal(File.ReadAllText(windowReport), File.ReadAllText(replayReport));
    }
}
