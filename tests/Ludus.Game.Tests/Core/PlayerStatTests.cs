/*
 * Checks how the player's stats load, show and save. Each test builds a world around one
 * PlayerStat with chosen scene values and runs a frame, so that Start has loaded the store over
 * them before anything is asserted. Some tests then change the public fields directly or dispatch
 * a focus change, and look at the labels, the bar or the recorded writes. Frames of 0.02 s serve
 * where the result comes from a fixed tick.
 */
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Tests.Fixtures;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Core;

public sealed class PlayerStatTests
{
    /// <summary>
    /// A stored wave replaces the scene's, and one is added to whichever was taken: stored 4 with
    /// scene 9 gives 5, nothing stored with scene 3 gives 4.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 1)] // fresh install: the scene value plus 1
    [InlineData(null, 3, 4)]
    [InlineData(4, 0, 5)] // stored wave wins over the scene value
    [InlineData(4, 9, 5)]
    public void Start_DerivesNumberCompletedWave_FromStoredOrSceneWave(int? storedWave, int sceneWave, int expected)
    {
        var store = new MemoryProgressStore();
        if (storedWave is int w)
        {
            store.SaveInt("waveIndex", w);
        }

        var t = new TestWorld(store);
        PlayerStat stats = null!;
        t.Build(w => stats = Pieces.Stats(w, wave: sceneWave));
        t.Frame();

        Assert.Equal(expected, stats.numberCompletedWave);
        // The derived number must stay out of the store, which may hold only the key put in above.
        Assert.DoesNotContain(store.ReadAll(), e => e.Key != "waveIndex");
    }

    [Fact]
    public void Start_LoadsStoredStats_AndFixesMaxHpAndBarAtTheLoadedHealth()
    {
        var store = new MemoryProgressStore();
        store.SaveInt("healthPlayer", 25);
        store.SaveInt("forcePlayer", 7);
        store.SaveFloat("manaPlayer", 4.5f);
        var t = new TestWorld(store);
        PlayerStat stats = null!;
        t.Build(w =>
        {
            stats = Pieces.Stats(w, health: 10, force: 2, mana: 3f);
            // The maximum starts at 1, so reading 25 below proves that it was set from the loaded
            // health.
            stats.sliderHealth = w.CreateObject("Bar").Add(new Slider { MinValue = 0, MaxValue = 1 });
        });
        t.Frame(0.02f);

        Assert.Equal((25, 7, 4.5f, 25), (stats.healthPlayer, stats.forcePlayer, stats.manaPlayer, stats.maxHp));
        Assert.Equal(25f, stats.sliderHealth!.MaxValue);
    }

    [Fact]
    public void FreshInstall_StartsFromSceneStats()
    {
        var t = new TestWorld();
        PlayerStat stats = null!;
        t.Build(w => stats = Pieces.Stats(w, health: 12, force: 3, mana: 6f));
        t.Frame();

        Assert.Equal((12, 3, 6f, 12), (stats.healthPlayer, stats.forcePlayer, stats.manaPlayer, stats.maxHp));
    }

    [Theory]
    [InlineData(false, new[] { "healthPlayer=11", "forcePlayer=4", "manaPlayer=9f" })]
    [InlineData(true, new string[0])]
    public void FocusLoss_SavesStatsInOrder_OnlyOutsideAFight(bool isFight, string[] expected)
    {
        var store = new RecordingStore();
        var t = new TestWorld(store);
        PlayerStat stats = null!;
        t.Build(w => stats = Pieces.Stats(w, health: 11, force: 4, mana: 9f, isFight: isFight));
        t.Frame();

        // Gaining focus is tried first to show that it saves nothing; the writes compared below
        // then come from the loss alone.
        t.World.DispatchFocus(true);
        Assert.Empty(store.Writes);
        t.World.DispatchFocus(false);

        Assert.Equal(expected, store.Writes);
    }

    [Theory]
    [InlineData(9f, "9")]
    [InlineData(4.5f, "4.5")]
    [InlineData(0f, "0")]
    public void Labels_ShowStatsEveryFixedTick(float mana, string manaText)
    {
        var t = new TestWorld();
        PlayerStat stats = null!;
        t.Build(w =>
        {
            stats = Pieces.Stats(w, health: 10, force: 2, mana: mana);
            stats.textHealth = w.CreateObject("H").Add(new Label());
            stats.textForce = w.CreateObject("F").Add(new Label());
            stats.textMana = w.CreateObject("M").Add(new Label());
        });
        t.Frame(0.02f);
        Assert.Equal(("10", "2", manaText), (stats.textHealth!.Text, stats.textForce!.Text, stats.textMana!.Text));

        stats.healthPlayer = -3;
        stats.forcePlayer = 15;
        // Still the old text, because labels copy the fields in the fixed tick and not when a
        // field is set.
        Assert.Equal("10", stats.textHealth.Text);
        t.Frame(0.02f);
        Assert.Equal(("-3", "15"), (stats.textHealth.Text, stats.textForce.Text));
    }

    [Fact]
    public void HealthRaisedAfterStart_LeavesMaxHpAndBarMaximum_AndTheBarClampsFull()
    {
        var t = new TestWorld();
        PlayerStat stats = null!;
        t.Build(w =>
        {
            stats = Pieces.Stats(w, health: 10);
            stats.sliderHealth = w.CreateObject("Bar").Add(new Slider { MinValue = 0 });
        });
        t.Frame(0.02f);

        stats.healthPlayer += 3;
        t.Frame(0.02f);

        // Health was raised to 13, but the maximum was fixed at 10 on load, so the bar stops at
        // 10.
        Assert.Equal((10, 10f, 10f), (stats.maxHp, stats.sliderHealth!.MaxValue, stats.sliderHealth.Value));
        stats.healthPlayer = -2;
        t.Frame(0.02f);
        // The lower bound holds too: health of -2 shows as an empty bar.
        Assert.Equal(0f, stats.sliderHealth.Value);
    }
}
