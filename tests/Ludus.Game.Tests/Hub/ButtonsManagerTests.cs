/*
 * Runs the scene-changing buttons against a two-scene world, with the hub at index 0 and the
 * coliseum at index 1, and checks what is saved, in which order, and when the scene changes.
 * TwoScenes registers both scenes and loads the hub; tests about leaving the arena then load scene
 * 1 themselves. The store outlives the scene change, so it carries progress from one scene to the
 * next. Tests that check writes use a RecordingStore and clear its log after the setup.
 */
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Hub;
using Ludus.Game.Tests.Fixtures;
using Ludus.Game.Training;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Hub;

public sealed class ButtonsManagerTests
{
    /// <summary>Two scenes in code: a hub with every saver the coliseum load touches, and a bare coliseum.</summary>
    private static TestWorld TwoScenes(IProgressStore store, int sceneWave = 0)
    {
        var scenes = new SceneRegistry();
        // The callback builds the scene when it is loaded, so the values here are starting values
        // that stored progress may replace.
        scenes.Register(0, "hub", w =>
        {
            Pieces.Wallet(w, money: 12);
            w.CreateObject("Weapon").Add(new PlayerWeaponController { indexWeapon = 3, isIsland = true });
            w.CreateObject("Armor").Add(new PlayerArmorController { indexArmor = 1 });
            w.CreateObject("SaveManager").Add(new SaveManager
            {
                openZone = [w.CreateObject("Zone").Add(new OpenZone { idOpenZone = "East", ammountToBuy = 50 })],
                treadmillController = [w.CreateObject("Treadmill").Add(new HealthTrainingController { hpNeedWave = 2 })],
                forceTrainingControllers = [w.CreateObject("Force").Add(new ForceTrainingController { forceNeedWave = 4 })],
                manaTrainingController = [w.CreateObject("Mana").Add(new ManaTrainingController { manaNeedWave = 1 })],
            });
            Pieces.Stats(w, health: 10, force: 2, mana: 3f, wave: sceneWave);
            Pieces.Cameras(w);
            Pieces.Ui(w);
            w.CreateObject("Buttons").Add(new ButtonsManager());
        });
        scenes.Register(1, "coliseum", w =>
        {
            Pieces.Wallet(w);
            w.CreateObject("Arena").Add(new ArenaController { waveIndex = sceneWave });
            Pieces.Stats(w, isFight: true);
            Pieces.Ui(w);
            w.CreateObject("Buttons").Add(new ButtonsManager());
        });
        var t = new TestWorld(store, scenes);
        t.World.LoadSceneNow(0);
        // A frame runs before the world is handed over, so tests press buttons in a hub that has
        // already been stepped.
        t.Frame();
        return t;
    }

    /// <summary>
    /// Looked up on each call because a scene load replaces the component.
    /// </summary>
    private static ButtonsManager Buttons(TestWorld t) => t.World.FindFirst<ButtonsManager>()!;

