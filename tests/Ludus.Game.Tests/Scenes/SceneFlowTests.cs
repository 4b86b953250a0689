/*
 * Follows the player between the hub and the coliseum and checks what each change of scene shows,
 * saves and reports. Start loads a scene over a progress store, and the store is what carries the
 * health and the wave from one scene to the next, so the tests read it as well as the controllers'
 * Instance fields. After a scene change, Instance has to be read again to get the new scene's
 * controller. Controls are pressed through Tap, which needs them to be shown first.
 */
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Hub;
using Ludus.Game.Platform;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Scenes;

public sealed class SceneFlowTests
{
    private static TestWorld Start(IProgressStore? store = null, int scene = GameScenes.Hub)
    {
        var t = new TestWorld(store, GameScenes.CreateRegistry());
        t.World.LoadSceneNow(scene);
        t.Frame(0.02f);
        return t;
    }

    /// <summary>
    /// Counts the parents too: an object that is on below a hidden one is not shown.
    /// </summary>
    private static bool Shown(TestWorld t, string name) => t.Object(name).ActiveInHierarchy;

    private static void Tap(TestWorld t, string control) =>
        Assert.True(t.World.Find(control)?.GetComponent<Button>()?.Press(), $"{control} is not a shown control");

    [Fact]
    public void Hub_StartsWithStandardViewJoystickAndStats_AndTheRestHidden()
    {
        var t = Start();

        Assert.True(Shown(t, "PlayerCam") && Shown(t, "JoystickScreen") && Shown(t, "HudScreen"));
        Assert.False(Shown(t, "ColiseumCam") || Shown(t, "ColiseumScreen") || Shown(t, "LoadScreen"));
        Assert.Equal("Coliseum", t.Object("ColiseumZone").Tag);
        // The loading screen starts hidden but has to block input, so that nothing under it can be
        // pressed once it is up.
        Assert.True(t.Object("LoadScreen").GetComponent<UiScreen>()!.BlocksInput);
        Assert.Same(t.Object("Trainer").GetComponent<TrainerController>(), TrainerController.Instance);
        Assert.Same(t.Object("Gladiator").GetComponent<GladiatorController>(), GladiatorController.Instance);
        Assert.NotNull(TrainerController.Instance!.joystick);
        Assert.Equal("ButtonsManager.ColiseumLoad", t.Object("ColiseumButton").GetComponent<Button>()!.Binding);
        Assert.Equal("10", PlayerStat.Instance!.textHealth!.Text);
        // A new game already counts one completed wave, although its stored wave index is 0.
        Assert.Equal(1, PlayerStat.Instance.numberCompletedWave);
    }

    [Fact]
    public void HubToColiseumAndBack_RaisesTheWave_AndReportsTheLevel()
    {
        var store = new MemoryProgressStore();
        var t = Start(store);
        var trainer = TrainerController.Instance!;
        // The trigger is called directly in place of walking the trainer into the zone.
        trainer.OnTriggerStay(t.Object("ColiseumZone").GetComponent<Collider>()!);
        Assert.True(Shown(t, "ColiseumScreen"));

        Tap(t, "ColiseumButton");
        Assert.True(Shown(t, "LoadScreen") && Shown(t, "ColiseumCam"));
        Assert.False(Shown(t, "PlayerCam"));
        // The loading screen holds the hub for a while: the change must not come by 1.4 s and must
        // come within 0.2 s after that.
        t.RunSeconds(1.4);
        Assert.Equal(GameScenes.Hub, t.World.SceneIndex);
        t.RunUntil(() => t.World.SceneIndex == GameScenes.Coliseum, maxSeconds: 0.2);
        t.Frame();
        Assert.Equal(0, ArenaController.Instance!.waveIndex);
        // The hub has written the health to the store for the arena. The default of -1 would show
        // that the key was missing.
        Assert.Equal(10, store.LoadInt("healthPlayer", -1));

        // The result controls sit on the win screen, which the wave shows once it is won.
        t.Object("WinScreen").SetActive(true);
        Tap(t, "MenuButton");
        // The scene changes during the frames after the press, not inside it.
        t.Frames(2);

        Assert.Equal(GameScenes.Hub, t.World.SceneIndex);
        Assert.Equal(1, store.LoadInt("waveIndex", -1));
        // One more than the stored index: winning wave 0 stores 1 and counts as 2 completed.
        Assert.Equal(2, PlayerStat.Instance!.numberCompletedWave);
        var analytics = DeviceLog.Of(t.World).Events.Where(e => e.Kind == DeviceLog.Analytics).Select(e => e.Detail).ToArray();
        // Each of the three scene loads reports a game start, and only the coliseum adds a level
        // start. Wave index 0 is reported as level 1. The order is compared as well.
        Assert.Equal(
        [
            "publisher GameStart", "progression Initialize",
            "publisher GameStart", "progression Initialize",
            "publisher LevelStart level=1 attempt=0 score=0 tutorial=false", "progression Start \"Level1\"",
            "publisher GameStart", "progression Initialize",
        ], analytics);
    }

    [Fact]
    public void NextWave_ReloadsTheColiseumWithTheRaisedWave()
    {
        var store = new MemoryProgressStore();
        store.SaveInt("waveIndex", 4);
        var t = Start(store, GameScenes.Coliseum);
        Assert.Equal(4, ArenaController.Instance!.waveIndex);

        // The button sits on the win screen, so without this Tap would fail on a control that is
        // not shown.
        t.Object("WinScreen").SetActive(true);
        Tap(t, "NextWaveButton");
        t.Frames(2);

        Assert.Equal(GameScenes.Coliseum, t.World.SceneIndex);
        // This is the reloaded scene's controller, which has read the raised wave; the store is
        // checked separately below.
        Assert.Equal(5, ArenaController.Instance!.waveIndex);
        Assert.Equal(5, store.LoadInt("waveIndex", -1));
    }

    [Fact]
    public void GladiatorRaise_SpawnsAMarkerThatRisesAndGoes()
    {
        var t = Start();
        var gladiator = GladiatorController.Instance!;
        gladiator.HealthUp();
        // The marker is found as the last child of the effect point, so it has to be fetched right
        // after the raise.
        var marker = gladiator.pointEffect!.Children[^1];
        // A vector is a value, so this keeps the starting place while the marker moves on.
        var start = marker.Position;

        t.RunSeconds(0.6);
        Assert.True(marker.Exists && marker.Position.Y > start.Y);
        // The marker is alive and higher at 0.6 s, and gone by 1.3 s in all.
        t.RunSeconds(0.7);
        Assert.False(marker.Exists);
    }
}
