/*
 * Checks the layout table and the scene built from it. The first test reads the table alone; the
 * others load the coliseum through a helper that stores a wave index, loads the scene and runs one
 * frame. Expected counts and hit points are worked out from the same table the game uses, so
 * changing a layout's foes needs no edit here, while the number of layouts and the way they repeat
 * are written out in the test cases.
 */
using System.Globalization;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Arena;

public sealed class ColiseumSceneTests
{
    /// <summary>
    /// With null nothing is stored, so the scene starts as it does for a new player, on the first
    /// layout. Storing 0 instead would not cover the missing entry.
    /// </summary>
    private static TestWorld Coliseum(int? storedWave = null)
    {
        var store = new MemoryProgressStore();
        if (storedWave is int w)
        {
            store.SaveInt(SaveKeys.WaveIndex, w);
        }

        var t = new TestWorld(store, GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Coliseum);
        t.Frame(0.02f);
        return t;
    }

    [Fact]
    public void Layouts_AtLeastFifteen_ReleaseEveryGroup_AndGrowHarder()
    {
        var layouts = ArenaWaves.All;
        Assert.True(layouts.Count >= 15);
        var previousCount = 0;
        var previousHp = 0;
        foreach (var layout in layouts)
        {
            var count = layout.Groups.Sum(g => g.Count);
            var hp = layout.Groups.SelectMany(g => g.Members).Sum(m => m.Kind.Hp * m.Count);
            // The number of foes may stay level from one layout to the next, but the hit points
            // must rise strictly. They are summed from the base values of the kinds, so the scale
            // by wave cannot hide a layout that is too weak.
            Assert.True(count >= previousCount && hp > previousHp, $"layout after {previousCount} foes / {previousHp} hp is not harder");
            Assert.All(layout.Groups, g => Assert.True(g.Count > 0));
            (previousCount, previousHp) = (count, hp);
        }
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(4, 5)]
    [InlineData(14, 15)]
    public void Load_SpawnsTheStoredWave_WithEveryFoeLiveAndHiddenUntilItsGroupComes(int? stored, int layoutNumber)
    {
        var t = Coliseum(stored);
        var layout = ArenaWaves.All[layoutNumber - 1];
        var wave = WaveController.Instance!;

        Assert.Equal($"Wave{layoutNumber}", ArenaController.Instance!.Layout!.Name);
        Assert.Equal(layout.Groups.Length, wave.maxIndexChunk);
        // The lookup takes the index from zero and may return null. A boss is not part of the
        // group counts, so it is added to the expected total separately.
        var bosses = ArenaWaveExtras.For(layoutNumber - 1)?.Boss != null ? 1 : 0;
        Assert.Equal(layout.Groups.Sum(g => g.Count) + bosses, wave.currencyEnemy.Count);
        Assert.All(wave.currencyEnemy, e => Assert.False(e.ActiveInHierarchy));
        Assert.Equal(bosses, wave.currencyEnemy.Count(e => e.Tag == "Boss"));
        Assert.All(wave.currencyEnemy, e => Assert.Equal(e.Tag == "Boss" ? "Boss" : "Enemy", e.Tag));

        t.RunSeconds(layout.MaxTime + 0.05);
        Assert.True(wave.chunkEnemy[0]!.ActiveSelf);
        Assert.Equal("WAVE " + layoutNumber, t.Object("WaveText").GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(15, "Wave11", 1)]
    [InlineData(19, "Wave15", 1)]
    [InlineData(20, "Wave11", 2)]
    [InlineData(1234, "Wave15", 244)]
    public void Load_PastTheLastLayout_CyclesTheLaterOnes_WithStrongerFoes(int stored, string layoutName, int cycle)
    {
        // Past the fifteenth layout the last five repeat. The cases fit cycle = (stored - 10) / 5
        // in whole numbers: 15 and 19 give 1, 20 gives 2 and 1234 gives 244.
        var t = Coliseum(stored);
        var arena = ArenaController.Instance!;
        Assert.Equal(layoutName, arena.Layout!.Name);
        Assert.Equal(cycle, arena.Cycle);

        var kind = ArenaEnemyKind.Veteran;
        var veteran = t.World.AllObjects().Select(o => o.GetComponent<EnemyController>()).First(e => e != null && e.SceneObject.Name.StartsWith(kind.Name, StringComparison.Ordinal))!;
        var layoutHp = (int)MathF.Ceiling(kind.Hp * ArenaWaves.HpScale(int.Parse(layoutName["Wave".Length..], CultureInfo.InvariantCulture) - 1));
        // The rounding up happens twice, first for the layout's scale and then for the cycle.
        // Doing it once over the whole product could come out a point lower.
        Assert.Equal((int)MathF.Ceiling(layoutHp * (1 + (0.25f * cycle))), veteran.hpEnemy);
        Assert.True(veteran.force > kind.Force);
    }

    [Fact]
    public void Scene_HasTheNamedPiecesTheArenaAndTheScreensNeed()
    {
        var t = Coliseum();
        var fighter = PlayerFightController.Instance!;

        Assert.Equal("Fighter", fighter.SceneObject.Name);
        Assert.Equal("Player", fighter.SceneObject.Tag);
        Assert.NotNull(fighter.joystick);
        Assert.Equal("HitBox", fighter.SceneObject.FindChild("HitBox")!.Tag);
        Assert.NotNull(fighter.SceneObject.FindChild("HandR")!.GetComponentInChildren<Weapon>());
        Assert.Equal(fighter.SceneObject.FindChild("PointFollow"), t.Object("Follower").GetComponent<FollowTarget>()!.pointTarget);
        // Buttons name their action as text, which the compiler does not check; these lines catch
        // a renamed or swapped binding.
        Assert.Equal("ButtonsManager.LoadMenu", t.Object("MenuButton").GetComponent<Button>()!.Binding);
        Assert.Equal("ButtonsManager.NextWaveLoad", t.Object("NextWaveButton").GetComponent<Button>()!.Binding);
        Assert.Equal("ButtonsManager.LoadMenuAfterLoss", t.Object("LoseMenuButton").GetComponent<Button>()!.Binding);
        Assert.Equal("ButtonsManager.RetryWaveLoad", t.Object("RetryButton").GetComponent<Button>()!.Binding);
        Assert.False(t.Object("WinScreen").ActiveSelf || t.Object("LoseScreen").ActiveSelf || t.Object("Confetti").ActiveSelf);
        // The store is empty here, so 10 is the health a new player begins with.
        Assert.Equal(10, PlayerStat.Instance!.sliderHealth!.MaxValue);
        Assert.True(PlayerStat.Instance.isFight);
    }
}
