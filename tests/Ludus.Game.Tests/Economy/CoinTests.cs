using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Economy;
using Ludus.Game.Tests.Arena;

namespace Ludus.Game.Tests.Economy;

public sealed class CoinTests
{
    /// <summary>A coin group under a holder, shown at the start of frame 1 (t = 0.02 s) as a death does.</summary>
    private static (ArenaFixture F, Coin Coin, MoneyWallet Wallet) ThrownCoin(Vector3 at, float speed)
    {
        Coin coin = null!;
        var f = new ArenaFixture().Build(extra: w =>
        {
            var holder = w.CreateObject("Enemy");
            var group = ArenaFixture.Hidden(w, "Coins", holder);
            var o = w.CreateObject("Coin", group);
            o.Position = at;
            coin = o.Add(new Coin { speedMove = speed });
            group.SetActive(true);
        });
        return (f, coin, MoneyWallet.Instance!);
    }

    // Start hook at t0 = first frame. Credit at t0 + 1.9 s (step 95 after it); flight from there;
    // removal on arrival, or 0.9 s after the first flying tick.
    [Fact]
    public void Coin_CreditsAt1_9s_EvenWhenItNeverArrives_AndLeaves0_9sIntoItsFlight()
    {
        var (f, coin, wallet) = ThrownCoin(new Vector3(100, 0, 0), speed: 1f);
        f.Frames(1);
        Assert.Null(coin.SceneObject.Parent);
        var start = wallet.ammountMoney;

        f.Frames(94);
        Assert.Equal(start, wallet.ammountMoney);
        Assert.False(coin.canFollow);
        f.Frames(1);
        Assert.Equal(start + 1, wallet.ammountMoney);
        Assert.True(coin.canFollow);

        // The fighter runs away; the coin gives up 0.9 s after its first flying tick (step 96).
        var flying = coin.SceneObject.Position;
        f.Frames(45);
        Assert.True(coin.SceneObject.Exists);
        Assert.True(coin.SceneObject.Position.X < flying.X);
        f.Frames(1);
        Assert.False(coin.SceneObject.Exists);
        Assert.Equal(start + 1, wallet.ammountMoney);
    }

    [Fact]
    public void Coin_WithinReach_LandsOnTheFighterAndIsRemovedThere()
    {
        var (f, coin, wallet) = ThrownCoin(new Vector3(0.5f, 0, 0), speed: 10f);
        // Credited on frame 96; each flying tick then covers 0.2 units: 0.3, 0.1, there.
        f.Frames(98);
        Assert.True(coin.SceneObject.Exists);
        Assert.Equal(0.1f, coin.SceneObject.Position.X, 4);
        f.Frames(1);
        Assert.False(coin.SceneObject.Exists);
        Assert.Equal(1, wallet.ammountMoney);
    }
}
