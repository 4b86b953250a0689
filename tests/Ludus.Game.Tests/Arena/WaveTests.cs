using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Figures;
using Ludus.Game.Platform;

namespace Ludus.Game.Tests.Arena;

public sealed class WaveTests
{
    // maxTime 1 s, frames of 0.25 s (exact in binary): group k shows on frame 4(k+1).
    //   frame:  1 2 3 [4] 5 6 7 [8] 9 10 11 [12] ...
    //           hidden    g0        g1         g2 (or only the timer's reset)
    [Theory]
    [InlineData(3, 3, new[] { 1, 2, 3, 3 })]
    [InlineData(3, 2, new[] { 1, 2, 2, 2 })]
    [InlineData(2, 0, new[] { 0, 0, 0, 0 })]
    public void GroupRelease_ShowsOneGroupPerInterval_UpToMaxIndexChunk(int groups, int maxIndexChunk, int[] shownAfterInterval)
    {
        var f = new ArenaFixture().Build(groups: Enumerable.Repeat(1, groups).ToArray(), maxTime: 1f, maxIndexChunk: maxIndexChunk);
        var before = 0;
        foreach (var shown in shownAfterInterval)
        {
            f.Test.Frames(3, 0.25f);
            Assert.Equal(before, ShownGroups(f));
            f.Test.Frame(0.25f);
            Assert.Equal(shown, ShownGroups(f));
            Assert.Equal(0f, f.Wave!.timer);
            before = shown;
        }
    }

    [Fact]
    public void Registration_EnemiesInHiddenGroupsAreLiveFromTheStart_SoTheWaveWaitsForThem()
    {
        var f = new ArenaFixture().Build(groups: [2, 2], maxTime: 2f);
        f.Frames(1);
        Assert.Equal(4, f.Wave!.currencyEnemy.Count);
        Assert.All(f.Enemies(), e => Assert.False(e.SceneObject.ActiveInHierarchy));

        // Kill the first group as soon as it arrives; the second is still to come.
        f.Seconds(2.05);
        foreach (var e in f.Enemies().Where(e => e.SceneObject.ActiveInHierarchy))
        {
            ArenaFixture.Kill(e);
        }

        f.Seconds(3.5);
        Assert.Equal(2, f.Wave.currencyEnemy.Count);
        Assert.False(f.WinScreen.ActiveSelf);
    }

    [Fact]
    public void CompletionWatch_EmptyListAtFirstTick_WinsAfter3_1sAndKeepsWinningEveryStep()
    {
        var f = new ArenaFixture().Build(groups: [0]);
        f.Frames(1); // the first fixed tick schedules the first win, due 155 steps later
        f.Frames(154);
        Assert.False(f.WinScreen.ActiveSelf);
        f.Frames(1);
        Assert.True(f.WinScreen.ActiveSelf);
        Assert.True(f.Confetti.ActiveSelf);
        Assert.False(f.GameScreen.ActiveSelf);
        Assert.True(f.Fighter.isWin);

        // Each later step runs the win again: what was undone is redone one step later.
        for (var i = 0; i < 3; i++)
        {
            f.FighterAnim.ResetTrigger("Win");
            f.WinScreen.SetActive(false);
            f.Frames(1);
            Assert.True(f.FighterAnim.IsTriggerSet("Win"));
            Assert.True(f.WinScreen.ActiveSelf);
        }
    }

