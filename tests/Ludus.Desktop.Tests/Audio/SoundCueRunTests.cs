/*
 * Plays scripted coliseum visits headless and in-process, then checks the order, number and timing
 * of the sound cues they raise. Both tests pass a script borrowed from ColiseumRunTests to Cues,
 * which writes it to a file, runs the program and returns the report's sound entries in listed
 * order. The assertions lean on how those scripted fights turn out, so changing a script there can
 * break the tests here.
 */
using System.Text.Json;
using Ludus.Desktop.Tests.Arena;

namespace Ludus.Desktop.Tests.Audio;

/// <summary>The sound cues a whole coliseum visit raises, as the report lists them.</summary>
public sealed class SoundCueRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and the fixed file
    /// names in Cues never collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludus-sound-" + Guid.NewGuid().ToString("N"));

    public SoundCueRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void WonWave_PlaysSwingsHitsAndDeathsInOrder_CoinRunsRise_AndOneFanfareBeforeTheNextWaveClick()
    {
        var cues = Cues(ColiseumRunTests.HoldTowardTheEnemies, seconds: 46);

        // Keeps the first word of each detail, so "Coin x1.06" becomes "Coin"; names stays index
        // for index with cues, which the loop below relies on.
        var names = cues.Select(c => c.Detail.Split(' ')[0]).ToList();
        Assert.True(names.IndexOf("Swing") < names.IndexOf("Hit"), "the first hit came before any swing");
        Assert.True(names.IndexOf("Hit") < names.IndexOf("FoeDeath"), "a foe died before any hit");

        // Every foe falls to a hit of the same frame or shortly before it.
        for (var i = 0; i < cues.Count; i++)
        {
            if (names[i] == "FoeDeath")
            {
                // Take(i) looks only at cues listed earlier, so a hit in the same frame counts
                // only if it is reported before the death.
                Assert.Contains(cues.Take(i), c => c.Detail == "Hit" && cues[i].Time - c.Time < 1.0);
            }
        }

        // Coins picked up in quick succession climb in pitch; the first of a run is at its own pitch.
        Assert.Contains("Coin", names);
        Assert.Contains(cues, c => c.Detail == "Coin x1.06");
        var firstRaised = cues.FindIndex(c => c.Detail.StartsWith("Coin x", StringComparison.Ordinal));
        // The nearest coin cue before the first raised one must carry no pitch suffix.
        Assert.Equal("Coin", cues.Take(firstRaised).Last(c => c.Detail.StartsWith("Coin", StringComparison.Ordinal)).Detail);

        var fanfare = names.IndexOf("WinFanfare");
        Assert.Single(names, n => n == "WinFanfare");
        Assert.True(fanfare > names.LastIndexOf("FoeDeath"), "the fanfare played before the last foe fell");
        Assert.DoesNotContain("LossSting", names);
        Assert.Equal("UiClick", names[^1]);
        Assert.True(cues[^1].Time > 44.9, "the click of the next-wave control (tapped at 45 s) is the last cue");
    }

    /// <summary>Wave 1 is won standing still, wave 2 lost: one fanfare, the click into wave 2, then one sting.</summary>
    [Fact]
    public void WonThenLostWave_PlaysOneFanfare_ThenOneStingAfterTheNextWaveClick()
    {
        var names = Cues(ColiseumRunTests.StandStillForTwoWaves, seconds: 85).Select(c => c.Detail).ToList();

        Assert.Single(names, n => n == "WinFanfare");
        Assert.Single(names, n => n == "LossSting");
        var fanfare = names.IndexOf("WinFanfare");
        var sting = names.IndexOf("LossSting");
        Assert.True(fanfare < sting, "the sting came before the fanfare");
        // The slice starts at the fanfare and stops just short of the sting: with them at 5 and 9
        // it covers entries 5 to 8.
        Assert.Single(names.Skip(fanfare).Take(sting - fanfare), n => n == "UiClick");
    }

    private List<(double Time, string Detail)> Cues(string script, double seconds)
    {
        var scriptPath = Path.Combine(_dir, "script.txt");
        File.WriteAllText(scriptPath, script);
        var reportPath = Path.Combine(_dir, "report.json");
        var code = Program.Run(
            ["--headless", "--scene", "1", "--data-dir", Path.Combine(_dir, "data"), "--input", scriptPath, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", reportPath],
            TextWriter.Null,
            TextWriter.Null);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        // ToList copies the values out while doc is still open; a lazy query would read it after
        // disposal.
        return doc.RootElement.GetProperty("device").EnumerateArray()
            .Where(e => e.GetProperty("kind").GetString() == "sound")
            .Select(e => (e.GetProperty("time").GetDouble(), e.GetProperty("detail").GetString()!))
            .ToList();
    }
}
