using System.Text.Json;
using Ludus.Desktop;

namespace Ludus.Desktop.Tests.Arena;

/// <summary>Whole coliseum visits through the command line, headless and in-process, from a fresh progress store.</summary>
public sealed class ColiseumRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludus-arena-" + Guid.NewGuid().ToString("N"));

    public ColiseumRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Wave 1 comes through the north gate, behind the fighter's back: pushing the stick up turns
    /// the fighter to face it and walks it a few steps toward the gate, where it meets the foes
    /// blade first. The last foe falls at about 31 s; the win screen follows 3.1 s later.
    /// </summary>
    public const string HoldTowardTheEnemies = """
        # open the stick and push it up, toward the north gate
        0.50 down 640 500
        0.55 move 640 380
        2.00 up
        # the win screen is up by now: on to the next wave
        45.0 tap NextWaveButton
        """;

    [Fact]
    public void FreshPlayer_HoldingTowardTheEnemies_WinsWave1_AndTheNextWaveButtonStoresTheWaveAndMoney()
    {
        var report = Run("win", HoldTowardTheEnemies, seconds: 46);

        Assert.Empty(report.GetProperty("errors").EnumerateArray());
        Assert.Equal(1, report.GetProperty("scene").GetInt32());
        Assert.Equal(1, StoredInt(report, "waveIndex"));
        Assert.True(StoredInt(report, "ammountMoney") > 0, "no money was earned");
        var device = report.GetProperty("device").EnumerateArray().Select(e => e.GetProperty("detail").GetString()!).ToList();
        Assert.Contains(device, d => d.StartsWith("publisher LevelComplete level=1", StringComparison.Ordinal));
        Assert.DoesNotContain(device, d => d.StartsWith("publisher LevelFail", StringComparison.Ordinal));
    }

    /// <summary>
    /// Wave 1's recruits come to a fighter who never touches the stick and fall to its swings; it
    /// is won by about 27 s. Wave 2 wears the untrained fighter down; the coins it picked up there
    /// stay earned, and leaving after that loss keeps the wave where it was.
    /// </summary>
    public const string StandStillForTwoWaves = """
        29.0 tap NextWaveButton
        """;

    [Fact]
    public void FreshPlayer_StandingStill_WinsWave1_ThenLosesWave2_AndLeavingKeepsTheWave()
    {
        var lost = Run("still", StandStillForTwoWaves, seconds: 85);

        Assert.Empty(lost.GetProperty("errors").EnumerateArray());
        Assert.Equal(1, StoredInt(lost, "waveIndex"));
        var screens = lost.GetProperty("screens").EnumerateArray().Select(s => s.GetString()).ToList();
        Assert.Contains("LoseScreen", screens);
        Assert.DoesNotContain("WinScreen", screens);
        Assert.True(lost.GetProperty("player").GetProperty("healthPlayer").GetInt32() <= 0);

        // The wallet holds wave 1's stored money and the coins picked up in the lost wave 2 on top.
        Assert.True(lost.GetProperty("money").GetInt32() > StoredInt(lost, "ammountMoney"), "the lost wave paid nothing");

        var left = Run("still-left", StandStillForTwoWaves + "\n85 tap LoseMenuButton", seconds: 86);
        Assert.Empty(left.GetProperty("errors").EnumerateArray());
        Assert.Equal(0, left.GetProperty("scene").GetInt32());
        Assert.Equal(1, StoredInt(left, "waveIndex"));
        Assert.Equal(lost.GetProperty("money").GetInt32(), StoredInt(left, "ammountMoney"));
    }

    private JsonElement Run(string name, string script, double seconds)
    {
        var scriptPath = Path.Combine(_dir, name + ".txt");
        File.WriteAllText(scriptPath, script);
        var reportPath = Path.Combine(_dir, name + ".json");
        var code = Program.Run(
            ["--headless", "--scene", "1", "--data-dir", Path.Combine(_dir, name), "--input", scriptPath, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", reportPath],
            TextWriter.Null,
            TextWriter.Null);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        return doc.RootElement.Clone();
    }

    private static int StoredInt(JsonElement report, string key) =>
        report.GetProperty("store").EnumerateArray().Single(e => e.GetProperty("key").GetString() == key).GetProperty("value").GetInt32();
}
