/*
 * Checks the treadmill station over a whole workout: which waves open it, what entering switches,
 * when the belt and bar appear, what three full bars pay, and how the station returns to rest.
 * TreadmillHub supplies the scene, and the private Workout method enters, holds and releases as a
 * player would. Time is stepped in frames of 0.02 s, one fixed step each, so delays can be counted
 * in frames. The station's hpNeedWave counts finished workouts and serves as the index into its
 * table of required waves.
 */
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;
using Ludus.Game.Tests.Fixtures;
using Ludus.Game.Training;

namespace Ludus.Game.Tests.Training;

public sealed class HealthTrainingControllerTests
{
    private const float Step = 0.02f;

    /// <summary>Walks in, holds until the bar screen goes away, and lets go; returns the frame time of the end.</summary>
    private static double Workout(TreadmillHub hub)
    {
        hub.EnterZone();
        hub.World.RunUntil(() => hub.Screen.ActiveSelf, dt: Step);
        hub.Hold();
        hub.World.RunUntil(() => !hub.Screen.ActiveSelf, dt: Step);
        // The time is taken before the release frame, so the world stands one frame past the
        // returned end; tests that count frames afterwards have to include it.
        var end = hub.World.Time.Time;
        hub.Release();
        hub.World.Frame(Step);
        return end;
    }

    /// <summary>
    /// Past the end the last step is repeated: for 0, 2, 5 and workout 6 that is 5 + 4 × 3 = 17. A
    /// negative workout reads the first entry, an empty table asks for 0, and a result too large
    /// for an int stops at int.MaxValue instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2, 5 }, 0, 0)]
    [InlineData(new[] { 0, 2, 5 }, 2, 5)]
    [InlineData(new[] { 0, 2, 5 }, -1, 0)]
    [InlineData(new[] { 0, 2, 5 }, 3, 8)] // past the end: the last step of 3 goes on
    [InlineData(new[] { 0, 2, 5 }, 6, 17)]
    [InlineData(new[] { 4 }, 9, 4)] // one entry keeps asking for it
    [InlineData(new[] { 1, 6, 6 }, 5, 6)] // a flat end stays flat
    [InlineData(new[] { 5, 3 }, 4, 3)] // a falling end never lowers the requirement further
    [InlineData(new int[0], 7, 0)]
    [InlineData(new[] { 0, 1_000_000_000, 2_000_000_000 }, int.MaxValue, int.MaxValue)]
    public void RequiredWaves_ReadsTheTable_AndGoesOnAtItsLastPacePastTheEnd(int[] table, int workout, int expected)
    {
        Assert.Equal(expected, HealthTrainingController.RequiredWaves(table, workout));
    }

    [Theory]
    [InlineData(1, 2, false)] // W = R − 1
    [InlineData(1, 3, true)] // W = R
    [InlineData(2, 4, false)]
    [InlineData(2, 5, true)]
    [InlineData(3, 6, false)] // past the table's end the last step of 2 goes on: 7
    [InlineData(3, 7, true)]
    public void Entering_StartsTheWorkoutOnlyOnceCompletedWavesReachTheRequirement_ElsePlaysTheHint(int hpNeedWave, int completed, bool opens)
    {
        // HpNeedWave picks the table entry: 1 asks for 3 waves, 2 for 5, and 3 lies past the end
        // and asks for 5 + 2 = 7. The saved index is one below the number of completed waves.
        var hub = TreadmillHub.Create(new() { NeedWave = [0, 3, 5], HpNeedWave = hpNeedWave, WaveIndex = completed - 1 });
        Assert.Equal(completed, hub.Stats.numberCompletedWave);
        Assert.Equal(opens, hub.Station.canTraining);

        hub.EnterZone();

        // No frame is run after entering, so the hint or the start must come from the entry
        // itself. A refused entry leaves the zone and the player's camera on.
        Assert.Equal(!opens, hub.Trainer.effectToFight!.IsPlaying);
        Assert.Equal(!opens, hub.Zone.ActiveSelf);
        Assert.Equal(opens, hub.Trainer.isWork);
        Assert.Equal(!opens, hub.Cameras.playerCam!.ActiveSelf);
    }

