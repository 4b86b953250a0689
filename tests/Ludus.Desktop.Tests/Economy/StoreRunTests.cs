using System.Globalization;
using System.Text.Json;
using Ludus.Desktop;
using Ludus.Engine;

namespace Ludus.Desktop.Tests.Economy;

/// <summary>Store visits through the command line, headless, from a progress store seeded with money.</summary>
public sealed class StoreRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludus-store-" + Guid.NewGuid().ToString("N"));

    public StoreRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Into the weapon store (north-east of the start), four taps on BUY (16, 100 and 160 paid, the
    /// fourth short of money), out; down into the armor store, two taps (60 paid, the second short),
    /// out. The run stops before anything else saves: no focus loss, no scene load.
    /// </summary>
    private const string TwoStores = """
        0.50 down 640 500
        0.55 move 757 405
        2.90 up
        5.00 tap WeaponBuyButton
        5.30 tap WeaponBuyButton
        5.60 tap WeaponBuyButton
        5.90 tap WeaponBuyButton
        6.50 tap WeaponStoreClose
        7.00 down 640 400
        7.05 move 633 488
        9.60 up
        11.00 tap ArmorBuyButton
        11.30 tap ArmorBuyButton
        11.80 tap ArmorStoreClose
        """;

    [Fact]
    public void SeededMoney_BuysThreeWeaponsAndAnArmor_EachWrittenAtOnce_WithA25msPulsePerPurchase()
    {
        var report = Run("stores", TwoStores, seconds: 12.5, ("ammountMoney", 400));

        Assert.Empty(report.GetProperty("errors").EnumerateArray());
        Assert.Equal(0, report.GetProperty("scene").GetInt32());
        Assert.Equal(64, StoredInt(report, "ammountMoney"));
        Assert.Equal(3, StoredInt(report, "indexNeedMoneyWeapon"));
        Assert.Equal(3, StoredInt(report, "indexWeapon"));
        Assert.Equal(4, StoredInt(report, "forcePlayer"));
        Assert.Equal(1, StoredInt(report, "indexNeedMoneyArmor"));
        Assert.Equal(1, StoredInt(report, "indexArmor"));
        var pulses = report.GetProperty("device").EnumerateArray().Where(e => e.GetProperty("kind").GetString() == "vibration").Select(e => e.GetProperty("detail").GetString()).ToList();
        Assert.Equal(["25 ms", "25 ms", "25 ms", "25 ms"], pulses);

        // The weapon rests in the case again, the gladiator wears its new armor alone.
        var shown = report.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("name").GetString()!).ToList();
        Assert.Contains("CaseTier03", shown);
        Assert.DoesNotContain(shown, n => n.StartsWith("WeaponTier", StringComparison.Ordinal) || n.StartsWith("ShieldTier", StringComparison.Ordinal));
        Assert.Contains("ArmorTier1Helmet", shown);
        Assert.DoesNotContain(shown, n => n.StartsWith("ArmorTier", StringComparison.Ordinal) && !n.StartsWith("ArmorTier1", StringComparison.Ordinal));
    }

    private JsonElement Run(string name, string script, double seconds, params (string Key, int Value)[] seed)
    {
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        using (var store = SqliteProgressStore.Open(Path.Combine(data, SqliteProgressStore.FileName)))
        {
            foreach (var (key, value) in seed)
            {
                store.SaveInt(key, value);
            }
        }

        var scriptPath = Path.Combine(_dir, name + ".txt");
        File.WriteAllText(scriptPath, script);
        var reportPath = Path.Combine(_dir, name + ".json");
        var code = Program.Run(
            ["--headless", "--data-dir", data, "--input", scriptPath, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--report", reportPath],
            TextWriter.Null,
            TextWriter.Null);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        return doc.RootElement.Clone();
    }

    private static int StoredInt(JsonElement report, string key) =>
        report.GetProperty("store").EnumerateArray().Single(e => e.GetProperty("key").GetString() == key).GetProperty("value").GetInt32();
}
