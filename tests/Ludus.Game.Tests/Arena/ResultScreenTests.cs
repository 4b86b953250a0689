using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Economy;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Arena;

public sealed class ResultScreenTests
{
    private static string Text(TestWorld t, string name) => t.Object(name).GetComponent<Label>()!.TextSpan.ToString();

    [Fact]
    public void WinPanel_CountsUpTheWavesFigures_AndKeepsTheCoinCounterInSight()
    {
        var t = new TestWorld(new MemoryProgressStore(), GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Coliseum);
        t.Frame(0.02f);
        var foes = WaveController.Instance!.currencyEnemy.Count;

        t.RunUntil(() => t.Object("WinScreen").ActiveSelf, 60);
        t.Frame(0.1f);

        // A tenth of a second in, the count is on its way, not yet at the total.
        var early = int.Parse(Text(t, "WinFoesValue"));
        Assert.InRange(early, 1, foes - 1);
        Assert.Equal("1", Text(t, "WinWaveValue"));

        t.RunSeconds(WaveSummary.CountUpSeconds + 1.5);
        Assert.Equal(foes.ToString(), Text(t, "WinFoesValue"));
        var money = MoneyWallet.Instance!.ammountMoney;
        Assert.True(money > 0);
        Assert.Equal(money.ToString(), Text(t, "WinCoinsValue"));
        // The fight screen is hidden; the win screen's own counter shows the wallet.
        Assert.False(t.Object("GameScreen").ActiveSelf);
        var counter = Assert.Single(t.World.AllObjects(), o => o.Name == "MoneyText" && o.ActiveInHierarchy);
        Assert.Equal(money.ToString(), counter.GetComponent<Label>()!.TextSpan.ToString());
    }
}
