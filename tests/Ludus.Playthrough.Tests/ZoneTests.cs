using System.Numerics;
using Ludus.ArenaTrials;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Economy;

namespace Ludus.Playthrough.Tests;

/// <summary>
/// A buyable zone added to the hub is found and paid for with spare money: the player walks in,
/// stands while the money flows, and the zone counts as bought and used.
/// </summary>
public sealed class ZoneTests
{
    private const string ZoneName = "TestZone";

    /// <summary>A price of 2 is paid off on the edge of the mat, before the trainer reaches the
    /// centre, and the zone goes on the way in: that still counts as bought, not as unreached.</summary>
    [Theory]
    [InlineData(20)]
    [InlineData(2)]
    public void SpareMoney_BuysAZoneFoundInTheHub(int price)
    {
        var options = new PlayOptions(InputPolicy.TowardNearest, ShortRun.Seed, 4, 4, MaxMinutes: 30) { OnHubLoaded = w => AddZone(w, price) };
        var run = new Player(options).Run();

        Assert.Empty(run.Problems);
        Assert.Contains(ZoneName, run.Errands);
        Assert.Contains(ZoneName, run.UsedBeforeTarget);
        Assert.True(run.Visits[^1].ZonesBought == 1, RunReport.Csv(run));
        Assert.True(run.Visits[^1].Workouts[ZoneName] >= 1);
    }

    /// <summary>A zone whose land is not on offer (its object hidden) is listed but never walked to:
    /// no walk that times out at its spot, nothing paid into it.</summary>
    [Fact]
    public void HiddenZone_IsNeverWalkedTo()
    {
        var options = new PlayOptions(InputPolicy.TowardNearest, ShortRun.Seed, 4, 4, MaxMinutes: 30) { OnHubLoaded = w => AddZone(w, 20, shown: false) };
        var run = new Player(options).Run();

        Assert.Empty(run.Problems);
        Assert.Contains(ZoneName, run.Errands);
        Assert.Equal(0, run.Visits[^1].Workouts[ZoneName]);
        Assert.DoesNotContain(ZoneName, run.UsedBeforeTarget);
    }

    /// <summary>A zone of <paramref name="price"/> coins on the south lawn, as a bought-zone feature
    /// would place one; once bought it is not placed again.</summary>
    private static void AddZone(World world, int price, bool shown = true)
    {
        if (world.Store.LoadInt(SaveKeys.AmmountToBuy("test"), price) <= 0)
        {
            return;
        }

        var zone = world.CreateObject(ZoneName);
        zone.Tag = "OpenZone";
        zone.Position = new Vector3(4, 1, 12);
        zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(3, 2, 3) });
        var open = zone.Add(new OpenZone { ammountToBuy = price, idOpenZone = "test" });

        // Registered with the saves, so what was paid so far is kept from visit to visit.
        var saves = world.FindFirst<SaveManager>()!;
        saves.openZone = [.. saves.openZone, open];
        zone.SetActive(shown);
    }
}
