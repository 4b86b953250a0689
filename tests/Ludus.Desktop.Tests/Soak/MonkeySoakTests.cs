using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Scenes;

namespace Ludus.Desktop.Tests.Soak;

/// <summary>
/// A monkey plays both scenes headless for ten game minutes (an hour or more with
/// LUDUS_SOAK_SECONDS=3600, see the README) on a real store, and the invariants hold throughout:
/// money never negative nor wrapped, stored stats and wave never going down, the object count
/// bounded, memory flat, and no error recorded.
/// </summary>
[Collection(nameof(MonkeySoakTests))]
public sealed class MonkeySoakTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private const int MaxObjects = 6000;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludus-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Monkey_PlaysBothScenes_AndTheInvariantsHold()
    {
        var seconds = double.TryParse(Environment.GetEnvironmentVariable("LUDUS_SOAK_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 600;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("LUDUS_SOAK_SEED"), System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 7;
        var (store, warning) = ProgressStoreFactory.Open(_dir);
        using var disposable = (IDisposable)store;
        Assert.Null(warning);
        var world = new World(new WorldOptions { Scenes = Program.CreateScenes(), Store = store, Seed = seed });
        var clamped = new List<string>();
        StoredValueReport.Of(world).Reported += clamped.Add;
        world.LoadSceneNow(GameScenes.Hub);
        var monkey = new Monkey(world, seed);

        var stored = new Dictionary<string, float>(StringComparer.Ordinal);
        var memory = new List<long>();
        var nextCheck = 0.0;
        var nextMemory = 120.0;
        while (world.Time.Time < seconds)
        {
            monkey.Act();
            world.Step(1f / 60f);
            var money = MoneyWallet.Instance?.ammountMoney ?? 0;
            Assert.True(money >= 0, $"money went negative ({money}) at {world.Time.Time:0.0} s");
            if (world.Time.Time < nextCheck)
            {
                continue;
            }

            nextCheck = world.Time.Time + 1;
            CheckStore(store, stored, world.Time.Time);
            var objects = world.AllObjects().Count();
            Assert.True(objects <= MaxObjects, $"{objects} objects at {world.Time.Time:0.0} s");
            Assert.True(world.Errors.Count == 0, $"at {world.Time.Time:0.0} s: {string.Join(" | ", world.Errors)}");
            if (world.Time.Time >= nextMemory)
            {
                nextMemory += 60;
                memory.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
        }

        world.DispatchFocus(false);
        CheckStore(store, stored, world.Time.Time);
        Assert.Empty(world.Errors);
        Assert.Empty(clamped);
        Assert.True(monkey.ColiseumVisits >= 2, $"the monkey saw the coliseum {monkey.ColiseumVisits} times");
        output.WriteLine($"soak: {seconds} s, {monkey.ColiseumVisits} coliseum visits, {monkey.Taps} taps, {monkey.Drags} drags, {monkey.FocusLosses} focus losses, memory {string.Join(", ", memory.Select(m => m >> 20))} MiB, money {MoneyWallet.Instance?.ammountMoney}, wave {store.LoadInt(SaveKeys.WaveIndex, 0)}");
        Assert.True(monkey.Taps >= 5 && monkey.Drags > 20 && monkey.FocusLosses > 10, $"taps {monkey.Taps}, drags {monkey.Drags}, focus losses {monkey.FocusLosses}");

        // Memory after the first two minutes (the JIT and the caches settled) stays flat. The
        // soak runs alone (its collection is not parallel), so the process's memory is its own.
        Assert.True(memory.Count >= 2, "too short a run to measure memory");
        var growth = memory[^1] - memory.Min();
        Assert.True(growth < 16L << 20, $"memory grew by {growth >> 20} MiB: {string.Join(", ", memory.Select(m => m >> 20))} MiB");
    }

    /// <summary>Money never negative in the store; stats and wave, once stored, never go down.</summary>
    private static void CheckStore(IProgressStore store, Dictionary<string, float> last, double time)
    {
        foreach (var e in store.ReadAll())
        {
            var value = e.IsFloat ? e.FloatValue : e.IntValue;
            Assert.False(float.IsNaN(value), $"'{e.Key}' is NaN at {time:0.0} s");
            if (e.Key == SaveKeys.AmmountMoney)
            {
                Assert.True(e.IntValue >= 0, $"stored money {e.IntValue} at {time:0.0} s");
            }

            if (e.Key is SaveKeys.HealthPlayer or SaveKeys.ForcePlayer or SaveKeys.ManaPlayer or SaveKeys.WaveIndex)
            {
                if (last.TryGetValue(e.Key, out var before))
                {
                    Assert.True(value >= before, $"'{e.Key}' went down from {before} to {value} at {time:0.0} s");
                }

                last[e.Key] = value;
            }
        }
    }
}
