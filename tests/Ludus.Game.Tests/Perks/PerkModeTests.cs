/*
 * Runs one scenario for each perk mode: a bottle is picked up, the start is checked, Acting checks
 * the effect, the clock runs until the mode ends, and Ended checks what is left behind.
 * ModeObjects tells the test which scene objects have to be hidden before and after and shown in
 * between. The helpers share one PerkFixture and its simulated clock, so the seconds that Acting
 * waits are part of the 3 s the test measures. A wait added there has to leave the mode still
 * running.
 */
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Perks;
using Ludus.Game.Platform;
using Ludus.Game.Scenes;

namespace Ludus.Game.Tests.Perks;

public sealed class PerkModeTests
{
    /// <summary>
    /// A bottle on a known foe, for each mode: the foe dies, the bottle lands in the hitbox, the
    /// mode starts with a full bar and its icon, acts, and ends after the mana's 3 s with its
    /// objects hidden, the bar gone and no icon left.
    /// </summary>
    [Theory]
    [InlineData(PerkController.FireMode)]
    [InlineData(PerkController.PoisonMode)]
    [InlineData(PerkController.ElectricalMode)]
    [InlineData(PerkController.RageMode)]
    [InlineData(PerkController.SpeedMode)]
    [InlineData(PerkController.ArmorMode)]
    [InlineData(PerkController.DoubleAttackMode)]
    [InlineData(PerkController.SnowNova)]
    [InlineData(PerkController.Regeneration)]
    public void BottleOnAFoe_StartsItsMode_ActsAndEndsAfterTheMana_WithItsIconsGone(int mode)
    {
        var f = new PerkFixture(mode);
        var perks = f.Perks;
        // The hidden state is checked before the pickup too, so the later checks prove a change
        // and not just the way the scene was built.
        f.Arena.Frames(2);
        Assert.False(perks.IsOn(mode));
        Assert.All(ModeObjects(perks, mode), o => Assert.False(o.ActiveSelf));

        f.DropAndPickUp(mode);
        // The clock is read after the pickup, so the time the bottle takes to drop does not count
        // towards the mode's 3 s.
        var started = f.World.Time.Time;
        Assert.Equal(1, perks.IconCount);
        // The detail can carry a pitch after the cue's name, so only its beginning is compared.
        // Exactly one such event may exist.
        Assert.Single(DeviceLog.Of(f.World).Events, e => e.Kind == DeviceLog.Sound && e.Detail.StartsWith(nameof(SoundCue.PerkPickup), StringComparison.Ordinal));
        Assert.Equal(PerkLooks.Icons[mode], f.Arena.GameScreen.FindChild("BuffRow")!.Children[0].GetComponent<UiImage>()!.Sprite);
        Assert.Equal(3f, perks._sliderPerk!.MaxValue);
        Assert.All(ModeObjects(perks, mode), o => Assert.True(o.ActiveSelf));

        Acting(f, mode);

        // The end is noticed on a frame boundary, and frames are 0.02 s apart, so the range of
        // 0.05 s either way leaves room for two steps.
        f.Arena.Test.RunUntil(() => !perks.IsOn(mode), maxSeconds: 4, dt: 0.02f);
        Assert.InRange(f.World.Time.Time - started, 2.95, 3.05);
        Assert.Equal(0, perks.IconCount);
        Assert.Null(perks._sliderPerk);
        // The screen is looked at two frames later and through Exists, so a child that is still
        // listed but already destroyed does not count as a leftover.
        f.Arena.Frames(2);
        Assert.Null(f.Arena.GameScreen.FindChild("PerkBarPoint")!.Children.FirstOrDefault(c => c.Exists));
        Assert.DoesNotContain(f.Arena.GameScreen.FindChild("BuffRow")!.Children, c => c.Exists);
        Assert.All(ModeObjects(perks, mode), o => Assert.False(o.ActiveSelf));
        Ended(f, mode);
    }

