/*
 * Plays one fixed input script through the headless program and reads the JSON report it leaves at
 * the end. A report shows only the state at the moment the run stops, so the test plays the same
 * script twice, stopping once in mid-workout and once after it. Each run has its own data folder,
 * so the second does not continue from what the first stored.
 */
using System.Text.Json;
using Ludus.Desktop;

namespace Ludus.Desktop.Tests.Training;

/// <summary>A player walks the trainer into the treadmill's zone and holds the screen through the workout.</summary>
public sealed class TreadmillScriptTests : IDisposable
{
    /// <summary>
    /// Times are seconds from the start: 1.83 s north, 1.85 s west, then a hold of 10.9 s. The walk
    /// is timed rather than aimed, so a change to walking speed or layout can make it miss the
    /// zone.
    /// </summary>
    private const string Script = """
        # north along the path, then west into the treadmill's zone
        0.5 key down W
        2.33 key up W
        2.35 key down A
        4.2 key up A
        # hold the screen until the workout ends
        4.6 down 640 300
        15.5 up
        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludus-treadmill-" + Guid.NewGuid().ToString("N"));

    public TreadmillScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Plays the script for the given game seconds and returns the report's root, after requiring
    /// exit code 0 and an empty error list. The name must differ between runs, as it picks both the
    /// data folder and the report file.
    /// </summary>
    private JsonElement Run(string name, double seconds)
    {
        var script = Path.Combine(_dir, "treadmill.txt");
        File.WriteAllText(script, Script);
        var report = Path.Combine(_dir, name + ".json");
        var code = Program.Run(
            ["--headless", "--data-dir", Path.Combine(_dir, name), "--input", script, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report],
            TextWriter.Null,
            TextWriter.Null);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // Cloned because the element would be unusable once the document is disposed on return.
        var root = doc.RootElement.Clone();
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
        return root;
    }

    /// <summary>
    /// Takes sections whose entries are plain strings as well as those whose entries are objects
    /// with a name.
    /// </summary>
    private static List<string> Names(JsonElement report, string section) =>
        [.. report.GetProperty(section).EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetProperty("name").GetString()!)];

    [Fact]
    public void WalkingInAndHolding_RunsTheWorkout_WithThreeHealthRaisesAndTheCounterStored()
    {
        // Stops 1.4 s into the hold that begins at 4.6.
        var during = Run("during", 6);
        Assert.Contains("TreadmillScreen", Names(during, "screens"));
        Assert.DoesNotContain("JoystickScreen", Names(during, "screens"));
        Assert.Equal(["HealthTrainingCam"], Names(during, "views"));
        Assert.DoesNotContain("TreadmillZone", Names(during, "objects"));

        // Stops 2.5 s after the release at 15.5, time enough for camera, screens and zone to be
        // back.
        var after = Run("after", 18);
        Assert.Equal(13, after.GetProperty("player").GetProperty("healthPlayer").GetInt32());
        // Single also fails if the key is missing or stored twice.
        var stored = after.GetProperty("store").EnumerateArray().Single(e => e.GetProperty("key").GetString() == "hpNeedWave");
        Assert.Equal(1, stored.GetProperty("value").GetInt32());
        var pulses = after.GetProperty("device").EnumerateArray().Count(e => e.GetProperty("kind").GetString() == "vibration");
        Assert.Equal(3, pulses);
        Assert.Equal(["PlayerCam"], Names(after, "views"));
        Assert.Contains("JoystickScreen", Names(after, "screens"));
        Assert.DoesNotContain("TreadmillScreen", Names(after, "screens"));
        Assert.Contains("TreadmillZone", Names(after, "objects"));
    }
}
