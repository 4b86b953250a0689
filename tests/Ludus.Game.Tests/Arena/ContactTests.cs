/*
 * Places figures by hand and lets the physics step find the overlaps, so a hit counts only if a
 * real enter event is raised. Fight builds a fighter with a trigger hit box, a sword parked far
 * away and an enemy that does not walk, then runs one frame to get them going. The tests move a
 * body in or out, run frames and compare health or hit points; the last one follows a coin from
 * its throw to its credit.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Economy;

namespace Ludus.Game.Tests.Arena;

/// <summary>Hits and contacts through the physics step's real trigger events.</summary>
public sealed class ContactTests
{
    private static (ArenaFixture F, EnemyController Enemy, Weapon Blade) Fight(int health = 100)
    {
        EnemyController enemy = null!;
        Weapon blade = null!;
        var f = new ArenaFixture(health: health, force: 3).Build(extra: w =>
        {
            var fighter = w.Roots.First(r => r.Name == "Fighter");
            var hitBox = w.CreateObject("HitBox", fighter);
            hitBox.Tag = "HitBox";
            hitBox.Add(new CapsuleCollider { IsTrigger = true, Radius = 0.6f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            hitBox.Add(new HitBoxPlayer());

            var sword = w.CreateObject("Sword");
            sword.Position = new Vector3(0, 1, -20);
            sword.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(0.2f, 0.2f, 1f) });
            blade = sword.Add(new Weapon());

            w.CreateObject("Layout").Add(new WaveController());
            enemy = ArenaFixture.Enemy(w, null, "Enemy", new Vector3(6, 0, 0), hp: 30, force: 4);
            // The enemy must stay where the tests put it, or it would walk into the hit box by
            // itself.
            enemy.speedMovement = 0f;
        });
        f.Frames(1);
        return (f, enemy, blade);
    }

    [Fact]
    public void HitBox_HurtsOncePerEntry_NotWhileStaying_AndAgainAfterLeaving()
    {
        var (f, enemy, _) = Fight();
        var body = enemy.SceneObject;

        body.Position = new Vector3(0.8f, 0.9f, 0);
        f.Frames(1);
        Assert.Equal(96, f.Stats.healthPlayer);
        f.Frames(20);
        Assert.Equal(96, f.Stats.healthPlayer);

        body.Position = new Vector3(6, 0.9f, 0);
        // The physics step has to see the enemy outside before it comes back; without frames in
        // between there would be no exit and so no second entry. The health then goes from 96 to
        // 92.
        f.Frames(2);
        body.Position = new Vector3(0.8f, 0.9f, 0);
        f.Frames(2);
        Assert.Equal(92, f.Stats.healthPlayer);
    }

    [Fact]
    public void HitBox_EntryInTheHitPause_DealsNothing_EvenOnceThePauseEndsInside()
    {
        var (f, enemy, _) = Fight();
        // Starts the hit pause before the enemy enters. The 30 frames outlast the pause, but the
        // enemy is already inside by then, and no new entry means no damage.
        enemy.HpMinus(1);
        enemy.SceneObject.Position = new Vector3(0.8f, 0.9f, 0);
        f.Frames(30);

        Assert.False(enemy.isHit);
        Assert.Equal(100, f.Stats.healthPlayer);
    }

    [Fact]
    public void Blade_EachEntryIsOneHit()
    {
        var (f, enemy, blade) = Fight();
        var sword = blade.SceneObject;
        // The offsets put the sword outside, inside for three frames, outside and inside again.
        // That is two entries in six frames, so the enemy loses 2 * 3 = 6 of its 30 points.
        foreach (var z in (ReadOnlySpan<float>)[-20f, 0f, 0f, 0f, -20f, 0f])
        {
            sword.Position = enemy.SceneObject.Position + new Vector3(0, 0, z);
            f.Frames(1);
        }

        Assert.Equal(30 - (2 * 3), enemy.hpEnemy);
    }

    [Fact]
    public void Coin_ThrownByItsImpulse_CreditsAt1_9sAndFliesToTheFighter()
    {
        Coin coin = null!;
        var f = new ArenaFixture().Build(extra: w =>
        {
            var floor = w.CreateObject("Floor");
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(40, 1, 40) });
            var group = ArenaFixture.Hidden(w, "Coins");
            group.Position = new Vector3(4, 1, 0);
            var o = w.CreateObject("Coin", group);
            o.Add(new SphereCollider { Radius = 0.15f });
            o.Add(new RigidBody { Mass = 1f });
            coin = o.Add(new Coin { speedMove = 20f, posX = 2f, posY = 4f });
            // The group is shown only once the coin has its collider, body and settings, so the
            // throw starts from a complete coin.
            group.SetActive(true);
        });
        f.Frames(10);
        Assert.True(coin._rbCoin!.Velocity.X > 1f);
        // The coin began at x = 4, so this shows that it was thrown away from the fighter before
        // it flies back.
        Assert.True(coin.SceneObject.Position.X > 4.2f);

        // Its start hook ran in frame 1: the credit comes 95 steps later, in frame 96.
        f.Frames(85);
        Assert.Equal(0, MoneyWallet.Instance!.ammountMoney);
        f.Frames(1);
        Assert.Equal(1, MoneyWallet.Instance.ammountMoney);
        f.Frames(30);
        Assert.False(coin.SceneObject.Exists);
    }
}
