using System.Globalization;
using System.Text;
using System.Text.Json;
using Ludus.Desktop;
using Ludus.Engine;
using Ludus.Game.Scenes;

namespace Ludus.Desktop.Tests.Training;

/// <summary>
/// A player walks the trainer from the plaza into each force or mana station's zone, taps
/// through the workout and loses focus: the report holds the raise, the pulses, one dummy or
/// crate, the zone back, and the requirements as the save left them. At 60 frames a second and
/// at 10 (five fixed steps a frame).
/// </summary>
public sealed class ForceManaScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludus-forcemana-" + Guid.NewGuid().ToString("N"));

    public ForceManaScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Walks along <paramref name="northSouth"/> (W or S) for <paramref name="along"/> seconds, then west
    /// into the zone, taps <paramref name="taps"/> times every <paramref name="step"/> seconds from <paramref name="tapsFrom"/>,
    /// and loses focus at <paramref name="focusAt"/>.</summary>
    private static string Script(string northSouth, double along, double tapsFrom, int taps, double step, double focusAt = 11)
    {
        var s = new StringBuilder();
        s.AppendLine(CultureInfo.InvariantCulture, $"0.30 key down {northSouth}");
        s.AppendLine(CultureInfo.InvariantCulture, $"{0.30 + along:F2} key up {northSouth}");
        s.AppendLine(CultureInfo.InvariantCulture, $"{0.32 + along:F2} key down A");
        s.AppendLine(CultureInfo.InvariantCulture, $"{1.95 + along:F2} key up A");
        for (var i = 0; i < taps; i++)
        {
            var t = tapsFrom + (i * step);
            s.AppendLine(CultureInfo.InvariantCulture, $"{t:F2} down 640 300");
            s.AppendLine(CultureInfo.InvariantCulture, $"{t + 0.05:F2} up");
        }

        s.AppendLine(CultureInfo.InvariantCulture, $"{focusAt:F2} focus false");
        return s.ToString();
    }

    private JsonElement Run(string name, string script, double seconds, float dt, int waveIndex = 0)
    {
        var data = Path.Combine(_dir, name);
        if (waveIndex > 0)
        {
            Directory.CreateDirectory(data);
            using var store = SqliteProgressStore.Open(Path.Combine(data, SqliteProgressStore.FileName));
            store.SaveInt("waveIndex", waveIndex);
        }

        var input = Path.Combine(_dir, name + ".txt");
        File.WriteAllText(input, script);
        var report = Path.Combine(_dir, name + ".json");
        var code = Program.Run(
            ["--headless", "--frame-dt", dt.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--input", input,
             "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--report", report],
            TextWriter.Null,
            TextWriter.Null);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement.Clone();
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
        return root;
    }

    private static List<string> Names(JsonElement report, string section) =>
        [.. report.GetProperty(section).EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetProperty("name").GetString()!)];

    private static List<string> Pulses(JsonElement report) =>
        [.. report.GetProperty("device").EnumerateArray().Where(e => e.GetProperty("kind").GetString() == "vibration").Select(e => e.GetProperty("detail").GetString()!)];

    private static Dictionary<string, double> Store(JsonElement report) =>
        report.GetProperty("store").EnumerateArray().ToDictionary(e => e.GetProperty("key").GetString()!, e => e.GetProperty("value").GetDouble());

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void DummyWorkout_ItsHitPointsInLandedHitsFellTheDummy_ForcePlusOne_OneDummy_ZoneBack(float dt)
    {
        // A tap every 0.7 s (a dummy takes one hit per 0.6 s); at 10 frames a second about one in three misses, so twice as many taps.
        var hits = (int)DummyStation.DummyHitPoints;
        var taps = 2 * hits;
        var script = Script("W", 0.75, 3.6, taps, 0.7, focusAt: 3.6 + (taps * 0.7) + 4);
        var during = Run("during", script, 5.5, dt);
        Assert.Contains("ForceTrainingScreen", Names(during, "screens"));
        Assert.Equal(["ForceTrainingCam"], Names(during, "views"));
        Assert.DoesNotContain("ForceTrainingZone", Names(during, "objects"));

        var after = Run("after", script, 3.6 + (taps * 0.7) + 4.5, dt);
        Assert.Equal(2, after.GetProperty("player").GetProperty("forcePlayer").GetInt32());
        Assert.Equal(Enumerable.Repeat("15 ms", hits).Append("30 ms"), Pulses(after));
        Assert.Single(Names(after, "objects"), n => n == "Dummy");
        Assert.Contains("ForceTrainingZone", Names(after, "objects"));
        Assert.Equal(["PlayerCam"], Names(after, "views"));
        var store = Store(after);
        Assert.Equal(1, store["manaNeedWave"]); // the mana station's, saved after the force stations'
        Assert.DoesNotContain("forceNeedWave", store.Keys);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void BarbellWorkout_FiveLifts_ForcePlusOne(float dt)
    {
        var after = Run("barbell", Script("S", 0.25, 4.4, 7, 0.45), 11.5, dt, waveIndex: 2);
        Assert.Equal(2, after.GetProperty("player").GetProperty("forcePlayer").GetInt32());
        Assert.Equal(["30 ms"], Pulses(after));
        Assert.Contains("BarbellZone", Names(after, "objects"));
        Assert.Contains("JoystickScreen", Names(after, "screens"));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void CrateWorkout_FivePlanks_ManaPlusThree_OneCrate_RequirementSavedOnFocusLoss(float dt)
    {
        // The planks fly on the first five taps; the crate breaks on its last.
        var taps = CrateStation.CrateTaps;
        var script = Script("S", 1.25, 4.6, taps + 2, 0.3, focusAt: 4.6 + (taps * 0.3) + 3);
        var after = Run("crate", script, 4.6 + (taps * 0.3) + 3.5, dt);
        Assert.Equal(6, after.GetProperty("player").GetProperty("manaPlayer").GetDouble());
        Assert.Equal(["10 ms", "10 ms", "10 ms", "10 ms", "10 ms", "30 ms"], Pulses(after));
        Assert.Single(Names(after, "objects"), n => n == "Crate");
        Assert.Contains("ManaTrainingZone", Names(after, "objects"));
        var store = Store(after);
        Assert.Equal(2, store["manaNeedWave"]);
        Assert.DoesNotContain("forceNeedWave", store.Keys);
    }
}
