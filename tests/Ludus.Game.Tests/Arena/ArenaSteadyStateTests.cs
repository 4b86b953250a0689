using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Arena;

public sealed class ArenaSteadyStateTests
{
    [Fact]
    public void ColiseumFrames_AllocateNothing_WhileTheLargestWaveChasesTheFighter()
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.WaveIndex, ArenaWaves.All.Count - 1);
        store.SaveInt(SaveKeys.HealthPlayer, 1_000_000);
        var t = new TestWorld(store, GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Coliseum);
        WaveController.Instance!.maxTime = 0.05f;
        var fighter = PlayerFightController.Instance!.SceneObject;
        var angle = 0f;
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // The fighter circles faster than the foes run: they chase it without a fight.
                angle += 0.018f;
                fighter.Position = new Vector3(MathF.Cos(angle) * 9f, 0.05f, MathF.Sin(angle) * 9f);
                t.Frame();
            }
        }

        Run(900);
        Assert.True(WaveController.Instance.currencyEnemy.Count > 50);
        Assert.All(WaveController.Instance.chunkEnemy, c => Assert.True(c!.ActiveSelf));

        Assert.Equal(0, Allocations.InSteadyWindows(() => Run(60)));
    }

    [Fact]
    public void ColiseumFrames_AllocateNothing_InAFightWithHitsDeathsAndCoins_OnceWarm()
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.HealthPlayer, 1_000_000);
        // The force that fells a veteran of the largest wave at one blow, as 8 did before its
        // foes' hit points grew with the wave.
        store.SaveInt(SaveKeys.ForcePlayer, (int)MathF.Ceiling(8 * ArenaWaves.HpScale(ArenaWaves.All.Count - 1)));
        var t = new TestWorld(store, GameScenes.CreateRegistry());

        // A first wave warms the world, as the waves of a session do; the fight measured is the
        // next load of the coliseum, at its busiest.
        void Load()
        {
            store.SaveInt(SaveKeys.WaveIndex, ArenaWaves.All.Count - 1);
            t.World.LoadSceneNow(GameScenes.Coliseum);
            WaveController.Instance!.maxTime = 0.05f;
        }

        Load();
        t.Frames(1800);
        Load();

        // The fighter stands among the foes: swings, hits with their damage numbers, deaths with
        // their bursts, coins thrown, credited and flown in.
        t.Frames(540);
        var foes = WaveController.Instance!.currencyEnemy.Count;
        var money = MoneyWallet.Instance!.ammountMoney;
        // A window in which the fight first reaches a new high of coins and timers in flight grows
        // the world's lists once (the busiest moment falls a little earlier or later with every
        // change to the blades); a frame that allocates does so in every window.
        var bytes = Allocations.InSteadyWindows(() => t.Frames(120), attempts: 3);

        Assert.True(WaveController.Instance.currencyEnemy.Count < foes, "no foe died in the measured frames");
        Assert.True(MoneyWallet.Instance.ammountMoney > money, "no coin was credited in the measured frames");
        Assert.Equal(0, bytes);
    }
}