    /// <summary>What each mode does while it is on.</summary>
    private static void Acting(PerkFixture f, int mode)
    {
        var fighter = f.Arena.Fighter;
        var target = f.Target;
        var boss = f.Boss!;
        // Health and damage are read one frame after the pickup, so what happens in that frame is
        // not part of the differences measured below.
        f.Arena.Frames(1);
        switch (mode)
        {
            case PerkController.FireMode:
                // Fire leaves the weapon's damage at its plain value; what changes is that the
                // flames take the place of the trail.
                Assert.Equal(PerkFixture.Force, f.Weapon.damage);
                Assert.True(f.Flames.ActiveSelf);
                Assert.False(f.Trail.ActiveSelf);
                break;
            case PerkController.PoisonMode:
                // Boss and grunt must each lose exactly three doses in 1.5 s. The zone count has
                // to stay between 1 and 3, which shows both that zones appear and that they do not
                // gather without limit.
                var bossHp = boss.hpBoss;
                var enemyHp = target.hpEnemy;
                f.Seconds(1.5);
                Assert.True(f.Count<Poison>() is > 0 and <= 3, "zones pile up or never come");
                Assert.Equal(PerkTemplates.PoisonDamage * 3, bossHp - boss.hpBoss);
                Assert.Equal(PerkTemplates.PoisonDamage * 3, enemyHp - target.hpEnemy);
                break;
            case PerkController.ElectricalMode:
                // This is the longest wait of the cases: 2 s and one frame, which leaves just
                // under 1 s of the mode for the main test to run out.
                var hp = target.hpEnemy;
                var sphere = f.Perks.electricalSpfere!;
                var point = f.World.Find(ElectricalSpfere.PointName)!;
                f.Seconds(2);
                // The comparison has no tolerance: the sphere must sit on its point, not trail
                // behind it.
                Assert.Equal(point.Position, sphere.Position);
                Assert.True(hp - target.hpEnemy >= 2, "the sphere passed the grunt without hurting it");
                break;
            case PerkController.RageMode:
                Assert.True(fighter._animPlayer.GetBool("RageAttack"));
                Assert.True(fighter.SceneObject.FindChild("RageAura")!.ActiveSelf);
                break;
            case PerkController.SpeedMode:
                // Twice the speed of 3 that Ended expects back.
                Assert.Equal(6f, fighter.speedMovement);
                break;
            case PerkController.ArmorMode:
                // Armor stops the foe's own blow completely, but a bullet still costs 10 health,
                // so the two kinds of hit are checked one after the other against the same
                // starting value.
                var health = f.Arena.Stats.healthPlayer;
                target.DamagePlayer();
                Assert.Equal(health, f.Arena.Stats.healthPlayer);
                fighter.HitPlayer(ParticleCollisionInstance.BulletDamage);
                Assert.Equal(health - 10, f.Arena.Stats.healthPlayer);
                break;
            case PerkController.DoubleAttackMode:
                Assert.Equal(2 * PerkFixture.Force, f.Weapon.damage);
                break;
            case PerkController.SnowNova:
                // The first nova goes off as the mode starts, the next one 1.2 s later.
                Assert.Equal(1000 - PerkTemplates.NovaDamage, target.hpEnemy);
                Assert.True(target.freezingZone!.ActiveSelf);
                // Freezing shows in three places at once: the ice object is on, the mesh's speed
                // is zero and the animator is off.
                Assert.Equal(0f, target.enemyMesh!.Speed);
                Assert.False(target._animEnemy!.Enabled);
                // The wait of 1.3 s takes in the second nova at 1.2 s and stops well before a
                // third at 2.4 s, so the total is exactly two hits. The boss keeps his full 1000
                // through both.
                f.Seconds(1.3);
                Assert.Equal(1000 - (2 * PerkTemplates.NovaDamage), target.hpEnemy);
                Assert.Equal(1000, boss.hpBoss);
                break;
            case PerkController.Regeneration:
                // Starting 3 below the maximum leaves room for the healing to show. Two points
                // come back in 1.7 s, giving maxHp - 1, so the cap cannot hide a third one.
                f.Arena.Stats.healthPlayer = f.Arena.Stats.maxHp - 3;
                f.Seconds(1.7);
                Assert.Equal(f.Arena.Stats.maxHp - 1, f.Arena.Stats.healthPlayer);
                break;
        }
    }

    /// <summary>What each mode leaves behind once it is over.</summary>
    private static void Ended(PerkFixture f, int mode)
    {
        // The electrical and regeneration modes have no case here; for them the test relies on the
        // hidden objects, the missing bar and the missing icon.
        switch (mode)
        {
            case PerkController.FireMode:
                Assert.False(f.Flames.ActiveSelf);
                Assert.True(f.Trail.ActiveSelf);
                break;
            // A zone or nova that is already out may outlast the mode, so it gets 1.5 s to go
            // before the count of both must be zero.
            case PerkController.PoisonMode or PerkController.SnowNova:
                f.Seconds(1.5);
                Assert.Equal(0, f.Count<Poison>() + f.Count<SnowNova>());
                break;
            case PerkController.RageMode:
                Assert.False(f.Arena.Fighter._animPlayer.GetBool("RageAttack"));
                break;
            case PerkController.SpeedMode:
                Assert.Equal(3f, f.Arena.Fighter.speedMovement);
                break;
            case PerkController.ArmorMode:
                // The same blow that armor stopped in Acting must now cost the foe's whole force.
                var health = f.Arena.Stats.healthPlayer;
                f.Target.DamagePlayer();
                Assert.Equal(health - f.Target.force, f.Arena.Stats.healthPlayer);
                break;
            case PerkController.DoubleAttackMode:
                Assert.Equal(PerkFixture.Force, f.Weapon.damage);
                break;
        }
    }

    /// <summary>
    /// Fire and rage fall to the empty list, and Assert.All passes on an empty list, so their looks
    /// are covered only by the checks in Acting and Ended. A new mode with objects of its own needs
    /// an arm here, or its objects go unchecked without any failure.
    /// </summary>
    private static IEnumerable<SceneObject> ModeObjects(PerkController p, int mode) => mode switch
    {
        PerkController.PoisonMode => [p.poison!],
        PerkController.ElectricalMode => [p.electricalSpfere!],
        PerkController.SpeedMode => p.upSpeed.Select(o => o!),
        PerkController.ArmorMode => [p.armor!],
        PerkController.DoubleAttackMode => [p.effectDouble!],
        PerkController.SnowNova => [p.snowNovaController!],
        PerkController.Regeneration => [p.regeneration!],
        _ => [],
    };
}
