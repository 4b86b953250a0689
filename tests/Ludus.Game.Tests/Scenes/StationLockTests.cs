/*
 * Checks that each training station in the hub shows whether it is open and, if not, how many more
 * waves open it. Hub starts the scene with a chosen number of finished treadmill workouts. The
 * tests then compare the lock, its sign and the mat's color with the completed waves in
 * PlayerStat, which they may change while the scene runs; the lock follows on the next frame.
 */
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Scenes;
using Ludus.Game.Training;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Scenes;

public sealed class StationLockTests
{
    /// <summary>
    /// The count goes into the store before the scene loads, and two frames pass before the locks
    /// are looked at.
    /// </summary>
    private static TestWorld Hub(int workoutsDone)
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.HpNeedWave, workoutsDone);
        var t = new TestWorld(store, GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Hub);
        t.Frame(0.02f);
        t.Frame(0.02f);
        return t;
    }

    [Fact]
    public void FreshGame_TreadmillLooksOpen()
    {
        var t = Hub(0);
        var lockOf = t.Object("TreadmillZone").GetComponent<StationLock>()!;

        Assert.False(lockOf.IsClosed);
        Assert.False(t.Object("TreadmillZoneLock").ActiveSelf);
        Assert.False(t.Object("TreadmillZoneLockSign").ActiveSelf);
        Assert.Equal(Palette.Health, t.Object("TreadmillMat").GetComponent<ShapeRenderer>()!.Color);
    }

    [Theory]
    [InlineData("ForceTrainingZone", null)]
    [InlineData("ManaTrainingZone", null)]
    [InlineData("BarbellZone", "Win 2 more waves")] // opens at 3 completed waves; a fresh game has 1
    public void FreshGame_EveryStationSaysWhetherItIsOpen(string zone, string? says)
    {
        var t = Hub(0);
        var lockOf = t.Object(zone).GetComponent<StationLock>()!;

        // A null text stands for an open station, so the one value decides both the lock's state
        // and whether a sign is expected.
        Assert.Equal(says != null, lockOf.IsClosed);
        Assert.Equal(says != null, t.Object(zone + "Lock").ActiveSelf);
        if (says != null)
        {
            Assert.Equal(says, t.Object(zone + "LockSign").GetComponent<Label>()!.Text);
        }
    }

    [Theory]
    [InlineData(3, 1, "Win 1 more wave")] // the fourth workout needs 2 completed waves
    [InlineData(6, 1, "Win 2 more waves")]
    [InlineData(12, 2, "Win 3 more waves")] // the thirteenth needs 5
    public void ClosedTreadmill_IsDimmedLocked_AndSaysWhatOpensIt_UntilTheWavesAreWon(int workoutsDone, int completed, string says)
    {
        var t = Hub(workoutsDone);
        // Set after the load, so the frame that follows is needed for the lock and its sign to
        // take it in.
        PlayerStat.Instance!.numberCompletedWave = completed;
        t.Frame(0.02f);
        var mat = t.Object("TreadmillMat").GetComponent<ShapeRenderer>()!;
        var sign = t.Object("TreadmillZoneLockSign");

        Assert.True(t.Object("TreadmillZoneLock").ActiveInHierarchy);
        Assert.True(sign.ActiveInHierarchy);
        Assert.Equal(says, sign.GetComponent<Label>()!.Text);
        // Dimmed means that the three color parts together come to less than half of the open
        // mat's sum.
        Assert.True(mat.Color.R + mat.Color.G + mat.Color.B < (Palette.Health.R + Palette.Health.G + Palette.Health.B) / 2);

        var station = t.Object("Treadmill").GetComponent<HealthTrainingController>()!;
        // The needed waves come from the station's own rule, not a fixed number. After 12 workouts
        // it asks for 5, so with 2 completed the sign says 3 more, and reaching 5 must open it.
        PlayerStat.Instance.numberCompletedWave = HealthTrainingController.RequiredWaves(station.needWave, workoutsDone);
        t.Frame(0.02f);

        Assert.False(t.Object("TreadmillZoneLock").ActiveSelf);
        Assert.False(sign.ActiveSelf);
        Assert.Equal(Palette.Health, mat.Color);
    }
}
