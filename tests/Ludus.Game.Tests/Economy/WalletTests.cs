/*
 * Tests the money wallet: how its label shortens an amount, when it writes to the store and when
 * it punches its text. The Wallet helper builds a wallet with a label and a tween over a given
 * store and runs one frame, in which a stored amount replaces the scene's. Changing ammountMoney
 * directly only reaches the label on the next frame, while MoneyPlus and MoneyMinus also write and
 * start the punch.
 */
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Economy;

public sealed class WalletTests
{
    /// <summary>
    /// The tween sits on the label's object and is not handed to the wallet, which is given only
    /// the label.
    /// </summary>
    private static (TestWorld T, MoneyWallet Wallet, Label Label, TweenPlayer Punch) Wallet(MemoryProgressStore store, int scene = 5)
    {
        var t = new TestWorld(store);
        MoneyWallet wallet = null!;
        Label label = null!;
        TweenPlayer punch = null!;
        t.Build(w =>
        {
            var text = w.CreateObject("MoneyText");
            label = text.Add(new Label { Text = "-" });
            punch = text.Add(new TweenPlayer());
            wallet = w.CreateObject("Wallet").Add(new MoneyWallet { textAmmountMoney = label, ammountMoney = scene });
        });
        t.Frame(0.02f);
        return (t, wallet, label, punch);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1999, "1k")]
    [InlineData(9999, "9k")]
    [InlineData(10000, "10k")]
    [InlineData(45678, "45k")]
    [InlineData(99999, "99k")]
    [InlineData(100000, "100k")]
    [InlineData(999999, "999k")]
    [InlineData(1000000, "999k")]
    [InlineData(-1, "999k")]
    public void Label_ShowsTheShortForm_AndKeepsTheLastTextOutsideItsRange(int amount, string shown)
    {
        var (t, wallet, label, _) = Wallet(new MemoryProgressStore());
        // Puts "999k" on the label first. The cases 1000000 and -1 then have a known last text to
        // keep, and 1999 giving "1k" shows that thousands are cut, not rounded.
        wallet.ammountMoney = 999_999;
        t.Frame(0.02f);
        wallet.ammountMoney = amount;
        t.Frame(0.02f);
        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void Operations_PunchAndWrite_DirectChangesDoNeither()
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.AmmountMoney, 40);
        var (t, wallet, label, punch) = Wallet(store);
        Assert.Equal(40, wallet.ammountMoney);
        Assert.Equal("40", label.Text);

        wallet.ammountMoney += 3; // as a coin does
        t.Frame(0.02f);
        Assert.False(punch.IsPlaying);
        Assert.Equal(40, store.LoadInt(SaveKeys.AmmountMoney, -1));
        Assert.Equal("43", label.Text);

        // Adding 0 still punches and writes, and it stores the whole current amount, including the
        // 3 added directly.
        wallet.MoneyPlus(0);
        Assert.True(punch.IsPlaying);
        Assert.Equal(43, store.LoadInt(SaveKeys.AmmountMoney, -1));
        // 43 - 50 is stored as -7: the wallet does not stop at zero.
        wallet.MoneyMinus(50);
        Assert.Equal(-7, store.LoadInt(SaveKeys.AmmountMoney, -1));
    }

    [Fact]
    public void Start_WithoutAStoredAmount_KeepsTheSceneValue_AndWorksWithoutALabel()
    {
        var t = new TestWorld();
        MoneyWallet wallet = null!;
        t.Build(w => wallet = w.CreateObject("Wallet").Add(new MoneyWallet { ammountMoney = 12 }));
        t.Frame(0.02f);
        wallet.MoneyPlus(3);
        t.World.DispatchFocus(false);
        Assert.Equal(15, t.World.Store.LoadInt(SaveKeys.AmmountMoney, -1));
        Assert.Null(wallet.punchText);
    }

    [Theory]
    [InlineData(GameScenes.Hub)]
    [InlineData(GameScenes.Coliseum)]
    public void BothScenes_ShowTheStoredMoney(int scene)
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.AmmountMoney, 1500);
        var t = new TestWorld(store, GameScenes.CreateRegistry());
        t.World.LoadSceneNow(scene);
        t.Frames(2, 0.02f);
        Assert.Equal("1k", t.Object("MoneyText").GetComponent<Label>()!.Text);
        // The label found by name has to be the very one the wallet updates, not another with the
        // same text.
        Assert.Same(MoneyWallet.Instance!.textAmmountMoney, t.Object("MoneyText").GetComponent<Label>());
    }
}
