using Ludus.Engine;

namespace Ludus.Desktop.Tests.Services;

/// <summary>
/// The game killed (SIGKILL) at moments spread over a session of paying a zone in instalments,
/// restarted from its store after each kill: every time, the stored money plus what the stored
/// price says was paid in equals the money the player had; some kills fall between instalments,
/// and a last run shows the finished zone's island and bridge.
/// </summary>
public sealed class ZoneKillTests : IDisposable
{
    private const int Money = 700;
    private const int Price = 600;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "ludus-kill-" + Guid.NewGuid().ToString("N"));

    public ZoneKillTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Walk to the temple's plot (south, then east, then south onto it), then stand a second, step
    /// out and back, eight times, losing focus once; then stand on it to the end.
    /// </summary>
    private static string Script()
    {
        var lines = new List<string> { "0.0 key down S", "1.5 key up S", "1.5 key down D", "3.67 key up D", "3.67 key down S", "4.4 key up S" };
        var t = 4.4;
        for (var i = 0; i < 8; i++)
        {
            t += 1.0;
            lines.Add(FormattableString.Invariant($"{t:0.00} key down W"));
            lines.Add(FormattableString.Invariant($"{t + 0.5:0.00} key up W"));
            if (i == 3)
            {
                lines.Add(FormattableString.Invariant($"{t + 0.7:0.00} focus false"));
                lines.Add(FormattableString.Invariant($"{t + 0.8:0.00} focus true"));
            }

            lines.Add(FormattableString.Invariant($"{t + 1.0:0.00} key down S"));
            lines.Add(FormattableString.Invariant($"{t + 1.5:0.00} key up S"));
            t += 1.5;
        }

        return string.Join('\n', lines) + "\n";
    }

    [Fact]
    public void Kills_WhilePayingAZone_NeverLoseMoneyOrGiveTheZoneAway()
    {
        var data = Path.Combine(_root, "data");
        using (var seed = SqliteProgressStore.Open(Path.Combine(Directory.CreateDirectory(data).FullName, SqliteProgressStore.FileName)))
        {
            seed.SaveInt("ammountMoney", Money);
        }

        var script = Path.Combine(_root, "pay.txt");
        File.WriteAllText(script, Script());
        // Each run is killed a little later than the one before, so on any machine the kills
        // walk through start-up, the walk, the instalments and the completion. Short frames slow
        // the game down against the wall clock.
        var remaining = new List<int>();
        for (var ms = 300; ms <= 6000 && (remaining.Count == 0 || remaining[^1] > 0); ms += 150)
        {
            using (var run = new ChildRun(new Dictionary<string, string>(), "--headless", "--frame-dt", "0.001", "--data-dir", data, "--input", script, "--seconds", "9000"))
            {
                run.KillAfter(TimeSpan.FromMilliseconds(ms));
            }

            var (money, owed) = Stored(data);
            Assert.True(money + (Price - owed) == Money, $"after the kill at {ms} ms: money {money} + paid-in {Price - owed} is not {Money}");
            remaining.Add(owed);
        }

        Assert.Contains(remaining, r => r > 0 && r < Price);

        var report = Path.Combine(_root, "last.json");
        using (var last = new ChildRun(new Dictionary<string, string>(), "--headless", "--data-dir", data, "--input", script, "--seconds", "40", "--report", report))
        {
            Assert.Equal(0, last.Wait(TimeSpan.FromSeconds(60)));
        }

        Assert.Equal((Money - Price, 0), Stored(data));
        var text = File.ReadAllText(report);
        Assert.Contains("\"name\": \"IslandTemple\"", text, StringComparison.Ordinal);
        Assert.Contains("\"name\": \"BridgeTemple\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\"name\": \"ZoneTemple\"", text, StringComparison.Ordinal);
    }

    private static (int Money, int Owed) Stored(string data)
    {
        var (store, warning) = ProgressStoreFactory.Open(data);
        using var disposable = store as IDisposable;
        Assert.Null(warning);
        return (store.LoadInt("ammountMoney", Money), store.LoadInt("ammountToBuyTemple", Price));
    }
}
