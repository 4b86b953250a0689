/*
 * Covers perk parts that act on a timer or follow the fight: poison and snow emitters, the
 * electrical sphere and the healer. The emitter and healer checks build a bare world with just the
 * component needed, while the zone and sphere checks use PerkFixture, whose foes stand still. Time
 * is advanced in small frames, so expected counts and health come from whole intervals elapsed.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Perks;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Perks;

public sealed class EmitterTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, -0.5f)]
    public void DilayOfZeroOrLess_IsRefusedWhenTheSceneIsBuilt(bool nova, float dilay)
    {
        var t = new TestWorld();
        Component? emitter = null;
        var error = Assert.Throws<InvalidOperationException>(() => t.Build(w =>
        {
            var o = w.CreateObject("Emitter");
            emitter = nova ? o.Add(new SnowNovaController { dilay = dilay }) : o.Add(new PoisonController { dilay = dilay });
        }));

        Assert.Contains("dilay", error.Message, StringComparison.Ordinal);
        Assert.Contains("Emitter", error.Message, StringComparison.Ordinal);
        // The emitter variable is set only if Add returned, so the refusal has to come later in
        // the build, and it must leave the component disabled.
        Assert.False(emitter!.Enabled);
    }

    /// <summary>Timeline: poison on at 0 (a zone at once, then every 0.5 s); the win at 1.1 s stops new zones; those out hit on until they expire at 1.4 s of age.</summary>
    [Fact]
    public void AfterTheWin_NoNewZones_ButTheZonesOutStillHitUntilTheyExpire()
    {
        var f = new PerkFixture(withBoss: false);
        f.Perks.NewPerkMode(PerkController.PoisonMode);
        f.Seconds(1.1);
        // Zones appear at 0, 0.5 and 1.0 s, which makes three by 1.1 s.
        Assert.Equal(3, f.Count<Poison>());
        f.Arena.Fighter.Win();
        var hp = f.Target.hpEnemy;

        // A foe that walks in now is still poisoned by the zones already out.
        f.Target.SceneObject.Position = new Vector3(40, 0, 0);
        // Two frames far away let the target leave the zones, so its return counts as a new entry.
        f.Arena.Frames(2);
        f.Target.SceneObject.Position = PerkFixture.TargetAt;
        f.Arena.Frames(2);
        Assert.True(f.Target.hpEnemy < hp);

        // The youngest zone dates from 1.0 s and expires at 2.4 s; this wait runs to about 2.7 s.
        f.Seconds(1.5);
        Assert.Equal(0, f.Count<Poison>());
    }

    [Fact]
    public void ElectricalSphere_WithoutItsAnchor_StaysPut_AndSwitchesOffAtTheWin()
    {
        var f = new PerkFixture(withBoss: false);
        // The anchor is switched off before the mode starts, so the sphere has nothing to follow
        // from its first frame.
        f.World.Find(ElectricalSpfere.PointName)!.SetActive(false);
        var sphere = f.Perks.electricalSpfere!;
        var at = sphere.Position;
        f.Perks.NewPerkMode(PerkController.ElectricalMode);
        f.Seconds(0.5);
        Assert.True(sphere.ActiveSelf);
        Assert.Equal(at, sphere.Position);

        f.Arena.Fighter.Win();
        f.Arena.Frames(1);
        Assert.False(sphere.ActiveSelf);
    }

    [Fact]
    public void Healer_AddsPastTheMaximum_AndHealsADeadFighterToo()
    {
        var t = new TestWorld();
        PlayerStat stats = null!;
        RenerationController healer = null!;
        t.Build(w =>
        {
            stats = w.CreateObject("Stats").Add(new PlayerStat { healthPlayer = 20 });
            healer = w.CreateObject("Healer").Add(new RenerationController { hpRegeneration = 5, delayRegenration = 1f });
        });
        t.Frame(0.02f);
        stats.healthPlayer = stats.maxHp - 1;
        t.RunSeconds(1.01, 0.02f);
        // One heal of 5 from one below the maximum overshoots to maxHp + 4. Nothing is added
        // during the next two seconds, as health is no longer below the maximum.
        Assert.Equal(stats.maxHp + 4, stats.healthPlayer);
        t.RunSeconds(2, 0.02f);
        Assert.Equal(stats.maxHp + 4, stats.healthPlayer);

        stats.healthPlayer = -5;
        t.RunSeconds(2.1, 0.02f);
        // Two heals fit in 2.1 s: -5 to 0, then 0 to 5.
        Assert.Equal(5, stats.healthPlayer);
    }
}
