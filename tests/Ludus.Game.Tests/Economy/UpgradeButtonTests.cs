/*
 * Tests the store's upgrade buttons by building a small world, tapping a button through its own
 * methods and reading back what changed. Shop.Open places a wallet, stats, a gladiator with both
 * loadouts and two buttons over a given progress store, then runs one frame so that start-up is
 * done before a test looks. Each button keeps a counter, indexNeedMoney, which picks the next
 * price, while the tier that was bought lives in the loadout. The tests follow both, since they
 * are stored under separate keys and can disagree. Purchases and writes are checked straight after
 * the tap, label changes after one more frame.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Hub;
using Ludus.Game.Platform;
using Ludus.Game.Tests.Fixtures;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Economy;

public sealed class UpgradeButtonTests
{
    /// <summary>
    /// Indexed by the button's counter, so the first purchase costs 20 and the one at counter 13
    /// costs 1960. The fourteen entries match the default weaponMax of 14 in Shop.Open; a test that
    /// wants the prices to run out early passes its own shorter list.
    /// </summary>
    private static readonly int[] WeaponPrices = [20, 100, 160, 240, 330, 440, 560, 700, 860, 1040, 1240, 1460, 1700, 1960];
    /// <summary>
    /// Six entries, matching the maximum of 6 that Shop.Open gives the armor button.
    /// </summary>
    private static readonly int[] ArmorPrices = [60, 180, 350, 600, 900, 1300];

    /// <summary>
    /// A store's worth of the hub: wallet, stats, both loadouts, the gladiator and a weapon and an
    /// armor button, each with its pictures, price, "MAX" label and money icon. Scene values are
    /// the defaults the store's own values override.
    /// </summary>
    private sealed class Shop
    {
        public required TestWorld T { get; init; }
        public required MoneyWallet Wallet { get; init; }
        public required PlayerStat Stats { get; init; }
        public required PlayerWeaponController Weapon { get; init; }
        public required PlayerArmorController Armor { get; init; }
        public required GladiatorController Gladiator { get; init; }
        public required UpgradeButton WeaponButton { get; init; }
        public required UpgradeButton ArmorButton { get; init; }

        /// <summary>
        /// The vibrations this world's device log has recorded, oldest first, so one comparison
        /// checks both their number and their strength.
        /// </summary>
        public string[] Pulses => DeviceLog.Of(T.World).Events.Where(e => e.Kind == DeviceLog.Vibration).Select(e => e.Detail).ToArray();

        /// <summary>
        /// Matches the start of the detail only, because the log's text may go on after the cue's
        /// name.
        /// </summary>
        public int PurchaseSounds => DeviceLog.Of(T.World).Events.Count(e => e.Kind == DeviceLog.Sound && e.Detail.StartsWith(nameof(SoundCue.Purchase), StringComparison.Ordinal));

        /// <summary>
        /// Reads each picture's own active flag. An empty result is how the tests recognise a
        /// button with nothing left to show.
        /// </summary>
        public static string[] Pictures(UpgradeButton b) => b.nextStuff.Where(p => p!.ActiveSelf).Select(p => p!.Name).ToArray();

        /// <summary>
        /// Opens a shop over the given store. The money is only the scene's default: an amount
        /// already in the store replaces it, which is what lets a second Open on the same store
        /// play the part of a restart.
        /// </summary>
        public static Shop Open(IProgressStore store, int money = 0, int[]? weaponPrices = null, int weaponMax = 14)
        {
            var t = new TestWorld(store);
            MoneyWallet wallet = null!;
            PlayerStat stats = null!;
            PlayerWeaponController weapon = null!;
            PlayerArmorController armor = null!;
            GladiatorController gladiator = null!;
            UpgradeButton weaponButton = null!, armorButton = null!;
            // The locals are assigned inside this callback and read after it, so the build has to
            // have finished before the Shop is put together below.
            t.Build(w =>
            {
                wallet = Pieces.Wallet(w, money);
                stats = Pieces.Stats(w, health: 12, force: 2, mana: 3f);
                gladiator = Pieces.Gladiator(w, Vector3.Zero);
                // Both loadouts sit on the gladiator's own scene object, and the weapon one is set
                // up as in the hub.
                weapon = gladiator.SceneObject.Add(new PlayerWeaponController { isIsland = true });
                armor = gladiator.SceneObject.Add(new PlayerArmorController());
                weaponButton = Button(w, "Weapon", weaponPrices ?? WeaponPrices, weaponMax);
                armorButton = Button(w, "Armor", ArmorPrices, 6);
            });
            // Runs start-up: the stored values are loaded, and the first picture and price are up
            // when Open returns.
            t.Frame(0.02f);
            return new Shop { T = t, Wallet = wallet, Stats = stats, Weapon = weapon, Armor = armor, Gladiator = gladiator, WeaponButton = weaponButton, ArmorButton = armorButton };
        }

        /// <summary>
        /// Builds a button with one picture for each step up to max. The price list is passed
        /// separately and may be shorter than max.
        /// </summary>
        private static UpgradeButton Button(World w, string id, int[] prices, int max)
        {
            var o = w.CreateObject(id + "Button");
            var pictures = new SceneObject?[max];
            for (var i = 0; i < max; i++)
            {
                // The scene shows them all: the button decides which one is up.
                pictures[i] = w.CreateObject($"{id}Picture{i}", o);
            }

            var max_ = w.CreateObject(id + "Max", o).Add(new Label());
            // Hidden to begin with, so a "MAX" label seen later was switched on by the button and
            // not left on by the scene.
            max_.SceneObject.SetActive(false);
            return o.Add(new UpgradeButton
            {
                nextStuff = pictures,
                imgMoney = w.CreateObject(id + "Coin", o),
                textNeedMoney = w.CreateObject(id + "Price", o).Add(new Label()),
                textMaxUpgrade = max_,
                needMoney = prices,
                maxIndex = max,
                idButton = id,
            });
        }
    }

    /// <summary>
    /// Traces one weapon purchase: 150 - 20 leaves 130, the tier goes from 0 to 1 and force from 2
    /// to 3. Everything up to the picture is checked before another frame runs, so the tap itself
    /// has to do it.
    /// </summary>
    [Fact]
    public void WeaponPurchase_PaysThePrice_RaisesTierAndForce_AndWritesMoneyCounterTierAndForceAtOnce()
    {
        var store = new RecordingStore();
        var shop = Shop.Open(store, money: 150);
        Assert.Equal(["WeaponPicture0"], Shop.Pictures(shop.WeaponButton));
        Assert.Equal("20", shop.WeaponButton.textNeedMoney!.Text);

        shop.WeaponButton.WeaponUpgrade();

        Assert.Equal(130, shop.Wallet.ammountMoney);
        Assert.Equal(1, shop.Weapon.indexWeapon);
        Assert.True(shop.Weapon.isOneHandWeapon);
        Assert.Equal(3, shop.Stats.forcePlayer);
        // The order counts as well as the values: payment and counter first, then the tier, then
        // the stats. Health and mana are written along with force although the purchase leaves
        // them as they were.
        Assert.Equal(["ammountMoney=130", "indexNeedMoneyWeapon=1", "indexWeapon=1", "healthPlayer=12", "forcePlayer=3", "manaPlayer=3f"], store.Writes);
        Assert.Equal(["25 ms"], shop.Pulses);
        Assert.True(shop.Gladiator.effectUp!.IsPlaying);
        Assert.Equal(["WeaponPicture1"], Shop.Pictures(shop.WeaponButton));
        // The picture has already changed, but the price text is only expected to follow after a
        // frame.
        shop.T.Frame(0.02f);
        Assert.Equal("100", shop.WeaponButton.textNeedMoney.Text);
    }

    /// <summary>
    /// The money equals the price exactly, so this also pins the boundary: 60 is enough for a price
    /// of 60 and leaves 0. Force stays at 2 and no stat is written, unlike with a weapon.
    /// </summary>
    [Fact]
    public void ArmorPurchase_PaysThePrice_RaisesTheTierAlone_AndWritesMoneyCounterAndTierAtOnce()
    {
        var store = new RecordingStore();
        var shop = Shop.Open(store, money: 60);

        shop.ArmorButton.ArmorUpgrade();

        Assert.Equal(0, shop.Wallet.ammountMoney);
        Assert.Equal(1, shop.Armor.indexArmor);
        Assert.Equal(2, shop.Stats.forcePlayer);
        Assert.Equal(["ammountMoney=0", "indexNeedMoneyArmor=1", "indexArmor=1"], store.Writes);
        Assert.Equal(["25 ms"], shop.Pulses);
    }

    [Fact]
    public void ATapWithoutEnoughMoney_DoesNothing()
    {
        var store = new RecordingStore();
        // One short of the first armor price of 60.
        var shop = Shop.Open(store, money: 59);
        // Moves the weapon button on to its second price, 100. At counter 0 the price would be 20,
        // which 59 could pay.
        shop.WeaponButton.indexNeedMoney = 1;

        shop.WeaponButton.WeaponUpgrade();
        shop.ArmorButton.ArmorUpgrade();

        Assert.Equal(59, shop.Wallet.ammountMoney);
        Assert.Equal(0, shop.Weapon.indexWeapon);
        Assert.Equal(0, shop.Armor.indexArmor);
        Assert.Equal(2, shop.Stats.forcePlayer);
        Assert.Empty(store.Writes);
        Assert.Empty(shop.Pulses);
        Assert.Equal(0, shop.PurchaseSounds);
        Assert.False(shop.Gladiator.effectUp!.IsPlaying);
    }

    /// <summary>
    /// No frame runs between the taps, so the counter has to advance inside the first call: the
    /// second tap then pays 100 and not 20 again, and 150 - 20 - 100 leaves 30.
    /// </summary>
    [Fact]
    public void ADoubleTap_MakesTwoPurchases_EachPaidAndDelivered()
    {
        var shop = Shop.Open(new MemoryProgressStore(), money: 150);

        shop.WeaponButton.WeaponUpgrade();
        shop.WeaponButton.WeaponUpgrade();

        Assert.Equal(30, shop.Wallet.ammountMoney);
        Assert.Equal(2, shop.Weapon.indexWeapon);
        Assert.Equal(4, shop.Stats.forcePlayer);
        Assert.Equal(2, shop.WeaponButton.indexNeedMoney);
        Assert.Equal(["25 ms", "25 ms"], shop.Pulses);
        Assert.Equal(2, shop.PurchaseSounds);
    }

    /// <summary>
    /// The app is killed right after a purchase: no focus loss, no scene load, nothing but the
    /// writes the purchase made itself. The next start has both the payment and the item.
    /// </summary>
    [Fact]
    public void AKillRightAfterPurchases_KeepsThePaymentAndTheItems()
    {
        var store = new MemoryProgressStore();
        var before = Shop.Open(store, money: 500);
        before.WeaponButton.WeaponUpgrade();
        before.WeaponButton.WeaponUpgrade();
        before.ArmorButton.ArmorUpgrade();

        // A new world over the same store stands for the next start. It is offered 500 again as
        // its scene value, so the 320 expected below can only have come from the store.
        var after = Shop.Open(store, money: 500);

        Assert.Equal(500 - 20 - 100 - 60, after.Wallet.ammountMoney);
        Assert.Equal(2, after.Weapon.indexWeapon);
        // The scene's force of 2 plus one for each of the two weapons; armor adds none.
        Assert.Equal(4, after.Stats.forcePlayer);
        Assert.Equal(1, after.Armor.indexArmor);
        Assert.Equal(2, after.WeaponButton.indexNeedMoney);
        Assert.Equal(1, after.ArmorButton.indexNeedMoney);
    }

    /// <summary>
    /// The counter is tried exactly at the maximum of 14 and beyond it at 17. Neither has a price
    /// or a picture, so start-up has to cope with an index outside both arrays.
    /// </summary>
    [Theory]
    [InlineData(14)]
    [InlineData(17)]
    public void AStoredCounterAtOrPastMaxIndex_StartsMaxed_AndATapDoesNothing(int counter)
    {
        var store = new MemoryProgressStore();
        store.SaveInt("indexNeedMoneyWeapon", counter);
        // More than any price in the list, so the refused tap below can't be put down to a lack of
        // money.
        var shop = Shop.Open(store, money: 10_000);
        shop.T.Frame(0.02f);

        var button = shop.WeaponButton;
        Assert.False(button.textNeedMoney!.SceneObject.ActiveSelf);
        Assert.True(button.textMaxUpgrade!.SceneObject.ActiveSelf);
        Assert.Equal("MAX", button.textMaxUpgrade.Text);
        Assert.False(button.imgMoney!.ActiveSelf);
        Assert.Empty(Shop.Pictures(button));

        button.WeaponUpgrade();
        Assert.Equal(10_000, shop.Wallet.ammountMoney);
        // The counter stays as it was stored: 17 is not pulled back to 14.
        Assert.Equal(counter, button.indexNeedMoney);
    }

    /// <summary>
    /// Two prices against a maximum of 5: the first two taps pay 10 and 20, the other two find no
    /// price and change nothing, so 1000 becomes 970. The button counts as maxed at counter 2 even
    /// though pictures 2 to 4 exist.
    /// </summary>
    [Fact]
    public void APriceListShorterThanMaxIndex_MaxesTheButtonWhenItRunsOut()
    {
        var shop = Shop.Open(new MemoryProgressStore(), money: 1000, weaponPrices: [10, 20], weaponMax: 5);

        for (var tap = 0; tap < 4; tap++)
        {
            shop.WeaponButton.WeaponUpgrade();
        }

        shop.T.Frame(0.02f);
        Assert.Equal(970, shop.Wallet.ammountMoney);
        Assert.Equal(2, shop.Weapon.indexWeapon);
        Assert.True(shop.WeaponButton.IsMaxed);
        Assert.Equal("MAX", shop.WeaponButton.textMaxUpgrade!.Text);
        Assert.Empty(Shop.Pictures(shop.WeaponButton));
    }

    [Fact]
    public void TheLastPurchase_HidesEveryPicture_AndShowsTheMaxedDisplayFromTheNextTick()
    {
        var store = new MemoryProgressStore();
        // Counter 13 is the last one with a price, and the 1960 given below pays for it exactly.
        store.SaveInt("indexNeedMoneyWeapon", 13);
        var shop = Shop.Open(store, money: 1960);
        Assert.Equal(["WeaponPicture13"], Shop.Pictures(shop.WeaponButton));
        Assert.Equal("1960", shop.WeaponButton.textNeedMoney!.Text);

        shop.WeaponButton.WeaponUpgrade();

        Assert.Equal(0, shop.Wallet.ammountMoney);
        Assert.Empty(Shop.Pictures(shop.WeaponButton));
        // Right after the tap the price text is still up; the switch to the maxed display belongs
        // to the next frame.
        Assert.True(shop.WeaponButton.textNeedMoney.SceneObject.ActiveSelf);
        shop.T.Frame(0.02f);
        Assert.False(shop.WeaponButton.textNeedMoney.SceneObject.ActiveSelf);
        Assert.Equal("MAX", shop.WeaponButton.textMaxUpgrade!.Text);
    }

    /// <summary>A counter and a tier that disagree (an older store): armor past its last tier is not sold, a weapon past its last model still brings force.</summary>
    [Fact]
    public void PastTheLastTier_ArmorIsNotSold_AWeaponStillBringsItsForce()
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.IndexArmor, 6);
        store.SaveInt(SaveKeys.IndexWeapon, 14);
        // Only the tiers were stored, so both counters start at 0 and both buttons still have
        // prices to offer.
        var shop = Shop.Open(store, money: 1000);

        // The armor button has a price of 60 and there is money for it, but tier 6 is past the
        // last armor. The tap is refused before anything is paid, and the counter stays at 0.
        shop.ArmorButton.ArmorUpgrade();
        Assert.Equal(1000, shop.Wallet.ammountMoney);
        Assert.Equal(6, shop.Armor.indexArmor);
        Assert.Equal(0, shop.ArmorButton.indexNeedMoney);

        // The weapon is sold at its first price: 1000 - 20 leaves 980. The tier still climbs from
        // 14 to 15, force goes from 2 to 3, and the class remains one-hand with shield.
        shop.WeaponButton.WeaponUpgrade();
        Assert.Equal(980, shop.Wallet.ammountMoney);
        Assert.Equal(15, shop.Weapon.indexWeapon);
        Assert.Equal(3, shop.Stats.forcePlayer);
        Assert.True(shop.Weapon.isOneHandShieldWeapon);
    }

    /// <summary>
    /// The world has neither a weapon nor an armor controller. The wallet's 100 would cover the
    /// price of 10, so the unchanged money and counter show that a tap takes no payment when there
    /// is nothing to deliver to.
    /// </summary>
    [Fact]
    public void WithoutALoadout_NothingIsPaid()
    {
        var t = new TestWorld();
        MoneyWallet wallet = null!;
        UpgradeButton button = null!;
        t.Build(w =>
        {
            wallet = Pieces.Wallet(w, 100);
            Pieces.Stats(w);
            // No pictures, labels or coin are set, so the frame and both taps also have to get by
            // without them.
            button = w.CreateObject("Button").Add(new UpgradeButton { needMoney = [10], maxIndex = 1, idButton = "X" });
        });
        t.Frame(0.02f);

        button.WeaponUpgrade();
        button.ArmorUpgrade();

        Assert.Equal(100, wallet.ammountMoney);
        Assert.Equal(0, button.indexNeedMoney);
    }
}
