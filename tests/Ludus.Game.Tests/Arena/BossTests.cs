/*
 * Checks the boss: its volleys, its death, its reaction to weapon hits, its growing strength and
 * its place in a wave. Tests of timing use Duel, which puts a motionless boss 6 units from the
 * fighter with a one-second volley clock, and step it in frames of 0.02 s so that hits fall at
 * known times. Tests that depend on stored progress or on the full scene load the coliseum from a
 * store filled beforehand. State is often set directly, such as zero hit points, and the next
 * frames then act on it.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Perks;
using Ludus.Game.Platform;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Arena;

public sealed class BossTests
{
    /// <summary>A fighter with its solid body at the origin and a standing boss of the coliseum's making 6 units north of it, firing every second.</summary>
    private static (ArenaFixture F, BossController Boss) Duel(int muzzles = 3)
    {
        BossController boss = null!;
        var f = new ArenaFixture(health: 1000).Build(extra: w =>
        {
            ColiseumPerks.Build(w, w.FindFirst<PlayerFightController>()!.SceneObject);
            boss = ArenaBosses.Boss(w, w.CreateObject("Foes"), ArenaBossKind.Warlord, "Boss", new Vector3(0, 0, -6), Quaternion.Identity);
            // The boss must keep its distance of 6 units, since the flight time of 0.8 s that the
            // tests count on depends on it.
            boss.bossMesh!.Speed = 0f;
            boss.delay = 1f;
            // Keeps the first muzzles only, so the array must hold at least as many as asked for;
            // zero leaves it empty.
            boss.pointSpawnBullet = boss.pointSpawnBullet[..muzzles];
        });
        return (f, boss);
    }

    /// <summary>
    /// Bullets are told from other objects by their collision component, and the world is searched
    /// afresh on each call, so removed bullets drop out of the count.
    /// </summary>
    private static int Bullets(ArenaFixture f) => f.World.AllObjects().Count(o => o.GetComponent<ParticleCollisionInstance>() != null);

    [Fact]
    public void Volleys_HurtTheFighterTenPerBulletThatHits_EvenInArmorMode_AndNoBulletOutlivesItsLifetime()
    {
        var (f, boss) = Duel();
        PerkController.Instance!.NewPerkMode(PerkController.ArmorMode);
        var steps = new List<int>();
        var health = f.Stats.healthPlayer;
        var mostBullets = 0;
        var armoured = 0;
        // 250 frames of 0.02 s make 5 s, which takes in the hit of the fourth volley at about 4.8
        // s but ends before a fifth volley is fired.
        for (var i = 0; i < 250; i++)
        {
            f.Frames(1);
            // Health is compared frame by frame, so the list holds separate losses; a single total
            // of 40 would not show that each hit cost 10.
            if (f.Stats.healthPlayer != health)
            {
                steps.Add(f.Stats.healthPlayer - health);
                armoured += PerkController.Instance.isArmorMode ? 1 : 0;
                health = f.Stats.healthPlayer;
            }

            mostBullets = Math.Max(mostBullets, Bullets(f));
        }

        // Volleys at 1, 2, 3 and 4 s; the middle bullet of each reaches the fighter 0.8 s later,
        // the side ones pass it by and fly on until their lifetime is up.
        Assert.Equal([-10, -10, -10, -10], steps);
        Assert.Equal(4, DeviceLog.Of(f.World).Events.Count(e => e.Kind == DeviceLog.Sound && e.Detail.StartsWith(nameof(SoundCue.BossVolley), StringComparison.Ordinal)));
        // The hits at about 1.8 and 2.8 s land while armor mode is on and still cost the full 10;
        // by the third, at about 3.8 s, the mode has run out.
        Assert.Equal(2, armoured);
        // Right after the fourth volley its three bullets join the two side bullets of each of the
        // three earlier ones: 3 + 3 * 2 = 9. The upper bound of 12 is all that four volleys can
        // fire.
        Assert.InRange(mostBullets, 9, 3 * 4);

        // With the boss dead no new bullets are added, so one lifetime and a small margin must
        // empty the world.
        boss.hpBoss = 0;
        f.Seconds(ArenaBosses.BulletLife + 0.05);
        Assert.Equal(0, Bullets(f));
    }

    [Fact]
    public void AfterTheFightersDeath_TheBossKeepsFiring_AndHealthFallsOnBelowZero()
    {
        var (f, boss) = Duel();
        // Health of 5 makes the first hit, at about 1.8 s, the deadly one: 5 - 10 = -5. The next
        // two seconds bring the hits at about 2.8 and 3.8 s, and with them -25.
        f.Stats.healthPlayer = 5;
        f.Seconds(2);
        Assert.True(f.Fighter.isDie);
        Assert.Equal(-5, f.Stats.healthPlayer);

        f.Seconds(2);
        Assert.Equal(-25, f.Stats.healthPlayer);
        Assert.True(boss.SceneObject.Exists);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void FewerMuzzlesThanBullets_FiresFromThoseThereAre(int muzzles)
    {
        var (f, _) = Duel(muzzles);
        // Just past the first volley at 1 s and well before its bullets arrive, so the number
        // alive equals the number fired.
        f.Seconds(1.01);
        Assert.Equal(muzzles, Bullets(f));
    }

    [Fact]
    public void Death_RunsOnce_WithOne15msPulse_CoinsOut_AndNoVolleyFromTheDyingBoss()
    {
        var (f, boss) = Duel();
        // Held from before the death, because the coins must leave the boss's hierarchy to outlast
        // its removal; the null parent checked below shows that they did.
        var coins = boss.moneyEnemy!;
        boss.hpBoss = 0;
        // Makes a volley due on the same step as the death, so the test shows that dying comes
        // first and nothing is fired.
        boss.timer = boss.delay;

        // One frame of two fixed steps: the death comes in the first, the removal at the frame's end.
        f.Test.Frame(0.04f);

        Assert.False(boss.SceneObject.Exists);
        Assert.Single(DeviceLog.Of(f.World).Events, e => e.Kind == DeviceLog.Vibration && e.Detail.Contains("15", StringComparison.Ordinal));
        Assert.True(coins.ActiveSelf);
        Assert.Null(coins.Parent);
        Assert.Equal(ArenaBossKind.Warlord.Coins, f.World.AllObjects().Count(o => o.GetComponent<Coin>() != null));
        Assert.Equal(0, Bullets(f));
    }

    /// <summary>Timeline: weapon hits at 0 and 0.2 s; the pause ends at 0.3 s, and the volley clock stood still only while it lasted.</summary>
    [Fact]
    public void WeaponHits_TakeTheirDamage_AndPauseTheVolleyClock_ForThreeTenthsFromTheFirst()
    {
        var (f, boss) = Duel();
        var blade = f.World.CreateObject("Blade");
        var weapon = blade.Add(new Weapon());
        var collider = boss.GetComponent<Collider>()!;
        // The weapon has its damage only after this frame, when it equals the fighter's force; a
        // hit before it could not be counted on to take that amount.
        f.Frames(1);
        Assert.Equal(f.Force, weapon.damage);
        var timer = boss.timer;
        var hp = boss.hpBoss;

        weapon.OnTriggerEnter(collider);
        f.Seconds(0.2);
        weapon.OnTriggerEnter(collider);
        Assert.Equal(hp - (2 * f.Force), boss.hpBoss);
        Assert.Equal(timer, boss.timer);

        // 0.32 s after the first hit, so a pause of 0.3 s is over. Had the second hit started it
        // anew, it would last until 0.5 s and isHit would still be true.
        f.Seconds(0.12);
        Assert.False(boss.isHit);
        Assert.True(boss.timer > timer);
    }

    [Theory]
    [InlineData(14, 0)]
    [InlineData(19, 1)]
    [InlineData(1234, 244)]
    public void BossWaves_PastTheLastLayout_BringStrongerBosses(int stored, int cycle)
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.WaveIndex, stored);
        var t = new TestWorld(store, GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Coliseum);

        Assert.Equal("Wave15", ArenaController.Instance!.Layout!.Name);
        var boss = t.World.FindFirst<BossController>(includeHidden: true)!;
        // Each cycle adds a quarter of the base hit points, rounded up at the end: cycle 0 gives
        // the base, cycle 1 gives 1.25 times and cycle 244 gives 1 + 61 = 62 times.
        Assert.Equal((int)MathF.Ceiling(ArenaBossKind.Titan.Hp * (1 + (0.25f * cycle))), boss.hpBoss);
    }

    /// <summary>The fighter's solid body is what bullets stop at, and nothing else notices it: no trigger pairs, not ground, not an obstacle to the fighter's own mover.</summary>
    [Fact]
    public void FighterBody_StopsBullets_AndNothingElse()
    {
        var store = new MemoryProgressStore();
        var t = new TestWorld(store, GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Coliseum);
        t.Frame(0.02f);
        var fighter = PlayerFightController.Instance!.SceneObject;
        var body = fighter.FindChild("PlayerBody")!;
        var physics = PhysicsSystem.Of(t.World);

        Assert.Equal("Player", body.Tag);
        Assert.All(Enumerable.Range(0, 32), layer => Assert.True(physics.AreLayerTriggersIgnored(ArenaLayers.FighterBody, layer)));
        var mask = Layers.GroundMask | Physics.LayerMask(ArenaLayers.FighterBody);
        // The ray starts 5 units behind the fighter at body height and runs 10 units through it.
        // With the body's layer in the mask it must stop at the body, while the sphere check
        // below, at the same spot but with ground layers only, must find nothing.
        Assert.True(Physics.Raycast(t.World, fighter.Position + new Vector3(0, 1, -5), Vector3.UnitZ, 10f, mask, out var hit));
        Assert.Same(body, hit.Collider.SceneObject);
        Assert.False(Physics.CheckSphere(t.World, fighter.Position + new Vector3(0, 1, 0), 0.2f, Layers.GroundMask));

        var start = fighter.Position;
        // If the mover took the fighter's own body for an obstacle, this step of half a unit would
        // be cut short.
        fighter.GetComponent<CharacterMover>()!.Move(new Vector3(0.5f, 0, 0));
        Assert.True(Vector3.Distance(start + new Vector3(0.5f, 0, 0), fighter.Position) < 0.02f);
    }

    [Fact]
    public void BossWave_TheBossInTheLastGroupIsLiveFromTheStart_AndTheWaveIsWonOnlyAfterItDies()
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.WaveIndex, 4);
        store.SaveInt(SaveKeys.HealthPlayer, 100_000);
        var t = new TestWorld(store, GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Coliseum);
        t.Frame(0.02f);
        var wave = WaveController.Instance!;
        wave.maxTime = 0.05f;
        var boss = t.World.FindFirst<BossController>(includeHidden: true)!;
        Assert.Contains(boss.SceneObject, wave.currencyEnemy);
        Assert.False(boss.SceneObject.ActiveInHierarchy);
        // Enough to keep the boss alive through the six seconds in which the other foes die, so
        // that it alone holds back the win.
        boss.hpBoss = 100_000;

        foreach (var enemy in t.World.AllObjects().Select(o => o.GetComponent<EnemyController>()).Where(e => e != null).ToList())
        {
            enemy!.hpEnemy = 0;
        }

        t.RunSeconds(6, 0.02f);
        Assert.Equal([boss.SceneObject], wave.currencyEnemy);
        Assert.False(t.Object("WinScreen").ActiveSelf);

        boss.hpBoss = 0;
        // The two runs bracket the delay: the win screen is still hidden 0.1 s before it ends and
        // shown 0.1 s after.
        t.RunSeconds(WaveController.CompletedDelay - 0.1, 0.02f);
        Assert.False(t.Object("WinScreen").ActiveSelf);
        t.RunSeconds(0.2, 0.02f);
        Assert.True(t.Object("WinScreen").ActiveSelf);
    }
}
