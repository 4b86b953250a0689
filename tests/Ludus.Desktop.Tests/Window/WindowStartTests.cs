using Ludus.Engine;

namespace Ludus.Desktop.Tests.Window;

/// <summary>
/// A window start opens the store on another thread once the window is open, and writes the session
/// record while the scene loads: a folder held by another copy is still refused, in the window, with
/// exit 2 and nothing written (no session record begun either).
/// </summary>
public sealed class WindowStartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ludus-wstart-" + Guid.NewGuid().ToString("N"));

    public WindowStartTests() => Directory.CreateDirectory(_folder);

    private string Data => Path.Combine(_folder, "data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void SecondCopyInAWindow_IsRefusedThere_AndNothingIsWritten()
    {
        var (store, _) = ProgressStoreFactory.Open(Data);
        store.SaveInt("ammountMoney", 27);
        var before = Files();

        using var first = (IDisposable)store;

        var (code, output) = DisplayRun.Program(TimeSpan.FromSeconds(90), "--data-dir", Data, "--frames", "3");

        Assert.True(code == 2, $"exit code {code}: {output}");
        Assert.Contains("in use by another copy", output, StringComparison.Ordinal);
        Assert.Equal(before, Files());
    }

    /// <summary>Every file under the data folder with its bytes (the folder's lock, held by this process, by name only).</summary>
    private string[] Files() =>
        [.. Directory.GetFiles(Data, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => Path.GetRelativePath(Data, f) + (Path.GetFileName(f) == "ludus.lock" ? "" : ":" + Convert.ToHexString(File.ReadAllBytes(f))))];
}
