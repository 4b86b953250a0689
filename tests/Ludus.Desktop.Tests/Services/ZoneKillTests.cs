using Ludus.Engine;

namespace Ludus.Desktop.Tests.Services;

/// <summary>
/// The game killed (SIGKILL) at moments spread over a session of paying a zone in instalments,
/// restarted from its store after each kill: every time, the stored money plus what the stored
/// price says was paid in equals the money the player had, and the last run finishes the zone.
/// </summary>
public sealed class ZoneKillTests : IDisposable
{
    private const int Money = 400;
    private const int Price = 250;

    // Walk into the middle zone, stand a second, step out and back, over and over; lose focus once.
    private const string Script = """
        0.0 key down S
        2.2 key up S
        3.2 key down W
        3.7 key up W
        4.0 focus false
        4.1 focus true
        4.7 key down S
        5.2 key up S
        6.2 key down W
        6.7 key up W
        7.7 key down S
        8.2 key up S
        9.2 key down W
        9.7 key up W
        10.7 key down S
        11.2 key up S
        """;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "ludus-kill-" + Guid.NewGuid().ToString("N"));

    public ZoneKillTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Kills_WhilePayingAZone_NeverLoseMoneyOrGiveTheZoneAway()
    {
        var data = Path.Combine(_root, "data");
        using (var seed = SqliteProgressStore.Open(Path.Combine(Directory.CreateDirectory(data).FullName, SqliteProgressStore.FileName)))
        {
            seed.SaveInt("ammountMoney", Money);
        }

        var script = Path.Combine(_root, "pay.txt");
        File.WriteAllText(script, Script);
        var remaining = new List<int>();
        foreach (var ms in (int[])[120, 200, 260, 320, 380, 450, 520, 600, 700])
        {
            using (var run = new ChildRun(new Dictionary<string, string>(), "--headless", "--data-dir", data, "--input", script, "--seconds", "100000"))
            {
                run.KillAfter(TimeSpan.FromMilliseconds(ms));
            }

            var (money, owed) = Stored(data);
            Assert.True(money + (Price - owed) == Money, $"after the kill at {ms} ms: money {money} + paid-in {Price - owed} is not {Money}");
            remaining.Add(owed);
        }

        var report = Path.Combine(_root, "last.json");
        using (var last = new ChildRun(new Dictionary<string, string>(), "--headless", "--data-dir", data, "--input", script, "--seconds", "14", "--report", report))
        {
            Assert.Equal(0, last.Wait(TimeSpan.FromSeconds(60)));
        }

        Assert.Equal((Money - Price, 0), Stored(data));
        var text = File.ReadAllText(report);
        Assert.Contains("\"name\": \"IslandChampion\"", text, StringComparison.Ordinal);
        Assert.Contains("\"name\": \"BridgeChampion\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\"name\": \"ZoneChampion\"", text, StringComparison.Ordinal);
        Assert.True(remaining.Distinct().Count() > 1, $"every kill left the same price ({string.Join(", ", remaining)}): none of them fell while paying");
    }

    private static (int Money, int Owed) Stored(string data)
    {
        var (store, warning) = ProgressStoreFactory.Open(data);
        using var disposable = store as IDisposable;
        Assert.Null(warning);
        return (store.LoadInt("ammountMoney", Money), store.LoadInt("ammountToBuyChampion", Price));
    }
}
