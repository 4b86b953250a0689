/*
 * Tests the zones the player buys by standing in them, mostly in the real hub scene. Hub loads
 * that scene over a store, StandIn moves the trainer on to or off a zone's mat, and the frames
 * that follow pay one unit each from the wallet into the zone. The rule behind many of the tests
 * is that the stored money and the stored remaining price must agree, because a restart sees
 * nothing else. Leaving, running out of money, focus loss and completion are therefore each
 * checked against the store.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Economy;
using Ludus.Game.Hub;
using Ludus.Game.Platform;
using Ludus.Game.Scenes;
using Ludus.Game.Tests.Fixtures;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Economy;

/// <summary>Buyable zones in the real hub: paying, the coin stream, the store kept in step, opening and restarts.</summary>
public sealed class ZoneTests
{
    /// <summary>
    /// Seconds per frame. Fifty frames make one second, and with a unit paid per frame the frame
    /// counts below double as amounts of money.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Full price of each hub zone by id, which PaidInStore needs to tell how much has been paid in
    /// from what remains.
    /// </summary>
    private static readonly Dictionary<string, int> Prices = HubIslands.All.ToDictionary(l => l.Id, l => l.Price);

    private static TestWorld Hub(IProgressStore store)
    {
        var t = new TestWorld(store, GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Hub);
        // The first frame starts the scene, so stored prices are loaded and zones already paid for
        // have opened before a test acts.
        t.Frame(Step);
        return t;
    }

    private static OpenZone Zone(TestWorld t, string id) => t.Object("Zone" + id).GetComponent<OpenZone>()!;

    /// <summary>Puts the trainer on the zone's mat (or back on the plaza with null).</summary>
    private static void StandIn(TestWorld t, string? id) =>
        TrainerController.Instance!.SceneObject.Position = id == null ? new Vector3(0, 0.05f, 4) : Zone(t, id).SceneObject.Position with { Y = 0.05f };

    private static MemoryProgressStore WithMoney(int money)
    {
        var store = new MemoryProgressStore();
        store.SaveInt("ammountMoney", money);
        return store;
    }

    /// <summary>
    /// Pays in three stages: standing, leaving, then standing until the money is gone. Nothing is
    /// stored during the first, and both values are stored at the end of the other two.
    /// </summary>
    [Fact]
    public void StandingInAZone_PaysAUnitAStep_ShowsTheRestInFullDigits_AndStreamsCoins()
    {
        var store = WithMoney(120);
        var t = Hub(store);
        var zone = Zone(t, "Champion");
        var label = t.Object("ZonePriceChampion").GetComponent<Label>()!;
        Assert.Equal("250", label.Text);

        StandIn(t, "Champion");
        t.Frames(50, Step);

        var paid = 250 - zone.ammountToBuy;
        // Fifty steps pay at most 50 units; the slack allows for a step or two before payment
        // begins. The checks that follow use the measured amount.
        Assert.InRange(paid, 48, 50);
        Assert.Equal(120 - paid, MoneyWallet.Instance!.ammountMoney);
        Assert.InRange(t.Object("CoinFlowChampion").GetComponent<ParticleEffect>()!.ParticleCount, 20, 24); // one coin a unit, 0.45 s in the air
        Assert.Equal(120, store.LoadInt("ammountMoney", -1)); // still paying: nothing written yet

        StandIn(t, null);
        t.Frames(2, Step); // the label catches up; the step after the last unit, paying has stopped
        Assert.Equal(zone.ammountToBuy.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
        Assert.Equal((120 - paid, 250 - paid), (store.LoadInt("ammountMoney", -1), store.LoadInt("ammountToBuyChampion", -1)));

        StandIn(t, "Champion");
        // At most 72 units are left, so 100 frames are more than enough to spend them. All 120
        // have then gone in, which leaves 250 - 120 = 130 to pay and the zone closed.
        t.Frames(100, Step); // the money runs out: paying stops and both values are written
        Assert.Equal((0, 130), (MoneyWallet.Instance.ammountMoney, zone.ammountToBuy));
        Assert.Equal((0, 130), (store.LoadInt("ammountMoney", -1), store.LoadInt("ammountToBuyChampion", -1)));
        Assert.True(zone.SceneObject.ActiveInHierarchy);
        Assert.False(t.Object("IslandChampion").ActiveSelf);
    }

    [Fact]
    public void PayingFrames_AllocateNothing()
    {
        var t = Hub(WithMoney(5000));
        StandIn(t, "Temple");
        // Warm-up: whatever is created once on the way must exist before allocations are counted.
        t.Frames(120, Step); // the clinks' pitch has climbed to its top: their texts are made

        Assert.Equal(0, Allocations.InSteadyWindows(() => t.Frames(30, Step)));
        // Guards the zero above. At least 145 units must have been paid, so the measured frames
        // really were paying ones, and at least 1 must remain, so the zone did not complete in
        // between.
        Assert.InRange(Zone(t, "Temple").ammountToBuy, 1, 600 - 145);
        Assert.Contains(DeviceLog.Of(t.World).Events, e => e.Kind == DeviceLog.Sound && e.Detail.StartsWith("Coin", StringComparison.Ordinal));
    }

    [Fact]
    public void AKillAfterAnyWrite_LeavesMoneyPlusPaidInAsBefore_ThroughLeavingFocusLossAndCompletion()
    {
        // Starts with 400 and watches the writes. Wallet money plus what the zones have received
        // has to stay 400 in the store: with 60 paid, for example, 340 and 60.
        var store = new PaidInStore(400, Prices);
        var t = Hub(store);

        StandIn(t, "Champion");
        t.Frames(60, Step);
        StandIn(t, null); // leaves: the step after, zone and wallet are written together
        t.Frames(5, Step);
        Assert.Equal(Zone(t, "Champion").ammountToBuy, store.LoadInt("ammountToBuyChampion", -1));
        StandIn(t, "Champion");
        t.Frames(30, Step);
        t.World.DispatchFocus(false); // mid-payment: the save manager and the wallet write
        t.World.DispatchFocus(true);
        t.Frames(10, Step);
        // The risky case: storing the lowered money without the zone's matching price would lose
        // the units paid since the last write if the app died here.
        MoneyWallet.Instance!.Save(); // the wallet writing on its own, mid-payment
        MoneyWallet.Instance.MoneyPlus(0);
        t.Frames(10, Step);
        StandIn(t, "Orchard");
        t.Frames(110, Step); // the orchard is paid off and completes
        Assert.True(t.Object("IslandOrchard").ActiveInHierarchy);
        StandIn(t, "Temple");
        // At one unit a frame, 400 frames are enough to spend whatever is left of the starting
        // 400.
        t.Frames(400, Step); // the rest goes into the temple until the money runs out

        Assert.Empty(store.Violations);
        // An empty list of violations would mean nothing if hardly any writes had taken place.
        Assert.True(store.Writes >= 6, $"only {store.Writes} writes were checked");
        Assert.Equal(0, store.LoadInt("ammountToBuyOrchard", -1));
        Assert.Equal(0, store.LoadInt("ammountMoney", -1));
        Assert.Equal(Zone(t, "Temple").ammountToBuy, store.LoadInt("ammountToBuyTemple", -1));
    }

    /// <summary>
    /// Both zones are placed by the same call and the trainer stands in both, so they draw on one
    /// wallet. Writing just one of them with the wallet would leave the other's share unaccounted
    /// for.
    /// </summary>
    [Fact]
    public void TwoZonesPaidAtOnce_AreWrittenTogetherWithTheWallet()
    {
        var store = new PaidInStore(40, new Dictionary<string, int> { ["A"] = 30, ["B"] = 30 });
        var t = new TestWorld(store);
        OpenZone a = null!, b = null!;
        t.Build(w =>
        {
            var trainer = Pieces.Trainer(w, new Vector3(0, 0.05f, 0), withMover: true);
            trainer.SceneObject.Add(new CapsuleCollider { IsTrigger = true, Radius = 0.45f, Height = 1.4f, Center = new Vector3(0, 1.05f, 0) });
            Pieces.Wallet(w).ammountMoney = 40;
            a = Pieces.Zone(w, "OpenZone").SceneObject.Add(new OpenZone { idOpenZone = "A", ammountToBuy = 30 });
            b = Pieces.Zone(w, "OpenZone").SceneObject.Add(new OpenZone { idOpenZone = "B", ammountToBuy = 30 });
        });

        t.Frames(40, Step);

        // 60 is the two prices together. The whole 40 has to arrive, so 20 remain; how it is split
        // between the zones is left open.
        Assert.Equal(40, 60 - a.ammountToBuy - b.ammountToBuy);
        Assert.Empty(store.Violations);
        Assert.Equal((a.ammountToBuy, b.ammountToBuy, 0), (store.LoadInt("ammountToBuyA", -1), store.LoadInt("ammountToBuyB", -1), store.LoadInt("ammountMoney", -1)));
    }

    /// <summary>
    /// Paid in full and completed, or paid to 0 with the trainer gone before completion (the 0 is
    /// written as paying stops): after a restart the island and bridge show at once and the zone
    /// and its fence are gone, with nothing written.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APaidZone_OpensAtOnceAfterARestart(bool stayForCompletion)
    {
        // 300 pays the champion zone's 250 and leaves the 50 checked below.
        var store = WithMoney(300);
        var t = Hub(store);
        StandIn(t, "Champion");
        // Stops at the frame in which the price reaches 0, while the island is still closed.
        // Leaving at this point is what separates the two cases.
        t.RunUntil(() => Zone(t, "Champion").ammountToBuy == 0, maxSeconds: 10, dt: Step);
        if (!stayForCompletion)
        {
            StandIn(t, null);
        }

        t.Frames(10, Step);
        Assert.Equal(stayForCompletion, t.Object("IslandChampion").ActiveInHierarchy);
        Assert.Equal((0, 50), (store.LoadInt("ammountToBuyChampion", -1), store.LoadInt("ammountMoney", -1)));

        // The restart runs on a copy that records its writes.
        var recording = new RecordingStore();
        foreach (var e in store.ReadAll())
        {
            recording.SaveInt(e.Key, e.IntValue);
        }

        // Copying the entries was itself recorded; without clearing, the final check for no writes
        // would fail.
        recording.Writes.Clear();
        var again = Hub(recording);
        var zone = again.World.AllObjects().FirstOrDefault(o => o.Name == "ZoneChampion");
        // A removed zone may be missing from the list or still be in it as an object that no
        // longer exists; either will do.
        Assert.True(zone == null || !zone.Exists, "the paid zone is still in the scene");
        Assert.Null(again.World.Find("FenceChampion"));
        Assert.True(again.Object("IslandChampion").ActiveInHierarchy);
        Assert.True(again.Object("BridgeChampion").ActiveInHierarchy);
        // The orchard was not paid for, so its zone has to survive: only the bought one goes.
        Assert.True(Zone(again, "Orchard").SceneObject.ActiveInHierarchy);
        Assert.Empty(recording.Writes);
    }

    /// <summary>
    /// A price of 0 and one below it are both treated as already paid: the first frame shows island
    /// and bridge, removes the zone and writes nothing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void AZoneWhoseScenePriceIsNothing_OpensAtStartWithoutPayment(int price)
    {
        var t = new TestWorld();
        SceneObject island = null!, bridge = null!;
        OpenZone zone = null!;
        t.Build(w =>
        {
            island = w.CreateObject("Island");
            island.SetActive(false);
            bridge = w.CreateObject("Bridge");
            bridge.SetActive(false);
            zone = w.CreateObject("Zone").Add(new OpenZone { island = island, bridge = bridge, ammountToBuy = price, idOpenZone = "Free" });
        });
        t.Frame(Step);

        Assert.True(island.ActiveSelf && bridge.ActiveSelf);
        Assert.False(zone.SceneObject.Exists);
        Assert.Empty(t.World.Store.ReadAll());
    }

    /// <summary>
    /// Unlike the wallet's label, which would shorten this amount to "15k", a zone's price is
    /// written out.
    /// </summary>
    [Fact]
    public void TheLabel_ShowsLargePricesInFullDigits()
    {
        var t = new TestWorld();
        Label label = null!;
        t.Build(w =>
        {
            label = w.CreateObject("Price").Add(new Label());
            w.CreateObject("Zone").Add(new OpenZone { textNeedMoney = label, ammountToBuy = 15000, idOpenZone = "Big" });
        });
        t.Frame(Step);

        Assert.Equal("15000", label.Text);
    }

    /// <summary>The fence stops the trainer at the edge; once the zone is bought the bridge carries it onto the island.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WalkingSouth_StopsAtTheFence_OrCrossesTheBridgeOntoTheIsland(bool bought)
    {
        var store = new MemoryProgressStore();
        if (bought)
        {
            // A remaining price of 0 is all it takes for the hub to start with this zone bought.
            store.SaveInt("ammountToBuyChampion", 0);
        }

        var t = Hub(store);
        var trainer = TrainerController.Instance!.SceneObject;
        t.Input.SetKey("S", true);
        // About 42 units of walking if nothing is in the way, so where the trainer ends up is
        // decided by the fence or the island and not by the time.
        t.RunSeconds(7, Step); // 6 units a second from the plaza

        var land = HubIslands.All.Single(l => l.Id == "Champion");
        if (bought)
        {
            // Z grows towards the south. The lower bound lies one unit inside the island's near
            // edge, so stopping on the bridge doesn't pass.
            Assert.InRange(trainer.Position.Z, land.IslandCenter.Z - (land.IslandSize / 2) + 1, land.IslandCenter.Z + (land.IslandSize / 2));
        }
        else
        {
            Assert.InRange(trainer.Position.Z, 18f, HubScene.HalfSize);
        }

        // Still at ground level, so the trainer has neither fallen off an edge nor climbed the
        // fence.
        Assert.InRange(trainer.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void IslandsSaveIslands_SavesEveryZoneStillPresent_InListOrder()
    {
        var store = new RecordingStore();
        var t = new TestWorld(store);
        Islands islands = null!;
        OpenZone gone = null!;
        t.Build(w =>
        {
            islands = w.CreateObject("Islands").Add(new Islands());
            gone = w.CreateObject("Gone").Add(new OpenZone { idOpenZone = "Gone", ammountToBuy = 5 });
            // The list holds a null and a zone that is about to be removed, and puts B before A,
            // so the expected writes show that gaps are skipped and ids are not sorted.
            islands.openIslands = [w.CreateObject("B").Add(new OpenZone { idOpenZone = "B", ammountToBuy = 9 }), null, gone, w.CreateObject("A").Add(new OpenZone { idOpenZone = "A", ammountToBuy = 4 })];
        });
        t.Frame(Step);
        gone.SceneObject.Remove();
        // A frame passes between the removal and the save, while the list keeps its reference to
        // the removed zone.
        t.Frame(Step);

        islands.SaveIslands();

        Assert.Same(islands, Islands.Instance);
        Assert.Equal(["ammountToBuyB=9", "ammountToBuyA=4"], store.Writes);
    }

    /// <summary>
    /// The id is part of the key a zone's price is stored under, so two zones with the same id
    /// would overwrite each other's progress.
    /// </summary>
    [Fact]
    public void ZoneIds_MustBeUnique_WhenTheHubIsBuilt()
    {
        var t = new TestWorld();
        OpenZone[] zones = null!;
        t.Build(w => zones =
        [
            w.CreateObject("ZoneWest").Add(new OpenZone { idOpenZone = "West" }),
            w.CreateObject("ZoneEast").Add(new OpenZone { idOpenZone = "East" }),
            w.CreateObject("ZoneWest2").Add(new OpenZone { idOpenZone = "West" }),
        ]);

        // The first two ids differ, so this call must not throw; adding the third zone, a second
        // "West", must.
        HubIslands.CheckUniqueIds(zones[..2]);
        var e = Assert.Throws<InvalidOperationException>(() => HubIslands.CheckUniqueIds(zones));
        Assert.Contains("'ZoneWest' and 'ZoneWest2' share the idOpenZone 'West'", e.Message, StringComparison.Ordinal);
        // Holds the hub's real list to the same rule.
        Assert.Equal(HubIslands.All.Count, HubIslands.All.Select(l => l.Id).Distinct().Count());
    }
}
