/*
 * Tests the treadmill station in the hub scene from the game's own scene registry: its links to
 * screens, views and saves, one full workout with the lock that follows, and the allocations of a
 * running workout. Each test starts with the Hub helper, which loads that scene over a given
 * store. The workouts are started by calling the trainer's trigger handler directly, kept going
 * with a pointer press, and run frame by frame until a condition holds or a time limit fails the
 * test.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Hub;
using Ludus.Game.Scenes;
using Ludus.Game.Training;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Training;

public sealed class TreadmillStationTests
{
    /// <summary>
    /// Progress the station should start from must be in the store before this call, because the
    /// scene is loaded and stepped here.
    /// </summary>
    private static TestWorld Hub(IProgressStore store)
    {
        var t = new TestWorld(store, GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Hub);
        t.Frame(0.02f); // one fixed step: the station has checked its requirement
        return t;
    }

    [Fact]
    public void Hub_WiresTheStationIntoScreensViewsAndSaves()
    {
        var t = Hub(new MemoryProgressStore());
        var station = t.World.FindFirst<HealthTrainingController>()!;
        var zone = station.contactZone!;

        Assert.Equal("Treadmill", zone.Tag);
        Assert.True(zone.GetComponent<Collider>()!.IsTrigger);
        Assert.Same(station, zone.GetComponentInParent<HealthTrainingController>());
        Assert.Same(station.SceneObject, zone.Parent);
        Assert.Same(t.Object("HealthTrainingCam"), CameraVariantController.Instance!.healthTrainingCam[station.lvlTreadmill]);
        Assert.Contains(station, SaveManager.Instance!.treadmillController);
        var screen = UIManager.Instance!.treadmillscreen!;
        Assert.False(screen.ActiveSelf);
        // The screen above the bar is still inactive, so the search has to include hidden objects.
        var bar = t.World.FindFirst<HealthSlider>(includeHidden: true)!;
        Assert.Same(station, bar.treadmillController);
        Assert.NotNull(bar.GetComponent<Slider>());
        Assert.Same(screen, bar.GetComponentInParent<UiScreen>()!.SceneObject);
        Assert.Same(screen, bar.tapAndHold!.Parent);
        Assert.True(station.standartTreadmill!.ActiveSelf);
        Assert.False(station.rotateTreadmill!.ActiveSelf);
        Assert.True(station.canTraining); // a new player trains at once
    }

    [Fact]
    public void HubWorkout_TakesTheViewAndRaisesHealth_ThenTheNextWorkoutWaitsForAWonWave()
    {
        // The third workout of a fresh game: the last one open before a won wave.
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.HpNeedWave, 2);
        var t = Hub(store);
        var station = t.World.FindFirst<HealthTrainingController>()!;
        var cameras = CameraSystem.Of(t.World);
        var trainer = TrainerController.Instance!;

        // The handler is called by hand on the next line, so the trainer is first put where a real
        // contact would have it: the zone's centre, with only the height replaced.
        trainer.SceneObject.Position = TreadmillStation.ZoneCenter with { Y = 0.05f };
        trainer.OnTriggerEnter(station.contactZone!.GetComponent<Collider>()!);
        t.Frame();
        // The view must change within one frame of entering, while the screen may take up to a
        // second to open.
        Assert.Same(t.Object("HealthTrainingCam").GetComponent<CameraView>(), cameras.LiveView);
        t.RunUntil(() => UIManager.Instance!.treadmillscreen!.ActiveSelf, maxSeconds: 1);
        // Finds the bar without includeHidden, so this works only after the screen has opened.
        var bar = t.World.FindFirst<HealthSlider>()!;
        t.Input.PointerDown(new Vector2(640, 300));
        t.RunUntil(() => bar.maxUp == 1, maxSeconds: 10);
        // One more frame lets the pips catch up with the count: with one bar full, pip 0 has the
        // health colour and pip 1 does not.
        t.Frame();
        Assert.Equal(Palette.Health, t.Object("TreadmillPip0").GetComponent<UiImage>()!.Color);
        Assert.NotEqual(Palette.Health, t.Object("TreadmillPip1").GetComponent<UiImage>()!.Color);
        t.RunUntil(() => bar.maxUp == HealthSlider.BarsPerWorkout, maxSeconds: 30);
        t.Input.PointerUp(); // let go as the third bar fills; the workout ends at the next fixed tick
        // 0.1 s spans about six frames, or five fixed steps of 0.02 s, enough for the tick that
        // ends the workout.
        t.RunUntil(() => !UIManager.Instance!.treadmillscreen!.ActiveSelf, maxSeconds: 0.1);

        Assert.Equal(13, PlayerStat.Instance!.healthPlayer);
        // The saved count goes from 2 to 3; the fallback of -1 makes a missing key fail instead of
        // passing for a value.
        Assert.Equal(3, store.LoadInt(SaveKeys.HpNeedWave, -1));
        // Compares squared distance, so 1e-6 allows the trainer to be 0.001 units off the point.
        Assert.True(Vector3.DistanceSquared(station.trainerPoint!.Position, trainer.SceneObject.Position) < 1e-6f);
        Assert.Same(t.Object("PlayerCam").GetComponent<CameraView>(), cameras.LiveView);
        // A frame of 0.02 s holds one fixed step, in which the station checks its requirement
        // again with the new count.
        t.Frame(0.02f);
        Assert.False(station.canTraining);

        // One won wave later the station opens again.
        store.SaveInt(SaveKeys.WaveIndex, 1);
        // The won wave is written straight to the store, so the scene is loaded again to read it;
        // the station is then looked up anew, since the earlier reference belongs to the old
        // scene.
        t.World.LoadSceneNow(GameScenes.Hub);
        t.Frame(0.02f);
        Assert.True(t.World.FindFirst<HealthTrainingController>()!.canTraining);
    }

    [Fact]
    public void RunningWorkout_AllocatesNothingPerFrame()
    {
        var t = Hub(new MemoryProgressStore());
        var station = t.World.FindFirst<HealthTrainingController>()!;
        TrainerController.Instance!.OnTriggerEnter(station.contactZone!.GetComponent<Collider>()!);
        t.RunUntil(() => UIManager.Instance!.treadmillscreen!.ActiveSelf, maxSeconds: 1);
        t.Input.PointerDown(new Vector2(640, 300));
        t.Frames(10); // the press, and everything's first frame

        var belt = station.rotateTreadmill!.GetComponent<TreadmillBelt>()!;
        var stripe = belt.stripes[0].LocalPosition.Z;

        // The bar fills toward its first full count, the belt turns: at most 60 frames.
        var bytes = Allocations.InSteadyWindows(() => t.Frames(30));

        // Still 0 shows that the measured frames all fell before the first bar was full; the
        // second window of 30 runs only if the first one allocated.
        Assert.Equal(0, t.World.FindFirst<HealthSlider>()!.maxUp);
        Assert.Equal(0, bytes);
        // The stripe must have moved, or zero bytes could just mean that the belt stood still.
        Assert.NotEqual(stripe, belt.stripes[0].LocalPosition.Z);
        // Stripes stay within half the belt's length either side of its middle, however long it
        // turns.
        Assert.All(belt.stripes, s => Assert.InRange(s.LocalPosition.Z, -belt.length / 2, belt.length / 2));
    }
}
