/*
 * Tests the fighter in the arena: death, the automatic attack cycle, damage taken, the weapon's
 * stored force and the object that follows the fighter. Most tests build an ArenaFixture, call the
 * fighter's methods or trigger handlers by hand and step time in frames of 0.02 s, so the 0.5 s
 * attack cycle is 25 frames. Attacks are seen through animator triggers, which stay set until
 * reset; the two helpers at the end count and clear them between cycles.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Figures;

namespace Ludus.Game.Tests.Arena;

public sealed class FighterTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(-7, true)]
    public void Death_AtHealthZeroOrBelow_StopsSteeringAndLeavesRunTrue(int health, bool dies)
    {
        var f = new ArenaFixture().Build();
        f.Test.Input.PointerDown(new Vector2(600, 400));
        f.Frames(1);
        Assert.True(f.FighterAnim.GetBool("Run"));

        // The health is lowered while the pointer is still down. A living fighter clears Run when
        // the pointer lifts; a dead one no longer reacts to it, so Run stays true. Health 1 is the
        // last value that lives.
        f.Stats.healthPlayer = health;
        f.Frames(1);
        f.Test.Input.PointerUp();
        f.Frames(1);

        Assert.Equal(dies, f.Fighter.isDie);
        Assert.Equal(dies, f.FighterAnim.IsTriggerSet("Die"));
        Assert.Equal(dies, f.FighterAnim.GetBool("Run"));
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("Boss", true)]
    [InlineData("Dummy", false)]
    [InlineData("HitBox", false)]
    public void AutoAttack_FoeInRange_StartsOneCycleAtATime(string tag, bool attacks)
    {
        SphereCollider foe = null!;
        var f = new ArenaFixture().Build(extra: w =>
        {
            var o = w.CreateObject("Foe");
            o.Tag = tag;
            foe = o.Add(new SphereCollider());
        });
        f.Frames(1);

        f.Fighter.OnTriggerStay(foe);
        Assert.Equal(attacks, f.Fighter.attack);
        Assert.Equal(attacks ? 1 : 0, SetAttackTriggers(f));
        if (!attacks)
        {
            return;
        }

        // Staying in range during the cycle starts no second one; after waitForFight (0.5 s) a new one starts.
        ResetAttackTriggers(f);
        // 24 frames are 0.48 s, still inside the cycle; the single frame further down reaches 0.5
        // s and frees the fighter to attack again.
        f.Frames(24);
        f.Fighter.OnTriggerStay(foe);
        Assert.Equal(0, SetAttackTriggers(f));
        f.Frames(1);
        Assert.False(f.Fighter.attack);
        f.Fighter.OnTriggerStay(foe);
        Assert.Equal(1, SetAttackTriggers(f));
    }

    [Fact]
    public void AutoAttack_OverManyCycles_PicksEachOfTheThreeAttacks_AndNoneOnceDead()
    {
        SphereCollider foe = null!;
        var f = new ArenaFixture().Build(extra: w =>
        {
            var o = w.CreateObject("Foe");
            o.Tag = "Enemy";
            foe = o.Add(new SphereCollider());
        });
        // A fourth name is added to show that the pick stays within the first three.
        f.Fighter.nameAttack = ["A", "B", "C", "Never"];
        var seen = new HashSet<string>();
        // 40 cycles make a missed name very unlikely: with three equal chances, about 3 ×
        // (2/3)^40, or 3 in ten million.
        for (var i = 0; i < 40; i++)
        {
            f.Fighter.OnTriggerStay(foe);
            foreach (var name in f.Fighter.nameAttack.Where(f.FighterAnim.IsTriggerSet))
            {
                seen.Add(name);
                f.FighterAnim.ResetTrigger(name);
            }

            // 26 frames are 0.52 s, just over a cycle, so the next call can start a new attack.
            f.Frames(26);
        }

        Assert.Equal(["A", "B", "C"], seen.Order());

        f.Stats.healthPlayer = 0;
        // 30 frames outlast a whole cycle, so a false flag below means the dead fighter refused,
        // not that an old attack was still ending.
        f.Frames(30);
        f.Fighter.OnTriggerStay(foe);
        Assert.False(f.Fighter.attack);
    }

    [Fact]
    public void HitPlayer_TakesItsNumberEvenAfterDeathAndWin()
    {
        var f = new ArenaFixture(health: 15).Build();
        f.Frames(1);
        // Health runs 15, 5, then -5 after the win, and -15 after the frame in which the fighter
        // dies. Neither state blocks damage, and winning does not prevent dying.
        f.Fighter.HitPlayer(10);
        f.Fighter.Win();
        f.Fighter.HitPlayer(10);
        f.Frames(1);
        f.Fighter.HitPlayer(10);

        Assert.Equal(-15, f.Stats.healthPlayer);
        Assert.True(f.FighterAnim.IsTriggerSet("Damage"));
        Assert.True(f.Fighter.isDie);
        Assert.True(f.Fighter.isWin);
    }

    [Fact]
    public void Weapon_DamageIsTheForceStoredAtItsStart_EvenWhenBuiltBeforeTheStats()
    {
        var store = new MemoryProgressStore();
        // The stored 9 must beat both values set in code below, the weapon's 100 and the stats' 1.
        store.SaveInt(SaveKeys.ForcePlayer, 9);
        Weapon weapon = null!;
        EnemyController enemy = null!;
        var t = new Ludus.TestKit.TestWorld(store);
        t.Build(w =>
        {
            // The weapon is made first; the stats still start before it.
            weapon = w.CreateObject("Blade").Add(new Weapon { damage = 100 });
            w.CreateObject("Fighter").Add(new PlayerFightController { _animPlayer = FigureAnimations.NewAnimator() });
            w.CreateObject("Stats").Add(new PlayerStat { forcePlayer = 1, healthPlayer = 10 });
            enemy = ArenaFixture.Enemy(w, null, "Enemy", Vector3.Zero, hp: 30);
        });
        t.Frames(1, ArenaFixture.Dt);
        Assert.Equal((9, 9, 18), (weapon.damage, weapon.fireDamage, weapon.doubleDamage));

        // Raising the force after the weapon has started must not change its blows. The two
        // entries together cost 18, which matches two blows of 9 and leaves 12 of 30.
        PlayerStat.Instance!.forcePlayer = 50;
        t.Frames(3, ArenaFixture.Dt);
        weapon.OnTriggerEnter(enemy.GetComponent<Collider>()!);
        weapon.OnTriggerEnter(enemy.GetComponent<Collider>()!);
        Assert.Equal(30 - 18, enemy.hpEnemy);
    }

    [Fact]
    public void FollowTarget_CopiesThePointAfterTheFrame_AndHidesOnceTheFighterWins()
    {
        SceneObject point = null!;
        FollowTarget follower = null!;
        var f = new ArenaFixture().Build(extra: w =>
        {
            // The point is a child of the fighter with no offset of its own, so its world position
            // equals the fighter's.
            point = w.CreateObject("PointFollow", w.Roots.First(r => r.Name == "Fighter"));
            follower = w.CreateObject("Follower").Add(new FollowTarget());
            follower.SceneObject.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        });
        f.Fighter.SceneObject.Position = new Vector3(3, 0, -4);
        f.Frames(1);
        Assert.Equal(new Vector3(3, 0, -4), follower.SceneObject.Position);
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), follower.SceneObject.Rotation);

        f.Fighter.Win();
        // Moved after the win: the follower must keep its old place as well as hide.
        f.Fighter.SceneObject.Position = new Vector3(8, 0, 0);
        f.Frames(2);
        Assert.False(follower.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(3, 0, -4), follower.SceneObject.Position);
    }

    /// <summary>
    /// Counts entries of nameAttack, so a name listed twice would count twice.
    /// </summary>
    private static int SetAttackTriggers(ArenaFixture f) => f.Fighter.nameAttack.Count(f.FighterAnim.IsTriggerSet);

    private static void ResetAttackTriggers(ArenaFixture f)
    {
        foreach (var name in f.Fighter.nameAttack)
        {
            f.FighterAnim.ResetTrigger(name);
        }
    }
}