    [Fact]
    public void ColiseumLoad_SavesInItsFixedOrder_ThenSwitchesViewAndScreens()
    {
        var store = new RecordingStore();
        var t = TwoScenes(store);
        var ui = UIManager.Instance!;
        // Pieces.Ui hides the screens, so this one is opened first; otherwise finding it closed
        // later would prove nothing.
        ui.colliseumScreen!.SetActive(true);

        Buttons(t).ColiseumLoad();

        // Comparing the whole log fixes the order and also fails on any extra write.
        Assert.Equal(
        [
            "ammountMoney=12", "indexWeapon=3", "indexArmor=1",
            "ammountToBuyEast=50", "hpNeedWave=2", "manaNeedWave=4", "manaNeedWave=1",
            "healthPlayer=10", "forcePlayer=2", "manaPlayer=3f",
        ], store.Writes);
        var cameras = CameraVariantController.Instance!;
        Assert.False(cameras.playerCam!.ActiveSelf);
        Assert.True(cameras.coliseumCam!.ActiveSelf);
        Assert.False(ui.colliseumScreen.ActiveSelf);
        Assert.True(ui.loadScreen!.ActiveSelf);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    public void ColiseumLoad_LoadsTheColiseum_1point5SecondsLater(float dt)
    {
        var t = TwoScenes(new MemoryProgressStore());
        var pressedAt = t.Time.Time;
        Buttons(t).ColiseumLoad();

        t.RunUntil(() => t.World.SceneIndex == 1, maxSeconds: 3, dt: dt);

        // The load takes effect at the end of the first frame whose time reaches the delay.
        var waited = t.Time.Time - pressedAt;
        // The load can be late by at most one frame: with dt = 0.1 the wait lies between 1.5 and
        // 1.6 s. The 1e-6 absorbs rounding in the summed time.
        Assert.InRange(waited, 1.5 - 1e-6, 1.5 + dt + 1e-6);
        Assert.NotNull(ArenaController.Instance);
    }

    [Fact]
    public void ColiseumLoad_WaitsWithTheHubRunning()
    {
        var t = TwoScenes(new MemoryProgressStore());
        Buttons(t).ColiseumLoad();
        // 1.45 s in steps of 0.05 stops one step short of the delay.
        t.RunSeconds(1.45, 0.05f);

        Assert.Equal(0, t.World.SceneIndex);
        Assert.NotNull(SaveManager.Instance);
    }

    [Theory]
    [InlineData(nameof(ButtonsManager.LoadMenuAfterLoss), 0)]
    [InlineData(nameof(ButtonsManager.RetryWaveLoad), 1)]
    public void LeavingAfterALoss_SavesMoneyOnly_SoTheLostWaveComesAgain(string operation, int scene)
    {
        var store = new RecordingStore();
        // The scene itself is built with wave 0, so the 2 has to come from the store.
        store.SaveInt("waveIndex", 2);
        var t = TwoScenes(store);
        t.World.LoadSceneNow(1);
        t.Frame();
        MoneyWallet.Instance!.ammountMoney = 9;
        // Clears the seed and anything written while loading, leaving only what the button saves.
        store.Writes.Clear();

        // Reflection lets one test body cover both buttons; each must stay a public method without
        // parameters.
        typeof(ButtonsManager).GetMethod(operation)!.Invoke(Buttons(t), null);
        t.Frames(2);

        Assert.Equal(["ammountMoney=9"], store.Writes);
        Assert.Equal(scene, t.World.SceneIndex);
        // The default of -1 would give away a missing key, so 2 means the stored wave was left
        // alone.
        Assert.Equal(2, store.LoadInt("waveIndex", -1));
    }

    [Theory]
    [InlineData(nameof(ButtonsManager.LoadMenu), 2, 0)]
    [InlineData(nameof(ButtonsManager.NextWaveLoad), 2, 1)]
    [InlineData(nameof(ButtonsManager.LoadMenu), 3, 0)]
    public void LeavingTheColiseum_SavesMoneyThenTheRaisedWave_AndLoadsAtOnce(string operation, int wave, int scene)
    {
        var store = new RecordingStore();
        store.SaveInt("waveIndex", wave);
        var t = TwoScenes(store);
        t.World.LoadSceneNow(1);
        t.Frame();
        MoneyWallet.Instance!.ammountMoney = 9; // coins collected in the arena
        store.Writes.Clear();

        typeof(ButtonsManager).GetMethod(operation)!.Invoke(Buttons(t), null);
        // Checked before another frame runs, so both saves must happen within the button call
        // itself. Wave 2 is stored as 3.
        Assert.Equal(["ammountMoney=9", $"waveIndex={wave + 1}"], store.Writes);
        t.Frame();

        Assert.Equal(scene, t.World.SceneIndex);
        // Gives the newly loaded scene a frame before its state is read.
        t.Frame();
        if (scene == 0)
        {
            // The hub counts one above the stored index: leaving wave 2 stores 3, and the hub then
            // shows 4.
            Assert.Equal(wave + 2, PlayerStat.Instance!.numberCompletedWave);
        }
        else
        {
            // The arena takes the stored index as it is, so leaving wave 2 starts wave 3.
            Assert.Equal(wave + 1, ArenaController.Instance!.waveIndex);
        }
    }
}
