/*
 * Plays the hub's training stations from entering the zone to the zone's return, and checks the
 * payout, the device pulses, the respawn of the prop and the waves each station asks for. Most
 * tests build the real hub scene with Hub, enter a zone through Enter, and drive the workout with
 * Tap while stepping frames by hand. The controllers are reached through static Instance
 * properties, so a world has to be built before they are read. A few tests build small worlds
 * instead, to show what a prop or station does when a part it needs is missing.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Hub;
using Ludus.Game.Platform;
using Ludus.Game.Scenes;
using Ludus.Game.Training;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Training;

/// <summary>The hub's force and mana stations, played through the real hub scene.</summary>
public sealed class ForceManaStationTests
{
    private static TestWorld Hub(IProgressStore? store = null, int waveIndex = 0)
    {
        store ??= new MemoryProgressStore();
        if (waveIndex > 0)
        {
            // The index is stored before the world exists, so that the hub loads with it.
            // Completed waves come out one above it: index 0 counts as 1 completed wave.
            store.SaveInt(SaveKeys.WaveIndex, waveIndex);
        }

        var t = new TestWorld(store, GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Hub);
        t.Frame(0.02f);
        return t;
    }

    private static ForceTrainingController Station(TestWorld t, string name) => t.Object(name).GetComponent<ForceTrainingController>()!;

    /// <summary>
    /// Calls the trainer's trigger handler directly with the zone's collider, so the workout starts
    /// without walking there.
    /// </summary>
    private static void Enter(SceneObject zone) => TrainerController.Instance!.OnTriggerEnter(zone.GetComponent<Collider>()!);

    /// <summary>
    /// Press and release each get a frame of their own, so that both are seen; one tap therefore
    /// takes 2 × dt of game time.
    /// </summary>
    private static void Tap(TestWorld t, float dt)
    {
        t.Input.PointerDown(new Vector2(640, 300));
        t.Frame(dt);
        t.Input.PointerUp();
        t.Frame(dt);
    }

    private static List<string> Pulses(TestWorld t) =>
        [.. DeviceLog.Of(t.World).Events.Where(e => e.Kind == DeviceLog.Vibration).Select(e => e.Detail)];

    /// <summary>
    /// Inactive objects are left out, so a hidden dummy or crate does not count as standing.
    /// </summary>
    private static int Count(TestWorld t, string name) => t.World.AllObjects().Count(o => o.Name == name && o.ActiveInHierarchy);

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)] // five fixed steps a frame: the fall, the payout and the respawn still happen once
    public void DummyWorkout_TapsFellTheDummy_ForceRisesOnce_OneDummyRespawns_ZoneBackAfter3s(float dt)
    {
        var t = Hub();
        var station = Station(t, ForceTrainingController.DummyStationName);
        var force = PlayerStat.Instance!.forcePlayer;
        Enter(station.contactZone!);
        t.RunUntil(() => UIManager.Instance!.forceTrainingScreen!.ActiveSelf, maxSeconds: 1, dt);
        Assert.True(CameraVariantController.Instance!.forceTrainingCam[station.lvlForceTraining]!.ActiveSelf);
        var gladiator = GladiatorController.Instance!;
        // Tapping starts only once the gladiator stands at its point, since its blade has to reach
        // the dummy for a tap to land.
        t.RunUntil(() => Walking.SamePosition(gladiator.SceneObject.Position, station.galdiatorPoint!.Position), maxSeconds: 5, dt);

        var taps = 0;
        while (station.startForceTraining)
        {
            // A tap every 0.6 s meets the dummy's cool-down at 60 frames a second and lands about two in three.
            Assert.True(++taps <= 2 * (int)DummyStation.DummyHitPoints, "the dummy should fall to about one landed hit per tap");
            Tap(t, dt);
            var next = t.Time.Time + 0.6;
            while (station.startForceTraining && t.Time.Time < next)
            {
                t.Frame(dt);
            }
        }

        // The delays below are measured from here, the first moment the workout was seen to be
        // over.
        var stop = t.Time.Time;

        Assert.Equal(force + 1, PlayerStat.Instance.forcePlayer);
        // Each landed hit gives one 15 ms pulse and the payout a single 30 ms one, so a tap that
        // missed or a second payout would show up in this list.
        Assert.Equal(Enumerable.Repeat("15 ms", (int)DummyStation.DummyHitPoints).Append("30 ms"), Pulses(t));
        Assert.True(UIManager.Instance!.joystickScreen!.ActiveSelf);
        Assert.False(UIManager.Instance.forceTrainingScreen!.ActiveSelf);

        t.RunUntil(() => Count(t, "Dummy") == 1, maxSeconds: 2, dt);
        // The upper bound is widened by dt because the condition is looked at only between whole
        // frames: with dt = 0.1 a respawn may be seen up to 0.8 s after the stop.
        Assert.InRange(t.Time.Time - stop, 0.5, 0.7 + dt);
        t.RunSeconds(1, dt);
        // A second later there is still one dummy, so the respawn did not repeat.
        Assert.Equal(1, Count(t, "Dummy"));
        Assert.False(station.contactZone!.ActiveSelf);
        t.RunUntil(() => station.contactZone!.ActiveSelf, maxSeconds: 3, dt);
        Assert.InRange(t.Time.Time - stop, 2.9, 3.1 + dt);
        Assert.True(station.canTraining); // a force workout leaves its station open
    }

    /// <summary>The gladiator strikes with its own tier's weapon, whatever its class: the blade
    /// rests clear of the dummy (no hit without a tap) and taps fell it.</summary>
    [Theory]
    [InlineData(0)] // one-hand
    [InlineData(3)] // one-hand with shield
    [InlineData(7)] // double-hand
    [InlineData(11)] // two-hand
    [InlineData(14)] // the last tier: one-hand with shield again
    public void DummyWorkout_WithEachWeaponClass_HoldsTheTierAndFellsTheDummyByTaps(int tier)
    {
        var store = new MemoryProgressStore();
        // The tier goes into the store before the hub loads, so the gladiator comes up already
        // holding that weapon.
        store.SaveInt(SaveKeys.IndexWeapon, tier);
        var t = Hub(store);
        var station = Station(t, ForceTrainingController.DummyStationName);
        var gladiator = GladiatorController.Instance!;
        Enter(station.contactZone!);
        t.RunUntil(() => Walking.SamePosition(gladiator.SceneObject.Position, station.galdiatorPoint!.Position), maxSeconds: 5);
        // Three seconds of standing give the blade time to touch the dummy by itself; the check on
        // hpDummy below shows that it did not.
        t.RunSeconds(3);

        var weapon = Ludus.Game.Economy.PlayerWeaponController.Instance!;
        // The first bound that fits decides the list. Tier 11 fails < 2, < 5 and < 10 and meets <
        // 14, so it looks in the two-hand weapons; tier 14 meets none and falls through to the
        // one-hand weapons of the right hand.
        SceneObject?[] held = tier switch
        {
            < 2 => weapon.oneHandWeapons,
            < 5 => weapon.oneHandWeaponsR,
            < 10 => weapon.doubleHandWeaponsR,
            < 14 => weapon.twoHandWeapons,
            _ => weapon.oneHandWeaponsR,
        };
        // The weapon must be visible in the scene and carry a Weapon component, not merely be
        // switched on under a hidden parent.
        Assert.Contains(held, w => w is { ActiveInHierarchy: true } && w.GetComponentInChildren<Ludus.Game.Arena.Weapon>() != null);
        Assert.Equal(DummyStation.DummyHitPoints, t.World.FindFirst<TraningDummy>()!.hpDummy); // standing there hits nothing

        var taps = 0;
        while (station.startForceTraining)
        {
            Assert.True(++taps <= 2 * (int)DummyStation.DummyHitPoints, $"tier {tier}: the dummy still stands after {taps - 1} taps");
            Tap(t, 1f / 60f);
            // The wait outlasts the dummy's cool-down, so that the next tap is able to count.
            t.RunSeconds(0.7);
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void CrateWorkout_PaysThreeManaOnce_RaisesTheRequirement_OneCrateRespawns_ZoneBackAfter2s(float dt)
    {
        var store = new MemoryProgressStore();
        var t = Hub(store);
        var station = t.World.FindFirst<ManaTrainingController>()!;
        Enter(station.contactZone!);
        t.RunUntil(() => station.canTouch, maxSeconds: 1, dt);
        t.Frame(dt); // the crate follows the station's flag at its next fixed tick

        for (var i = 0; i < CrateStation.CrateTaps; i++)
        {
            Tap(t, dt);
        }

        // The last tap does not end the workout at once, so the test waits for the station's flag
        // to fall.
        t.RunUntil(() => !station.canTouch, maxSeconds: 3, dt);
        var stop = t.Time.Time;
        // The short extra run gives a second payout the chance to show up in the mana and the
        // pulses.
        t.RunSeconds(0.1, dt);
        Assert.Equal(6f, PlayerStat.Instance!.manaPlayer);
        // A pulse for every plank knocked off (the first taps), none for the taps after, then the payout.
        Assert.Equal(Enumerable.Repeat("10 ms", Math.Min(CrateStation.CrateTaps, TrainingProps.CratePlanks)).Append("30 ms"), Pulses(t));
        Assert.Equal(CrateStation.ManaNeedWave + 1, station.manaNeedWave);
        // The player has 1 completed wave and the first workout asked for 1, so the raised
        // requirement closes the station until another wave is won.
        Assert.False(station.canTraining);
        Assert.Equal(0, Count(t, "Crate"));
        Assert.DoesNotContain(store.ReadAll(), e => e.Key == SaveKeys.ManaNeedWave); // written with the next save only

        t.RunUntil(() => Count(t, "Crate") == 1, maxSeconds: 1, dt);
        Assert.InRange(t.Time.Time - stop, 0.25, 0.35 + dt);
        t.RunUntil(() => station.contactZone!.ActiveSelf, maxSeconds: 3, dt);
        Assert.InRange(t.Time.Time - stop, 1.9, 2.1 + dt);
        Assert.Equal(1, Count(t, "Crate"));

        // Losing focus triggers a save, and that is when the new mana requirement reaches the
        // store. The force requirement did not change and is not written.
        t.World.DispatchFocus(false);
        Assert.Equal(CrateStation.ManaNeedWave + 1, store.LoadInt(SaveKeys.ManaNeedWave, -1));
        Assert.DoesNotContain(store.ReadAll(), e => e.Key == SaveKeys.ForceNeedWave);
    }

    [Fact]
    public void BarbellWorkout_CountsTapsOnlyOnceTheScreenShows_AndEndsAtTheTarget()
    {
        // An index one below the requirement gives exactly the required number of completed waves,
        // the lowest count that opens the station.
        var t = Hub(waveIndex: BarbellStation.ForceNeedWave - 1);
        var station = Station(t, "BarbellTraining");
        Assert.True(station.canTraining);
        var force = PlayerStat.Instance!.forcePlayer;
        Enter(station.contactZone!);
        Tap(t, 1f / 60f); // before the screen: not counted
        t.RunUntil(() => UIManager.Instance!.powerTrainingScreen!.ActiveSelf, maxSeconds: 1);
        var bar = t.World.FindFirst<PowerSlider>()!;
        Assert.Equal(0, bar.plusValue);
        for (var i = 0; i < BarbellStation.Lifts; i++)
        {
            // Checked before each lift, so a workout that ended short of its target would fail
            // here.
            Assert.True(station.startForceTraining);
            Tap(t, 1f / 60f);
        }

        // The count is compared with the target on a fixed tick, so the last lift needs one more
        // step before the workout ends.
        t.Frame(0.02f);
        Assert.False(station.startForceTraining);
        Assert.Equal(force + 1, PlayerStat.Instance.forcePlayer);
        // The counter is back at zero for the next workout.
        Assert.Equal(0, bar.plusValue);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 7)] // presses stepped past the target between fixed ticks
    [InlineData(0, 1)] // a target below 1 is one lift
    [InlineData(-3, 1)]
    public void PowerSlider_EndsTheWorkoutOnce_WhenTheCountReachesTheTarget(int maxValue, int presses)
    {
        var t = Hub(waveIndex: BarbellStation.ForceNeedWave);
        var station = Station(t, "BarbellTraining");
        Enter(station.contactZone!);
        t.RunUntil(() => UIManager.Instance!.powerTrainingScreen!.ActiveSelf, maxSeconds: 1);
        var bar = t.World.FindFirst<PowerSlider>()!;
        // The target is replaced after the workout has begun. With 0 or -3 a single press must be
        // enough, because the target is never less than one.
        bar.maxValue = maxValue;
        var force = PlayerStat.Instance!.forcePlayer;

        // The count is set directly, which allows it to jump past the target. The frame of 0.1 s
        // holds five fixed ticks, so a force gain of exactly 1 shows that later ticks do not end
        // the workout again.
        bar.plusValue = presses;
        t.Frame(0.1f);

        Assert.False(station.startForceTraining);
        Assert.Equal(force + 1, PlayerStat.Instance.forcePlayer);
        // The drawn bar keeps its own maximum, whatever the target is.
        Assert.Equal(PowerSlider.BarMaximum, bar._slider.MaxValue);
    }

    /// <summary>Between taps of a running workout (the gladiator in its stance, the counter and
    /// the "TAP!" on screen, the dummy's bar or the crate ticking) frames allocate nothing. The
    /// window opens once the knocked-off plank has landed: a plank's first contacts with a new
    /// partner may grow the physics' contact records once.</summary>
    [Theory]
    [InlineData("ForceTraining")]
    [InlineData("ManaTraining")]
    public void RunningWorkout_BetweenTaps_AllocatesNothingPerFrame(string stationName)
    {
        var t = Hub();
        var station = t.Object(stationName);
        // The name may belong to either kind of station: when there is no force controller on the
        // object, the mana controller supplies the zone.
        Enter(station.GetComponent<ForceTrainingController>()?.contactZone ?? station.GetComponent<ManaTrainingController>()!.contactZone!);
        // Time for the screen to open and the gladiator to take its stance before the tap.
        t.RunSeconds(2.5);
        Tap(t, 1f / 60f);
        t.RunSeconds(2);

        var bytes = Allocations.InSteadyWindows(() => t.Frames(30));

        Assert.Equal(0, bytes);
        // The workout must still be running, or the frames measured would have been those of an
        // idle hub.
        Assert.True(TrainerController.Instance!.isWork);
    }

    [Fact]
    public void Dummy_TakesOneHitPerCoolDown_AndNoneOutsideAWorkout()
    {
        var t = Hub();
        var dummy = t.World.FindFirst<TraningDummy>()!;
        // No workout is running yet, so this hit must be ignored.
        dummy.DamageDummy();
        Assert.Equal(DummyStation.DummyHitPoints, dummy.hpDummy);

        Enter(Station(t, ForceTrainingController.DummyStationName).contactZone!);
        // Of these two hits in a row just the first counts, and the one half a second later is
        // still refused. After 0.2 s more the next one counts, so the cool-down lies between about
        // 0.5 and 0.7 s.
        dummy.DamageDummy();
        dummy.DamageDummy();
        t.RunSeconds(0.5);
        dummy.DamageDummy();
        Assert.Equal(DummyStation.DummyHitPoints - 1, dummy.hpDummy);
        t.RunSeconds(0.2);
        dummy.DamageDummy();
        Assert.Equal(DummyStation.DummyHitPoints - 2, dummy.hpDummy);
        Assert.True(dummy._sliderDummy!.SceneObject.ActiveSelf);
        // The bar's maximum is the dummy's full hit points, so it shows the share that is left.
        Assert.Equal(DummyStation.DummyHitPoints, dummy._sliderDummy.MaxValue);
    }

    [Fact]
    public void BladeRestingInsideTheDummy_StillHitsOncePerSwing()
    {
        var t = Hub();
        var station = Station(t, ForceTrainingController.DummyStationName);
        Enter(station.contactZone!);
        var gladiator = GladiatorController.Instance!;
        t.RunUntil(() => Walking.SamePosition(gladiator.SceneObject.Position, station.galdiatorPoint!.Position), maxSeconds: 5);
        t.Frames(5);

        // The dummy moves up against the gladiator: the blade rests inside it from now on.
        var dummy = t.World.FindFirst<TraningDummy>()!;
        dummy.SceneObject.Position = gladiator.SceneObject.Position + new Vector3(0, 0, 0.5f);
        t.Frames(30);
        Assert.Equal(DummyStation.DummyHitPoints - 1, dummy.hpDummy); // the entry itself
        t.RunSeconds(1);
        Assert.Equal(DummyStation.DummyHitPoints - 1, dummy.hpDummy); // resting there hits no more

        // The blade is already inside the dummy, so this hit has to come from the swing and not
        // from a fresh contact.
        Tap(t, 1f / 60f);
        t.RunSeconds(0.7);
        Assert.Equal(DummyStation.DummyHitPoints - 2, dummy.hpDummy);
        Tap(t, 1f / 60f);
        t.RunSeconds(0.7);
        Assert.Equal(DummyStation.DummyHitPoints - 3, dummy.hpDummy);
    }

    [Fact]
    public void DummyAndCrate_WithoutAStation_IgnoreHitsAndSkipTheirTicks()
    {
        var t = new TestWorld();
        TraningDummy dummy = null!;
        CrashBoxController crate = null!;
        t.Build(w =>
        {
            dummy = TrainingDummyFixture(w);
            // The crate starts with hpBox at 0, so its survival shows that its tick was skipped,
            // not that it had hits left.
            crate = w.CreateObject("Crate").Add(new CrashBoxController { hpBox = 0 });
        });
        t.Frames(3);

        dummy.DamageDummy();
        t.Frames(3);

        Assert.Null(dummy._forceTrainingController);
        // The dummy has a single hit point, so one counted hit would already show here.
        Assert.Equal(1f, dummy.hpDummy);
        Assert.False(dummy._sliderDummy!.SceneObject.ActiveSelf);
        Assert.True(crate.Exists);
    }

    private static TraningDummy TrainingDummyFixture(World w)
    {
        var o = w.CreateObject("Dummy");
        var bar = w.CreateObject("Bar", o);
        return o.Add(new TraningDummy { hpDummy = 1f, _sliderDummy = bar.Add(new Slider()) });
    }

    /// <summary>
    /// The value of views is only compared with 2: the first row gives an empty camera list and
    /// level 0, the second a list with one empty slot and level 2.
    /// </summary>
    [Theory]
    [InlineData(2, 0)] // camera outside the list
    [InlineData(0, 2)] // a mode that does not exist
    public void ForceStation_WithAMissingCameraOrMode_IsRefusedAtStart_AndStaysClosed(int views, int level)
    {
        var t = new TestWorld();
        ForceTrainingController station = null!;
        t.Build(w =>
        {
            // Five waves are well above the single one the station asks for, so lack of waves
            // cannot be what keeps it closed.
            Fixtures.Pieces.Stats(w, wave: 5);
            var cameras = Fixtures.Pieces.Cameras(w);
            cameras.forceTrainingCam = new SceneObject?[views == 2 ? 0 : 1];
            station = w.CreateObject("Force").Add(new ForceTrainingController { lvlForceTraining = level, forceNeedWave = 1 });
        });

        // The refusal surfaces in the first frame, when the station starts, and its message names
        // the object so that it can be found in the scene.
        var error = Assert.Throws<InvalidOperationException>(() => t.Frame(0.02f));
        Assert.Contains("'Force'", error.Message, StringComparison.Ordinal);
        // The next frame runs without throwing: the error is raised once, and the station just
        // stays shut.
        t.Frame(0.02f);
        Assert.False(station.canTraining);
    }

    [Fact]
    public void ManaStation_WithAMissingCamera_IsRefusedAtStart()
    {
        var t = new TestWorld();
        t.Build(w =>
        {
            Fixtures.Pieces.Cameras(w);
            w.CreateObject("Mana").Add(new ManaTrainingController { lvlManaTraining = 1 });
        });

        var error = Assert.Throws<InvalidOperationException>(() => t.Frame(0.02f));
        // The message gives the camera index the station asked for, here its level of 1.
        Assert.Contains("camera 1", error.Message, StringComparison.Ordinal);
    }

    /// <summary>The scene's stated requirements are what the gating does: workout k of each station
    /// opens at needWave[k] completed waves and not one fewer.</summary>
    [Fact]
    public void GatingTables_InTheScene_MatchTheStationsRules_AndOpenWithoutAWin()
    {
        var t = Hub();
        var stats = PlayerStat.Instance!;
        var mana = t.World.FindFirst<ManaTrainingController>()!;
        var force = new[] { Station(t, ForceTrainingController.DummyStationName), Station(t, "BarbellTraining") };
        Assert.Equal(1, stats.numberCompletedWave);
        foreach (var station in force)
        {
            Assert.Equal(5, station.needWave.Length);
            // A force workout does not raise its requirement, so each entry of the table has to
            // equal the one fixed number.
            foreach (var need in station.needWave)
            {
                Assert.Equal(need, station.forceNeedWave);
            }
        }

        Assert.Equal(5, mana.needWave.Length);
        for (var workout = 0; workout < mana.needWave.Length; workout++)
        {
            Assert.Equal(mana.needWave[workout], mana.manaNeedWave);
            // The count is set one below the requirement and then exactly to it, with a frame
            // after each because the station re-reads it as the world steps.
            stats.numberCompletedWave = mana.needWave[workout] - 1;
            t.Frame(0.02f);
            Assert.False(mana.canTraining);
            stats.numberCompletedWave = mana.needWave[workout];
            t.Frame(0.02f);
            Assert.True(mana.canTraining);
            // Stopping moves the requirement on to the next table entry without a workout being
            // played, and the next round compares it.
            mana.StopManaTraining();
        }

        // A new player already counts 1 completed wave, so first entries of 1 leave the dummy and
        // the crate open before any win.
        Assert.Equal(1, Station(t, ForceTrainingController.DummyStationName).needWave[0]);
        Assert.Equal(1, mana.needWave[0]);
    }
}
