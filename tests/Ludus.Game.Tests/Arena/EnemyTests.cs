/*
 * Drives an EnemyController through hits, contact, chase, freezing and death in a small arena,
 * then reads back its state. OneEnemy builds the arena and runs one frame; a test then calls the
 * enemy directly and moves time on with Frames. A step is 0.02 s, so frame counts stand for
 * moments: 15 frames are the 0.3 s hit pause and 50 are 1 s. Several checks sit one frame either
 * side of a change, so adding or dropping a step in a test moves them off their mark.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Economy;
using Ludus.Game.Platform;

namespace Ludus.Game.Tests.Arena;

public sealed class EnemyTests
{
    /// <summary>A fighter and one shown enemy in a layout's live list.</summary>
    private static (ArenaFixture F, EnemyController Enemy) OneEnemy(int hp = 10, int force = 5)
    {
        // The Build callback fills this in, so it is only usable once Build has returned.
        EnemyController enemy = null!;
        var f = new ArenaFixture().Build(extra: w =>
        {
            w.CreateObject("Layout").Add(new WaveController());
            enemy = ArenaFixture.Enemy(w, null, "Enemy", new Vector3(4, 0, 0), hp, force);
        });
        f.Frames(1);
        return (f, enemy);
    }

    // Hits at 0 s and 0.1 s; the pause of the first ends at 0.3 s and clears isHit.
    //   0.0 hit(3)   0.1 hit(3)   0.3 isHit false   0.4 (second pause ends: nothing left to clear)
    [Fact]
    public void HpMinus_HitInTheHitPause_StillCounts_AndThePauseEndsWithTheFirst()
    {
        var (f, enemy) = OneEnemy(hp: 10);
        enemy.HpMinus(3);
        f.Frames(5);
        enemy.HpMinus(3);
        Assert.Equal(4, enemy.hpEnemy);
        Assert.True(enemy.isHit);
        Assert.True(enemy._animEnemy!.IsTriggerSet("Hit"));

        // 5 + 9 = 14 frames are 0.28 s after the first hit, one step short of the end of its
        // pause; the next step makes 0.3 s.
        f.Frames(9);
        Assert.True(enemy.isHit);
        f.Frames(1);
        Assert.False(enemy.isHit);
        Assert.Equal(["3", "3"], Popups(f));
    }

    [Fact]
    public void HpMinus_DamageNumbers_OutliveTheEnemyAndLeaveOneSecondAfterTheirSpawn()
    {
        var (f, enemy) = OneEnemy(hp: 10);
        enemy.HpMinus(4);
        f.Frames(10);
        enemy.HpMinus(6); // deadly: the enemy is gone after the next step
        // Health goes 10, 6, 0, -6: a hit on an enemy already at zero still shows its number,
        // because removal waits for the next step.
        enemy.HpMinus(6);
        f.Frames(2);
        Assert.False(enemy.SceneObject.Exists);
        Assert.Equal(["4", "6", "6"], Popups(f));

        // Each number's clock starts with its first frame, the one after the hit: 1 s is 50 steps from there.
        f.Frames(38);
        Assert.Equal(["4", "6", "6"], Popups(f));
        // Counted from the first hit, 10 + 2 + 38 = 50 frames have passed and "4" still shows;
        // frame 51 takes it away. The two later numbers came at frame 10, so they go at frame 61.
        f.Frames(1);
        Assert.Equal(["6", "6"], Popups(f));
        f.Frames(10);
        Assert.Empty(Popups(f));
    }

    [Theory]
    [InlineData(false, 95)]
    [InlineData(true, 100)]
    public void Contact_HurtsOnEntry_NotInTheHitPause(bool inHitPause, int healthAfter)
    {
        var (f, enemy) = OneEnemy(force: 5);
        var hitbox = f.World.CreateObject("HitBox").Add(new HitBoxPlayer());
        // Setting the flag by hand stands in for a recent hit without costing health or starting a
        // timer.
        enemy.isHit = inHitPause;
        hitbox.OnTriggerEnter(enemy.GetComponent<Collider>()!);

        Assert.Equal(healthAfter, f.Stats.healthPlayer);
        Assert.Equal(!inHitPause, enemy._animEnemy!.IsTriggerSet("Attack"));
    }

    [Fact]
    public void Death_ReleasesCoinsLeavesTheListVibratesAndIsRemoved()
    {
        var (f, enemy) = OneEnemy(hp: 5);
        var coins = enemy.moneyEnemy!;
        var effect = enemy.effect!.SceneObject;
        enemy.HpMinus(5);
        Assert.True(enemy.SceneObject.Exists); // death comes with the next fixed tick
        f.Frames(1);

        Assert.True(enemy.isDie);
        Assert.False(enemy.SceneObject.Exists);
        Assert.Empty(WaveController.Instance!.currencyEnemy);
        // The effect and the coins must be roots by now: left as children, they would be removed
        // together with the enemy.
        Assert.Null(effect.Parent);
        Assert.True(effect.Exists);
        Assert.Null(coins.Parent);
        Assert.True(coins.ActiveSelf);
        Assert.Equal(2, f.World.AllObjects().Count(o => o.GetComponent<Coin>() != null));
        Assert.Single(DeviceLog.Of(f.World).Events, e => e.Kind == DeviceLog.Vibration && e.Detail.Contains("20", StringComparison.Ordinal));
        Assert.Null(enemy.perkDrope);
    }

    [Fact]
    public void Death_WhileTheFighterIsDead_NeverComes_AndTheEnemyIsScared()
    {
        var (f, enemy) = OneEnemy(hp: 5);
        f.Stats.healthPlayer = 0;
        // The fighter's death has to register before the hit. The hit then leaves 5 - 9 = -4
        // health, and 20 frames (0.4 s) give the enemy's death time to show if it were still
        // possible.
        f.Frames(1);
        enemy.HpMinus(9);
        f.Frames(20);

        Assert.True(enemy.SceneObject.Exists);
        Assert.False(enemy.isDie);
        Assert.Single(WaveController.Instance!.currencyEnemy);
        Assert.True(enemy._animEnemy!.IsTriggerSet("Scary"));
        Assert.Equal(0f, enemy.enemyMesh!.Speed);
    }

    [Fact]
    public void Chase_FollowsTheFighterEveryFrame_ButNotInTheHitPause()
    {
        var (f, enemy) = OneEnemy(hp: 100);
        f.Fighter.SceneObject.Position = new Vector3(1, 0, 2);
        f.Frames(1);
        Assert.Equal(new Vector3(1, 0, 2), enemy.enemyMesh!.Destination);
        Assert.Equal(3f, enemy.enemyMesh.Speed);

        enemy.HpMinus(1);
        f.Fighter.SceneObject.Position = new Vector3(-6, 0, 2);
        f.Frames(10);
        Assert.Equal(new Vector3(1, 0, 2), enemy.enemyMesh.Destination);
        // 10 + 6 = 16 frames since the hit: the pause ends at frame 15, and one more lets the
        // chase pick up the new position.
        f.Frames(6);
        Assert.Equal(new Vector3(-6, 0, 2), enemy.enemyMesh.Destination);
    }

    [Fact]
    public void Freezing_StopsAndIcesForOneSecond_WithoutAHitPause()
    {
        var (f, enemy) = OneEnemy(hp: 10);
        enemy.Freezing(4);
        Assert.Equal(6, enemy.hpEnemy);
        Assert.False(enemy.isHit);
        Assert.True(enemy.freezingZone!.ActiveSelf);
        Assert.Equal(0f, enemy.enemyMesh!.Speed);
        Assert.False(enemy._animEnemy!.Enabled);
        Assert.Equal(["4"], Popups(f));

        // Frozen, it still hurts on contact.
        f.World.CreateObject("HitBox").Add(new HitBoxPlayer()).OnTriggerEnter(enemy.GetComponent<Collider>()!);
        Assert.Equal(95, f.Stats.healthPlayer);

        // Frame 49 is 0.98 s and still frozen; frame 50 completes the second and restores speed
        // and animator together.
        f.Frames(49);
        Assert.True(enemy.freezingZone.ActiveSelf);
        f.Frames(1);
        Assert.False(enemy.freezingZone.ActiveSelf);
        Assert.Equal(3f, enemy.enemyMesh.Speed);
        Assert.True(enemy._animEnemy.Enabled);
    }

    /// <summary>
    /// Looks at root objects alone, so a number parented to an enemy would be missed. The texts
    /// come in root order, which the tests compare as order of spawning.
    /// </summary>
    private static List<string> Popups(ArenaFixture f) =>
        f.World.Roots.Where(o => o.GetComponent<PopupText>() != null).Select(o => o.GetComponentInChildren<Label>()!.Text).ToList();
}
