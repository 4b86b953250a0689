/*
 * Follows perk modes from start to end: their flags, clocks, icons and the shared mana bar. Tests
 * start a mode through NewPerkMode or by dropping a bottle from the carrier onto the fighter, then
 * advance PerkFixture's clock to just before or after an expected end. The fixture's mana, 3
 * unless given, is the length of a mode in seconds. Some tests shorten a mode's time field
 * directly so that its end or restart is easy to see.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Perks;
using Ludus.Game.Scenes;

namespace Ludus.Game.Tests.Perks;

public sealed class PerkControllerTests
{
    /// <summary>
    /// The flag does go on with no mana; it is the check in the following frame that ends the mode.
    /// </summary>
    [Fact]
    public void ManaZero_EndsTheModeAndRemovesTheBarInTheNextCheck()
    {
        var f = new PerkFixture(mana: 0f, withBoss: false);
        f.Perks.NewPerkMode(PerkController.SpeedMode);
        Assert.True(f.Perks.isSpeedMode);
        f.Arena.Frames(1);

        Assert.False(f.Perks.isSpeedMode);
        Assert.Null(f.Perks._sliderPerk);
        Assert.Equal(0, f.Perks.IconCount);
    }

    /// <summary>
    /// Timeline (mana 3): t=0 armour, t=2 double attack. Armour ends at 3 with its icon; the bar,
    /// refilled at 2, and double attack end at 5. The same mode taken again restarts its 3 s.
    /// </summary>
    [Fact]
    public void TwoBottles_EachModeEndsOnItsOwnClock_TheBarWithTheLatest_AndARestartCountsAfresh()
    {
        var f = new PerkFixture(withBoss: false);
        var p = f.Perks;
        p.NewPerkMode(PerkController.ArmorMode);
        f.Seconds(2);
        p.NewPerkMode(PerkController.DoubleAttackMode);
        Assert.Equal(2, p.IconCount);
        // Two seconds have drained the bar, so a full 3 shows that the second bottle refilled it.
        Assert.Equal(3f, p._sliderPerk!.Value);

        f.Seconds(1.02);
        Assert.False(p.isArmorMode);
        Assert.True(p.isDoubleAttackMode);
        Assert.Equal(0, p.IconsOf(PerkController.ArmorMode));
        Assert.Equal(1, p.IconsOf(PerkController.DoubleAttackMode));
        Assert.NotNull(p._sliderPerk);

        // The restart falls at 3.02 s, so the mode now ends at 6.02 s. The checks sit on either
        // side, at 5.98 s and 6.04 s; adding 3 s to the time left would have carried it to about 8
        // s.
        p.NewPerkMode(PerkController.DoubleAttackMode);
        Assert.Equal(2, p.IconsOf(PerkController.DoubleAttackMode));
        f.Seconds(2.96);
        Assert.True(p.isDoubleAttackMode);
        f.Seconds(0.06);
        Assert.False(p.isDoubleAttackMode);
        Assert.Null(p._sliderPerk);
        Assert.Equal(0, p.IconCount);
    }

    [Fact]
    public void SecondEntryBeforeTheBottleGoes_StartsTheModeAgainWithAnotherIcon()
    {
        var f = new PerkFixture(PerkController.RageMode, withBoss: false);
        f.DropAndPickUp(PerkController.RageMode);
        var bottle = f.World.AllObjects().Single(o => o.GetComponent<Perk>() != null);
        // Cutting the clock to 1 makes the restart visible, since it would otherwise still be
        // close to 3.
        f.Perks.timeRageMode = 1f;

        var perk = bottle.GetComponent<Perk>()!;
        var burst = perk.effectPickedUp!.SceneObject;
        // The hitbox enters again by a direct call while the bottle is waiting out its
        // RemoveDelay.
        perk.OnTriggerEnter(f.Arena.Fighter.SceneObject.FindChild("HitBox")!.GetComponent<Collider>()!);
        Assert.Equal(3f, f.Perks.timeRageMode);
        Assert.Equal(2, f.Perks.IconsOf(PerkController.RageMode));
        f.Seconds(Perk.RemoveDelay + 0.02);
        Assert.False(bottle.Exists);

        // The pick-up burst outlives the bottle and goes once played.
        Assert.True(burst.Exists);
        Assert.Null(burst.Parent);
        f.Seconds(perk.effectLifetime);
        Assert.False(burst.Exists);
    }

    [Fact]
    public void WhileTheFighterIsDead_ModesThatAreOnNeverEnd()
    {
        var f = new PerkFixture(withBoss: false);
        f.Arena.Frames(1);
        f.Perks.NewPerkMode(PerkController.ArmorMode);
        f.Arena.Stats.healthPlayer = 0;
        // Five seconds is well past the 3 s that the mode would last on a living fighter.
        f.Seconds(5);

        Assert.True(f.Arena.Fighter.isDie);
        Assert.True(f.Perks.isArmorMode);
        Assert.True(f.Perks.armor!.ActiveSelf);
        Assert.Equal(1, f.Perks.IconCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    [InlineData(40)]
    public void NumberOutsideTheModes_StartsNothing_AndABottleOfItShowsNoLook(int number)
    {
        var f = new PerkFixture(number, withBoss: false);
        // A hit for the carrier's whole health kills it, and its bottle drops on the fighter's
        // spot, where it is picked up without anyone walking.
        f.Carrier.HpMinus(f.Carrier.hpEnemy);
        f.Arena.Frames(1);
        var bottle = f.World.AllObjects().Single(o => o.GetComponent<Perk>() != null);
        Assert.True(bottle.ActiveInHierarchy);
        Assert.All(bottle.GetComponent<Perk>()!.bottles, b => Assert.False(b!.ActiveSelf));

        f.Seconds(1);
        Assert.False(bottle.Exists);
        Assert.Equal(0, f.Perks.IconCount);
        Assert.All(Enumerable.Range(0, PerkController.ModeCount), m => Assert.False(f.Perks.IsOn(m)));
        // The bottle is used up and the bar is present even though no mode is on.
        Assert.NotNull(f.Perks._sliderPerk);
    }

    [Fact]
    public void Icons_SitInARowInTheOrderTheyCame_AndCloseUpWhenAModeEnds()
    {
        var f = new PerkFixture(withBoss: false);
        var p = f.Perks;
        p.NewPerkMode(PerkController.FireMode);
        // Fire is cut to 0.5 s so that the first icon in the row goes while the two after it stay.
        p.timeFireMode = 0.5f;
        p.NewPerkMode(PerkController.SnowNova);
        p.NewPerkMode(PerkController.Regeneration);
        var row = f.Arena.GameScreen.FindChild("BuffRow")!;
        // Removed icons and children without a sprite are skipped, so only icons on show are
        // measured. They stand 60 apart from x = 30, and the two left move from 90 and 150 to 30
        // and 90.
        float[] Xs() => row.Children.Where(c => c.Exists && !string.IsNullOrEmpty(c.GetComponent<UiImage>()!.Sprite)).Select(c => c.GetComponent<UiImage>()!.Position.X).ToArray();
        Assert.Equal([30f, 90f, 150f], Xs());

        f.Seconds(0.6);
        Assert.Equal([30f, 90f], Xs());
        Assert.Equal(["snow", "regeneration"], row.Children.Where(c => c.Exists).Select(c => c.GetComponent<UiImage>()!.Sprite));
    }
}