    [Fact]
    public void Results_WinThenDeathWithinTheDelay_BothScreensShowAndOnlyTheWinIsReported()
    {
        // The list empties at step E and the fighter dies 2 s later, before the win is due:
        // the win comes at E + 155 steps (3.1 s), the loss at E + 101 + 100 steps.
        var f = new ArenaFixture().Build(groups: [1], maxTime: 0.1f);
        f.Frames(6);
        ArenaFixture.Kill(f.Enemies()[0]);
        f.Frames(1); // dies; the watch of the same step sees the empty list
        Assert.Empty(f.Wave!.currencyEnemy);
        f.Frames(100);
        f.Stats.healthPlayer = 0;
        f.Frames(54);
        Assert.False(f.WinScreen.ActiveSelf);
        f.Frames(1);
        Assert.True(f.WinScreen.ActiveSelf);
        f.Frames(45);
        Assert.False(f.LoseScreen.ActiveSelf);
        f.Frames(1);
        Assert.True(f.LoseScreen.ActiveSelf);
        Assert.True(f.WinScreen.ActiveSelf);

        var reports = DeviceLog.Of(f.World).Events.Where(e => e.Kind == DeviceLog.Analytics).Select(e => e.Detail).ToList();
        Assert.Single(reports, r => r.StartsWith("publisher LevelComplete", StringComparison.Ordinal));
        Assert.DoesNotContain(reports, r => r.Contains("Fail", StringComparison.Ordinal));
    }

    [Fact]
    public void LossWatch_DeathAfterTheWin_StillBringsTheLoseScreen2sLater()
    {
        var f = new ArenaFixture().Build(groups: [0]);
        f.Seconds(3.2);
        Assert.True(f.WinScreen.ActiveSelf);

        f.Fighter.HitPlayer(f.Stats.healthPlayer);
        f.Frames(1); // the fighter's state tick sees the death; the loss watch of this step schedules
        Assert.True(f.Fighter.isDie);
        f.Frames(99);
        Assert.False(f.LoseScreen.ActiveSelf);
        f.Frames(1);
        Assert.True(f.LoseScreen.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 5, 0, 0, 0)]
    [InlineData(4, 5, 0, 4, 0)]
    [InlineData(-3, 5, 0, 0, 0)]
    [InlineData(5, 5, 3, 3, 1)]
    [InlineData(6, 5, 3, 4, 1)]
    [InlineData(7, 5, 3, 3, 2)]
    [InlineData(1000, 15, 10, 10, 198)]
    [InlineData(9, 3, 99, 2, 7)]
    public void LayoutIndex_PastTheLastLayout_CyclesThroughTheLaterOnes(int wave, int count, int loopFrom, int expectedLayout, int expectedCycle)
    {
        Assert.Equal(expectedLayout, ArenaController.LayoutIndexFor(wave, count, loopFrom, out var cycle));
        Assert.Equal(expectedCycle, cycle);
    }

    [Theory]
    [InlineData(null, 0, 10, 5)]
    [InlineData(1, 1, 10, 5)]
    [InlineData(2, 0, 20, 7)]
    [InlineData(4, 0, 30, 8)]
    public void SetUp_SpawnsTheStoredWavesLayout_StrongerOnEachCycle(int? stored, int expectedLayout, int expectedHp, int expectedForce)
    {
        var store = new MemoryProgressStore();
        if (stored is int s)
        {
            store.SaveInt(SaveKeys.WaveIndex, s);
        }

        var f = new ArenaFixture(store: store);
        f.Test.Build(w =>
        {
            w.CreateObject("Fighter").Add(new PlayerFightController { _animPlayer = FigureAnimations.NewAnimator() });
            var arena = w.CreateObject("Arena").Add(new ArenaController { loopHpGrowth = 1f, loopForceGrowth = 0.25f });
            arena.currencySpawn.Add(ArenaFixture.Layout([1], 1f, 1));
            arena.currencySpawn.Add(ArenaFixture.Layout([1, 1], 1f, 2));
        });

        var arenaController = ArenaController.Instance!;
        Assert.Equal(stored ?? 0, arenaController.waveIndex);
        Assert.Equal(expectedLayout + 1, arenaController.Layout!.GetComponent<WaveController>()!.chunkEnemy.Length);
        var enemy = arenaController.Layout.GetComponentInChildren<EnemyController>()!;
        Assert.Equal(expectedHp, enemy.hpEnemy);
        Assert.Equal(expectedForce, enemy.force);
    }

    private static int ShownGroups(ArenaFixture f) => f.Wave!.chunkEnemy.Count(c => c!.ActiveSelf);
}
