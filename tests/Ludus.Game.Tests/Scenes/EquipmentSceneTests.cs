/*
 * Loads the real hub and coliseum scenes and checks what the player can buy and what the figures
 * then wear. A test fills a progress store with Stored, hands it to Start, and then moves the
 * trainer into a store's zone or presses controls with Tap. Gear and IsBelow read the result from
 * the scene tree by the names of the shown models, so renaming a model such as "WeaponTier01R"
 * breaks these tests. Other tests measure the scenes themselves: text sizes, store zones, price
 * lists and the triggers around the blades.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Hub;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Scenes;

/// <summary>The stores, the weapon case and both figures' equipment in the real scenes.</summary>
public sealed class EquipmentSceneTests
{
    /// <summary>
    /// The scene is loaded here, so saved values have to be in the store before the call. The one
    /// frame that follows is part of the start that the tests build on.
    /// </summary>
    private static TestWorld Start(IProgressStore store, int scene)
    {
        var t = new TestWorld(store, GameScenes.CreateRegistry());
        t.World.LoadSceneNow(scene);
        t.Frame(0.02f);
        return t;
    }

    /// <summary>
    /// Only the given keys are written; the scene sees every other key as missing, as in a new
    /// game.
    /// </summary>
    private static MemoryProgressStore Stored(params (string Key, int Value)[] values)
    {
        var store = new MemoryProgressStore();
        foreach (var (key, value) in values)
        {
            store.SaveInt(key, value);
        }

        return store;
    }

    /// <summary>
    /// A missing object, an object without a button and a press that is refused all end in null or
    /// false, so each fails with the control's name.
    /// </summary>
    private static void Tap(TestWorld t, string control) =>
        Assert.True(t.World.Find(control)?.GetComponent<Button>()?.Press(), $"{control} is not a shown control");

    /// <summary>Names of the shown weapon and armor models below <paramref name="figure"/>.</summary>
    private static string[] Gear(TestWorld t, string figure, string prefix) =>
        t.World.AllObjects().Where(o => o.ActiveInHierarchy && o.Name.StartsWith(prefix, StringComparison.Ordinal) && IsBelow(o, t.Object(figure))).Select(o => o.Name).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Walks up from the parent, so an object does not count as being below itself.
    /// </summary>
    private static bool IsBelow(SceneObject o, SceneObject root)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [InlineData("Weapon", 640, 360)]
    [InlineData("Weapon", 400, 400)]
    [InlineData("Weapon", 400, 700)]
    [InlineData("Weapon", 1280, 720)]
    [InlineData("Armor", 640, 360)]
    [InlineData("Armor", 400, 400)]
    [InlineData("Armor", 400, 700)]
    [InlineData("Armor", 1280, 720)]
    public void OpenStorePanel_EveryShownText_IsAtLeast14Px_AndInsideTheWindow(string store, float w, float h)
    {
        var t = Start(Stored((SaveKeys.AmmountMoney, 150)), GameScenes.Hub);
        // The trainer is put into the zone instead of walking there. The screen opens some time
        // after that, so the test waits for it for up to 2 s.
        TrainerController.Instance!.SceneObject.Position = t.Object(store + "StoreZone").Position with { Y = 0.05f };
        t.RunUntil(() => t.Object(store + "StoreScreen").ActiveSelf, maxSeconds: 2);
        var screen = t.Object(store + "StoreScreen");
        var window = new Vector2(w, h);

        // The layout is run by hand for the wanted window and no frame follows, so the scales and
        // rectangles read below belong to this size.
        UiSystem.Of(t.World).Layout(window);

        var texts = 0;
        foreach (var o in t.World.AllObjects())
        {
            // A label's text is taken before a button's. An object with neither gets an empty text
            // and is skipped below, along with widgets that are off screen or outside this store's
            // screen.
            var (size, text) = o.GetComponent<Label>() is { } label ? (label.FontSize, label.Text) : o.GetComponent<Button>() is { } button ? (button.FontSize, button.Text) : (0f, "");
            var widget = o.GetComponent<UiElement>();
            if (text.Length == 0 || widget is not { IsOnScreen: true } || !IsBelow(o, screen))
            {
                continue;
            }

            texts++;
            // The font size is in layout units and has to be scaled to pixels: size 28 at a scale
            // of 0.5 gives 14 px, which just passes.
            var px = size * widget.LayoutScale;
            Assert.True(px >= 14f, $"{o.Name} \"{text}\" is {px:0.0} px at {w}x{h}");
            var r = widget.ScreenRect;
            // Half a pixel is allowed on each side for rounding.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= w + 0.5f && r.Bottom <= h + 0.5f, $"{o.Name} at {r} leaves the {w}x{h} window");
        }

        // Title, hint, NEXT, the item's name, kind and tier, the price and BUY at least.
        Assert.True(texts >= 8, $"only {texts} texts shown");
    }

    [Fact]
    public void WeaponStoreVisit_InTheHub_BuysTheNextTierIntoTheGladiatorsHands_AndTheCaseHasItAfter()
    {
        var t = Start(Stored((SaveKeys.AmmountMoney, 150)), GameScenes.Hub);
        var trainer = TrainerController.Instance!;
        // Before the visit the starting weapon lies in the case and the gladiator's hands are
        // empty; opening the store swaps the two.
        Assert.Equal(["CaseTier00"], t.World.AllObjects().Where(o => o.ActiveInHierarchy && o.Name.StartsWith("CaseTier", StringComparison.Ordinal)).Select(o => o.Name));
        Assert.Empty(Gear(t, "Gladiator", "WeaponTier"));

        trainer.SceneObject.Position = t.Object("WeaponStoreZone").Position with { Y = 0.05f };
        // One frame is enough for the cameras to change, while the screen needs the longer wait
        // below.
        t.Frame(0.02f);
        Assert.True(t.Object("WeaponStoreCam").ActiveSelf);
        Assert.False(t.Object("PlayerCam").ActiveSelf);
        t.RunUntil(() => t.Object("WeaponStoreScreen").ActiveSelf, maxSeconds: 2);
        Assert.Equal(["WeaponTier00R"], Gear(t, "Gladiator", "WeaponTier"));
        Assert.DoesNotContain(t.World.AllObjects(), o => o.ActiveInHierarchy && o.Name.StartsWith("CaseTier", StringComparison.Ordinal));
        // The gladiator walks to his place in the store, so his position is awaited, to within
        // 0.0001.
        t.RunUntil(() => Vector3.Distance(t.Object("WeaponStoreGladiatorPoint").Position, GladiatorController.Instance!.SceneObject.Position) < 1e-4f, maxSeconds: 10);

        // The first tier costs 16, which takes the 150 coins to 134, and raises the force to 2.
        Tap(t, "WeaponBuyButton");
        Assert.Equal(134, MoneyWallet.Instance!.ammountMoney);
        Assert.Equal(2, PlayerStat.Instance!.forcePlayer);
        Assert.Equal(["WeaponTier01R"], Gear(t, "Gladiator", "WeaponTier"));
        Tap(t, "WeaponBuyButton"); // 100 more: a tier with a shield
        Assert.Equal(34, MoneyWallet.Instance.ammountMoney);
        // The shields are joined in front of the weapons, and the expected list has to keep that
        // order.
        Assert.Equal(["ShieldTier02", "WeaponTier02R"], Gear(t, "Gladiator", "ShieldTier").Concat(Gear(t, "Gladiator", "WeaponTier")).ToArray());
        Tap(t, "WeaponBuyButton"); // 160: not enough
        // The button still accepts the press, as Tap requires, but the purchase is refused and the
        // 34 coins stay.
        Assert.Equal(34, MoneyWallet.Instance.ammountMoney);

        Tap(t, "WeaponStoreClose");
        t.Frame(0.02f);
        Assert.True(t.Object("PlayerCam").ActiveSelf);
        Assert.Empty(Gear(t, "Gladiator", "WeaponTier"));
        Assert.True(t.Object("CaseTier02").ActiveInHierarchy);
        // Four seconds later the zone is on and the store's camera is still off, so closing has
        // not led straight into another visit.
        t.RunSeconds(4, 0.02f);
        Assert.True(t.Object("WeaponStoreZone").ActiveSelf);
        Assert.False(t.Object("WeaponStoreCam").ActiveSelf);
    }

    [Fact]
    public void Stores_KeepTheTrainersPlaceOutsideTheirZones_AndSellFourteenWeaponsAndSixArmors()
    {
        var t = Start(new MemoryProgressStore(), GameScenes.Hub);
        foreach (var store in t.World.AllObjects().Select(o => o.GetComponent<StoreController>()).OfType<StoreController>())
        {
            var zone = store.contactZone!;
            Assert.Equal("Store", zone.Tag);
            Assert.Same(store, zone.GetComponentInParent<StoreController>());
            var box = zone.GetComponent<BoxCollider>()!;
            // The trainer's point is taken into the zone's own coordinates, so the zone's turn and
            // scale are accounted for when it is compared with the box.
            Matrix4x4.Invert(zone.LocalToWorld, out var toZone);
            var place = Vector3.Transform(store.trainerPoint!.Position, toZone);
            // Half the box plus a margin of 0.6: a box 2 wide reaches 1.6 from its middle. Being
            // farther out along either X or Z is enough, and height is ignored.
            var reach = (box.Size / 2f) + new Vector3(0.6f);
            Assert.True(MathF.Abs(place.X) > reach.X || MathF.Abs(place.Z) > reach.Z, $"{store.Name}'s trainer point is inside its zone");
        }

        var weapon = t.Object("WeaponBuyButton").GetComponent<UpgradeButton>()!;
        var armor = t.Object("ArmorBuyButton").GetComponent<UpgradeButton>()!;
        Assert.Equal((14, 6), (weapon.maxIndex, armor.maxIndex));
        // The price list needs an entry for every tier up to maxIndex.
        Assert.True(weapon.needMoney.Length >= 14 && armor.needMoney.Length >= 6);
        Assert.Equal("UpgradeButton.WeaponUpgrade", t.Object("WeaponBuyButton").GetComponent<Button>()!.Binding);
        Assert.Equal("UpgradeButton.ArmorUpgrade", t.Object("ArmorBuyButton").GetComponent<Button>()!.Binding);
        Assert.Equal("StoreController.CloseStore", t.Object("ArmorStoreClose").GetComponent<Button>()!.Binding);

        // Wave 1's twelve recruits bring 2 coins each; a newcomer who loses it has beaten most of
        // them (20 coins in the one loss of 80 trials): enough for the first weapon.
        Assert.True(weapon.needMoney[0] <= 20);
        // Pairs each price with the next one, so two equal neighbours fail as well as a falling
        // pair.
        Assert.True(weapon.needMoney.Zip(weapon.needMoney.Skip(1)).All(p => p.First < p.Second));
    }

    /// <summary>Every blade of both figures carries its weapon and a trigger around exactly its striking part.</summary>
    [Theory]
    [InlineData(GameScenes.Hub, true)]
    [InlineData(GameScenes.Coliseum, false)]
    public void EveryBlade_CarriesItsWeapon_InATriggerAroundItsStrikingPartFromPastTheGuardToTheTip(int scene, bool isIsland)
    {
        var t = Start(new MemoryProgressStore(), scene);
        var blades = t.World.AllObjects().Select(o => o.GetComponent<Weapon>()).OfType<Weapon>().ToList();
        Assert.Equal(20, blades.Count);
        foreach (var weapon in blades)
        {
            var root = weapon.SceneObject;
            Assert.Equal(isIsland, weapon.isIsland);
            var box = root.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            // The blade points along negative Z from the hand, so near is the end by the guard and
            // far the end by the tip. With a center of -0.75 and a size of 1.1 they are -0.2 and
            // -1.3, which passes both limits below.
            var near = box.Center.Z + (box.Size.Z / 2f);
            var far = box.Center.Z - (box.Size.Z / 2f);
            Assert.True(near < -0.15f, $"{root.Name}'s trigger reaches back to the hand");
            Matrix4x4.Invert(root.LocalToWorld, out var toRoot);
            var tip = 0f;
            var shapes = new List<ShapeRenderer>();
            root.GetComponentsInChildren(shapes);
            foreach (var shape in shapes)
            {
                // Takes the shape's unit cube through the world into the weapon's coordinates,
                // where the trigger's box is given.
                var toLocal = shape.WorldMatrix * toRoot;
                // The three bits of the number choose the side on X, Y and Z: corner 5 is binary
                // 101 and gives (0.5, -0.5, 0.5).
                for (var corner = 0; corner < 8; corner++)
                {
                    var p = Vector3.Transform(new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f), toLocal);
                    // The tip is the lowest Z of all corners of all shapes.
                    tip = MathF.Min(tip, p.Z);
                    // Past the guard's own depth, everything lies inside the trigger.
                    if (p.Z < near - 0.02f)
                    {
                        Assert.True(MathF.Abs(p.X - box.Center.X) <= (box.Size.X / 2f) + 1e-3f && MathF.Abs(p.Y - box.Center.Y) <= (box.Size.Y / 2f) + 1e-3f, $"{shape.Name} of {root.Name} sticks out of its trigger");
                    }
                }
            }

            // The trigger has to end at the tip or at most 0.05 past it: far at -1.30 and a tip at
            // -1.27 give -0.03, which passes.
            Assert.InRange(far - tip, -0.05f, 0f);
            // The fighter's range trigger was sized for a sword whose trigger reached 1.22 from the hand.
            Assert.True(-far >= 1.2f, $"{root.Name}'s trigger reaches only {-far:0.00}");
        }
    }

    [Fact]
    public void TheFighter_WearsTheStoredTiersAlone_Tier7WeaponsAndTier3Armor()
    {
        // Tier 7 is a weapon for each hand, so a left and a right model are expected, no shield,
        // and the flag for two-handed fighting set.
        var t = Start(Stored((SaveKeys.IndexWeapon, 7), (SaveKeys.IndexArmor, 3)), GameScenes.Coliseum);
        t.Frame(0.02f);

        Assert.Equal(["WeaponTier07L", "WeaponTier07R"], Gear(t, "Fighter", "WeaponTier"));
        Assert.Empty(Gear(t, "Fighter", "ShieldTier"));
        var armor = Gear(t, "Fighter", "ArmorTier");
        // Assert.All passes on an empty list, so it is first made sure that any armor is worn.
        Assert.NotEmpty(armor);
        Assert.All(armor, name => Assert.StartsWith("ArmorTier3", name, StringComparison.Ordinal));
        Assert.True(PlayerWeaponController.Instance!.isDoubleHandWeapon);
    }

    [Theory]
    [InlineData(GameScenes.Hub, "Gladiator")]
    [InlineData(GameScenes.Coliseum, "Fighter")]
    public void AStoredArmorTierOf7_WearsTier6(int scene, string figure)
    {
        // Armor has six tiers, so a stored 7 has to be shown as the highest one instead of leaving
        // the figure bare.
        var t = Start(Stored((SaveKeys.IndexArmor, 7)), scene);
        t.Frame(0.02f);

        var armor = Gear(t, figure, "ArmorTier");
        // Besides naming the helmet, this keeps the check below from passing on an empty list.
        Assert.Contains("ArmorTier6Helmet", armor);
        Assert.All(armor, name => Assert.StartsWith("ArmorTier6", name, StringComparison.Ordinal));
    }
}