    [Fact]
    public void Gating_FollowsTheCompletedWavesEveryFixedTick()
    {
        var hub = TreadmillHub.Create(new() { NeedWave = [4], WaveIndex = 0 });
        Assert.False(hub.Station.canTraining);

        hub.Stats.numberCompletedWave = 4;
        hub.World.Frame(Step);
        Assert.True(hub.Station.canTraining);
        // The gate works both ways: a count that falls below the requirement closes the station
        // again.
        hub.Stats.numberCompletedWave = 3;
        hub.World.Frame(Step);
        Assert.False(hub.Station.canTraining);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a station without a worker runs the same workout
    public void Start_SwitchesViewsTrainerGladiatorAndScreensAtOnce_AndShowsTheTurningBeltAndBarAfter08Seconds(bool worker)
    {
        var hub = TreadmillHub.Create(new() { Worker = worker });
        var station = hub.Station;

        hub.EnterZone();

        Assert.False(hub.Cameras.playerCam!.ActiveSelf);
        Assert.True(hub.StationCam.ActiveSelf);
        // The first camera in the list stays off, which shows that the station switches to its
        // own.
        Assert.False(hub.Cameras.healthTrainingCam[0]!.ActiveSelf);
        Assert.Same(station.trainerPoint, hub.Trainer.pointTarget);
        Assert.Equal((true, 0), (hub.Trainer.isWork, hub.Trainer.indexScream));
        Assert.Same(station.galdiatorPoint, hub.Gladiator.pointTarget);
        Assert.True(hub.Gladiator.isTarining);
        Assert.False(hub.Ui.joystickScreen!.ActiveSelf);
        Assert.False(hub.Zone.ActiveSelf);
        Assert.False(hub.Screen.ActiveSelf);

        // 0.8 s is 40 frames of 0.02 s.
        hub.World.Frames(39, Step);
        Assert.False(hub.Screen.ActiveSelf);
        Assert.True(station.standartTreadmill!.ActiveSelf);
        hub.World.Frame(Step);
        Assert.True(hub.Screen.ActiveSelf);
        Assert.False(station.standartTreadmill.ActiveSelf);
        Assert.True(station.rotateTreadmill!.ActiveSelf);
        // Without a worker the animator is null, which reads as false and matches the expected
        // value.
        Assert.Equal(worker, station.animWorker?.GetBool("Work") ?? false);
    }

    [Fact]
    public void FullWorkout_RaisesHealthThreeTimes_AndTheCounterOnceStoredAtOnce_ThenEverythingReturns()
    {
        var store = new RecordingStore();
        // The second entry of 2 is more than the player's 1 completed wave, so the station has to
        // close after this workout.
        var hub = TreadmillHub.Create(new() { NeedWave = [0, 2] }, store);
        var station = hub.Station;

        Workout(hub);

        // Health starts at 10 and each of the three full bars adds 1. The effect objects and the
        // pulses are counted too, to show that each raise is announced once.
        Assert.Equal(13, hub.Stats.healthPlayer);
        Assert.Equal(3, hub.Gladiator.pointEffect!.Children.Count);
        Assert.Equal(3, DeviceLog.Of(hub.World.World).Events.Count(e => e.Kind == DeviceLog.Vibration));
        Assert.Equal(1, station.hpNeedWave);
        // The list holds the counter alone, written once: it is stored as the workout ends, and
        // the raised health is not.
        Assert.Equal(["hpNeedWave=1"], store.Writes);
        Assert.Equal(0, hub.Bar.maxUp);
        Assert.True(hub.Cameras.playerCam!.ActiveSelf);
        Assert.False(hub.StationCam.ActiveSelf);
        Assert.False(hub.Gladiator.isTarining);
        Assert.False(hub.Trainer.isWork);
        Assert.True(hub.Ui.joystickScreen!.ActiveSelf);

        // Holding on after the end adds nothing: the bar's screen is gone.
        hub.Hold();
        hub.World.RunSeconds(5, Step);
        Assert.Equal(13, hub.Stats.healthPlayer);

        // The next workout needs 2 completed waves; the player has 1.
        Assert.False(station.canTraining);
        // Entering again is refused, so the trainer plays the hint instead of starting.
        hub.EnterZone();
        Assert.True(hub.Trainer.effectToFight!.IsPlaying);
    }

    [Fact]
    public void Bar_EndsTheWorkoutOnTheFixedTickAfterTheThirdFullBar()
    {
        var hub = TreadmillHub.Create();
        hub.EnterZone();
        hub.World.RunUntil(() => hub.Screen.ActiveSelf, dt: Step);
        var bar = hub.Bar;
        for (var i = 1; i <= 3; i++)
        {
            hub.Slider.Value = 100f;
            // Each frame holds one fixed tick, so a full bar is counted and paid in the same
            // frame.
            hub.World.Frame(Step);
            Assert.Equal(i, bar.maxUp);
            Assert.Equal(10 + i, hub.Stats.healthPlayer);
        }

        // The third bar has been paid, yet the screen is still up: the stop comes one tick later.
        Assert.True(hub.Screen.ActiveSelf);
        hub.Slider.Value = 100f; // full again before the stop: not a fourth raise
        hub.World.Frame(Step);
        Assert.False(hub.Screen.ActiveSelf);
        Assert.Equal((0, 13, 1), (bar.maxUp, hub.Stats.healthPlayer, hub.Station.hpNeedWave));
    }

    [Fact]
    public void Zone_StaysHiddenUntil2SecondsAfterTheEnd_ThenTheBeltRestsAndTheStationReopens()
    {
        // Both entries are 0, so the station can open again once its pause is over.
        var hub = TreadmillHub.Create(new() { NeedWave = [0, 0] });
        var station = hub.Station;
        Workout(hub); // one frame after the end

        // Together with the frame Workout ran after the end this makes 99 frames, or 1.98 s, one
        // short of the two seconds.
        hub.World.Frames(98, Step);
        Assert.False(hub.Zone.ActiveSelf);
        Assert.True(station.rotateTreadmill!.ActiveSelf);
        Assert.True(station.animWorker!.GetBool("Work"));

        hub.World.Frame(Step); // 100 frames of 0.02 s after the end
        Assert.True(hub.Zone.ActiveSelf);
        Assert.True(station.standartTreadmill!.ActiveSelf);
        Assert.False(station.rotateTreadmill.ActiveSelf);
        Assert.False(station.animWorker.GetBool("Work"));
        Assert.False(hub.Screen.ActiveSelf);
        Assert.True(station.canTraining);
    }

    [Fact]
    public void Counter_SurvivesAHubReload_WhileTheBarsGainDropsPerWorkoutAndComesBackWithTheScene()
    {
        var store = new MemoryProgressStore();
        var hub = TreadmillHub.Create(new() { NeedWave = [0, 0, 0], PlusValue = 1f }, store);

        Workout(hub);
        // Three full bars at 0.02 each take the gain from 1 to 0.94, and the second workout goes
        // on from there to 0.88.
        Assert.Equal(0.94f, hub.Bar.plusValue, 1e-6f);
        // A little over the two seconds the zone stays hidden, so the second workout can start.
        hub.World.RunSeconds(2.1, Step);
        Workout(hub);
        Assert.Equal(0.88f, hub.Bar.plusValue, 1e-6f);

        // Loading the scene again rebuilds the station and the bar: the counter returns from the
        // store as 2, while the gain is back at the scene's value of 1.
        hub.World.World.LoadSceneNow(0);
        hub.World.Frame(Step);

        Assert.Equal(2, hub.Station.hpNeedWave);
        Assert.Equal(1f, hub.Bar.plusValue);
        Assert.Equal(2, store.LoadInt(SaveKeys.HpNeedWave, -1));
    }
}
