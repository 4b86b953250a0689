/*
 * Checks what the SaveManager writes for zones and training stations, and what those read back on
 * a later visit. Hub builds a world on a given store, lets the test fill the manager's arrays, and
 * runs one frame so that the stations have loaded. Calling Hub again with the same store stands
 * for a restart: the new stations carry fresh scene values, and only the store links the two
 * visits. Saving is started by calling Save directly or by a loss of focus.
 */
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Tests.Fixtures;
using Ludus.Game.Training;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Core;

public sealed class SaveManagerTests
{
    /// <summary>
    /// The callback runs while the world is being built, so arrays and stations are in place before
    /// the first frame. Stations that are created but not listed in the manager still load, yet
    /// Save does not reach them.
    /// </summary>
    private static (TestWorld World, SaveManager Manager) Hub(IProgressStore store, Action<World, SaveManager> fill)
    {
        var t = new TestWorld(store);
        SaveManager manager = null!;
        t.Build(w =>
        {
            manager = w.CreateObject("SaveManager").Add(new SaveManager());
            fill(w, manager);
        });
        t.Frame();
        return (t, manager);
    }

    private static T Station<T>(World w, T station) where T : Component => w.CreateObject(typeof(T).Name).Add(station);

    [Fact]
    public void Save_WritesZonesThenHealthForceAndManaStations_SkippingAbsentAndRemovedEntries()
    {
        var store = new RecordingStore();
        OpenZone removed = null!;
        var (t, manager) = Hub(store, (w, m) =>
        {
            removed = Station(w, new OpenZone { idOpenZone = "Gone", ammountToBuy = 1 });
            m.openZone = [Station(w, new OpenZone { idOpenZone = "A", ammountToBuy = 40 }), null, removed, Station(w, new OpenZone { idOpenZone = "B", ammountToBuy = 7 })];
            m.treadmillController = [null, Station(w, new HealthTrainingController { hpNeedWave = 2 })];
            m.forceTrainingControllers = [Station(w, new ForceTrainingController { forceNeedWave = 5 })];
            m.manaTrainingController = [Station(w, new ManaTrainingController { manaNeedWave = 3 }), null];
        });
        // Removal leaves the reference in the openZone array, so Save meets an entry that is not
        // null but whose object is gone. The frame lets the removal take effect first.
        removed.SceneObject.Remove();
        t.Frame();

        manager.Save();

        // The list fixes order as well as content. The force station's 5 goes out under
        // manaNeedWave, and the mana station's 3 follows under the same key.
        Assert.Equal(["ammountToBuyA=40", "ammountToBuyB=7", "hpNeedWave=2", "manaNeedWave=5", "manaNeedWave=3"], store.Writes);
    }

    [Theory]
    [InlineData(new[] { 4, 6 }, new[] { 2 }, 2)] // the mana station saves last
    [InlineData(new[] { 4, 6 }, new int[0], 6)] // without one, the last force station's requirement stays
    public void Save_LeavesManaNeedWave_ToTheLastWriter_AndNeverWritesForceNeedWave(int[] force, int[] mana, int expected)
    {
        var store = new MemoryProgressStore();
        var (_, manager) = Hub(store, (w, m) =>
        {
            m.forceTrainingControllers = [.. force.Select(f => Station(w, new ForceTrainingController { forceNeedWave = f }))];
            m.manaTrainingController = [.. mana.Select(v => Station(w, new ManaTrainingController { manaNeedWave = v }))];
        });

        manager.Save();

        // Force stations 4 and 6 write first, then a mana station with 2, so 2 stays; with no mana
        // station the 6 stays. The fallback of -1 would show a key that was never written.
        Assert.Equal(expected, store.LoadInt("manaNeedWave", -1));
        Assert.DoesNotContain(store.ReadAll(), e => e.Key == "forceNeedWave");
    }

    [Fact]
    public void ForceStations_KeepTheirOwnSceneRequirement_AfterASaveAndReload()
    {
        var store = new MemoryProgressStore();
        var (_, manager) = Hub(store, (w, m) => m.forceTrainingControllers = [Station(w, new ForceTrainingController { forceNeedWave = 4 })]);
        manager.Save();

        // The second visit runs on a store where the first left 4 under manaNeedWave. Force
        // stations do not load from it, so they keep their scene values 1 and 3.
        ForceTrainingController a = null!, b = null!;
        Hub(store, (w, _) =>
        {
            a = Station(w, new ForceTrainingController { forceNeedWave = 1 });
            b = Station(w, new ForceTrainingController { forceNeedWave = 3 });
        });

        Assert.Equal((1, 3), (a.forceNeedWave, b.forceNeedWave));
    }

    [Fact]
    public void TwoHealthStations_StoreTheLastListed_AndBothStartFromItNextVisit()
    {
        var store = new MemoryProgressStore();
        var (_, manager) = Hub(store, (w, m) => m.treadmillController =
        [
            Station(w, new HealthTrainingController { hpNeedWave = 3 }),
            Station(w, new HealthTrainingController { hpNeedWave = 1 }),
        ]);
        // Both stations share the key hpNeedWave: 3 is written, then 1 over it. The next visit's
        // scene values of 0 and 5 both give way to that 1.
        manager.Save();

        HealthTrainingController a = null!, b = null!;
        Hub(store, (w, _) =>
        {
            a = Station(w, new HealthTrainingController { hpNeedWave = 0 });
            b = Station(w, new HealthTrainingController { hpNeedWave = 5 });
        });

        Assert.Equal((1, 1), (a.hpNeedWave, b.hpNeedWave));
    }

    [Fact]
    public void FocusLoss_Saves_AndAPartlyPaidZoneStillOwesTheRestAfterARestart()
    {
        var store = new MemoryProgressStore();
        OpenZone zone = null!;
        var (t, _) = Hub(store, (w, m) =>
        {
            Pieces.Wallet(w, money: 30);
            zone = Station(w, new OpenZone { idOpenZone = "North", ammountToBuy = 100 });
            m.openZone = [zone];
        });
        // Each call pays one unit of money, so 30 calls use up the wallet and bring the price from
        // 100 to 70.
        for (var i = 0; i < 30; i++)
        {
            zone.BuyZone();
        }

        zone.BuyZone(); // out of money: the zone waits
        t.World.DispatchFocus(true);
        Assert.DoesNotContain(store.ReadAll(), e => e.Key == "ammountToBuyNorth");
        t.World.DispatchFocus(false);

        OpenZone again = null!;
        // The new zone is built with the full price of 100 again; reading 70 shows that the stored
        // remainder, found through the same idOpenZone, replaced it.
        Hub(store, (w, m) => m.openZone = [again = Station(w, new OpenZone { idOpenZone = "North", ammountToBuy = 100 })]);
        Assert.Equal(70, again.ammountToBuy);
    }
}
