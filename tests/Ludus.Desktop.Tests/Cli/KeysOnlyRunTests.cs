using System.Text.Json;

namespace Ludus.Desktop.Tests.Cli;

/// <summary>A player without a mouse: steering keys to the gate, then the focus keys on the offer.</summary>
public sealed class KeysOnlyRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludus-keys-" + Guid.NewGuid().ToString("N"));

    public KeysOnlyRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("Enter", 1)] // the first press shows the focus on FIGHT!, the second presses it
    [InlineData("Tab", 0)] // Tab only moves the focus
    public void WalkingToTheGate_ThenTwoPressesOfAKey_EntersTheColiseumOnlyForThePressKey(string key, int scene)
    {
        var script = $"""
            0.5 key down W
            5.0 key up W
            6.0 key down {key}
            6.05 key up {key}
            6.5 key down {key}
            6.55 key up {key}
            """;
        var scriptPath = Path.Combine(_dir, "keys.txt");
        File.WriteAllText(scriptPath, script);
        var reportPath = Path.Combine(_dir, "report.json");

        var code = Program.Run(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--input", scriptPath, "--seconds", "9", "--report", reportPath], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
        Assert.Equal(scene, report.RootElement.GetProperty("scene").GetInt32());
    }
}
