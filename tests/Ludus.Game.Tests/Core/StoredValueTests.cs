/*
 * Checks that out-of-range store values are brought into range as a scene loads, and that money
 * stops at the limits of int. Scene puts a prepared store under a real game scene and collects the
 * reports raised while it loads; the tests then read the loaded values from the scene's static
 * instances. The money tests instead drive the wallet itself, by its methods or by a coin. Because
 * those instances belong to the scene loaded last, they are read again after each load.
 */
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Core;

/// <summary>Store values the game never writes are clamped as they load and reported once; money saturates instead of wrapping.</summary>
public sealed class StoredValueTests
{
    /// <summary>
    /// The handler is attached before the scene loads, since the reports are raised during loading
    /// and a later subscriber would miss them.
    /// </summary>
    private static (TestWorld T, List<string> Reports) Scene(MemoryProgressStore store, int scene)
    {
        var t = new TestWorld(store, GameScenes.CreateRegistry());
        var reports = new List<string>();
        StoredValueReport.Of(t.World).Reported += reports.Add;
        t.World.LoadSceneNow(scene);
        t.Frame(0.02f);
        return (t, reports);
    }

    [Fact]
    public void HugeWaveIndex_IsClampedInBothScenes_AndTheFightStaysCountable()
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.WaveIndex, int.MaxValue);

        var (t, reports) = Scene(store, GameScenes.Coliseum);

        Assert.Equal(ArenaController.MaxWaveIndex, ArenaController.Instance!.waveIndex);
        Assert.Equal(ArenaController.MaxWaveIndex + 1, PlayerStat.Instance!.numberCompletedWave);
        // An entry without an EnemyController counts as 1, which is inside the range, so only real
        // enemy health can fail here.
        Assert.All(WaveController.Instance!.currencyEnemy, e => Assert.InRange(e.GetComponent<EnemyController>()?.hpEnemy ?? 1, 1, 10_000_000));
        Assert.InRange(t.World.AllObjects().Count(), 1, 5000);
        var report = Assert.Single(reports);
        Assert.Contains("'waveIndex' held 2147483647", report, StringComparison.Ordinal);

        // A later scene loads the same key again: it is not reported twice.
        t.World.LoadSceneNow(GameScenes.Hub);
        t.Frame(0.02f);
        Assert.Single(reports);
        // The Hub derives its number from the same clamped wave, one above it, so both scenes
        // agree.
        Assert.Equal(ArenaController.MaxWaveIndex + 1, PlayerStat.Instance!.numberCompletedWave);
    }

    [Theory]
    [InlineData(SaveKeys.HealthPlayer, false, -5, 1f)]
    [InlineData(SaveKeys.ForcePlayer, false, -214748358, 0f)]
    [InlineData(SaveKeys.ManaPlayer, true, float.NaN, 3f)] // NaN loads as the scene's value
    [InlineData(SaveKeys.ManaPlayer, true, float.NegativeInfinity, 0f)]
    [InlineData(SaveKeys.HealthPlayer, false, int.MaxValue, PlayerStat.MaxStat)]
    [InlineData(SaveKeys.AmmountMoney, false, -2147483622, 0f)]
    public void StatOrMoneyOutOfRange_IsClampedAtLoad_AndReportedOnce(string key, bool isFloat, float stored, float expected)
    {
        var store = new MemoryProgressStore();
        if (isFloat)
        {
            store.SaveFloat(key, stored);
        }
        else
        {
            // The parameter is a float and so rounds large ints: -2147483622 arrives as
            // -2147483648, and int.MaxValue as 2147483648, one above the int range. Clamping as a
            // double, which holds both int limits exactly, keeps the cast defined.
            store.SaveInt(key, (int)Math.Clamp((double)stored, int.MinValue, int.MaxValue));
        }

        var (_, reports) = Scene(store, GameScenes.Hub);

        var stats = PlayerStat.Instance!;
        // The int stats widen to float here so that one expected column serves each key; a key not
        // named falls to the money arm.
        float loaded = key switch
        {
            SaveKeys.HealthPlayer => stats.healthPlayer,
            SaveKeys.ForcePlayer => stats.forcePlayer,
            SaveKeys.ManaPlayer => stats.manaPlayer,
            _ => MoneyWallet.Instance!.ammountMoney,
        };
        Assert.Equal(expected, loaded);
        Assert.Contains($"'{key}'", Assert.Single(reports), StringComparison.Ordinal);
    }

    [Fact]
    public void ValuesInRange_LoadAsStored_WithNoReport()
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.WaveIndex, 3);
        store.SaveInt(SaveKeys.HealthPlayer, 40);
        store.SaveInt(SaveKeys.AmmountMoney, int.MaxValue);

        var (_, reports) = Scene(store, GameScenes.Hub);

        Assert.Empty(reports);
        // Wave 3 is read as 4 because the number is the stored wave plus one. Money at
        // int.MaxValue counts as in range, so it brings no report.
        Assert.Equal((4, 40, int.MaxValue), (PlayerStat.Instance!.numberCompletedWave, PlayerStat.Instance.healthPlayer, MoneyWallet.Instance!.ammountMoney));
    }

    [Theory]
    [InlineData(int.MaxValue, 25, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 25, int.MaxValue)]
    [InlineData(5, -9, -4)] // a take is not compared: callers check the price
    [InlineData(int.MinValue + 3, -9, int.MinValue)]
    [InlineData(100, 23, 123)]
    public void Money_Saturates_InsteadOfWrapping(int amount, int change, int expected)
    {
        Assert.Equal(expected, MoneyWallet.Sum(amount, change));

        var store = new MemoryProgressStore();
        var (_, reports) = Scene(store, GameScenes.Hub);
        var wallet = MoneyWallet.Instance!;
        // The amount is set after loading, because a negative one put in the store would already
        // have been clamped to 0 and the row starting at int.MinValue + 3 could not be tried.
        wallet.ammountMoney = amount;
        if (change >= 0)
        {
            wallet.MoneyPlus(change);
        }
        else
        {
            // MoneyMinus takes the amount as a positive number: a change of -9 becomes a take of
            // 9, and 5 goes to -4.
            wallet.MoneyMinus(-change);
        }

        Assert.Equal(expected, wallet.ammountMoney);
        Assert.Equal(expected, store.LoadInt(SaveKeys.AmmountMoney, -1));
        Assert.Empty(reports);
    }

    [Fact]
    public void CoinCredit_AtTheLargestAmount_KeepsIt()
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.AmmountMoney, int.MaxValue);
        var t = new TestWorld(store);
        MoneyWallet wallet = null!;
        t.Build(w =>
        {
            wallet = w.CreateObject("Wallet").Add(new MoneyWallet());
            w.CreateObject("Coin").Add(new Coin());
        });

        // Runs a little past the throw so that the coin's credit falls within the run; adding it
        // to int.MaxValue must leave the amount unchanged.
        t.RunSeconds(Coin.ThrowTime + 0.1);

        Assert.Equal(int.MaxValue, wallet.ammountMoney);
    }
}
