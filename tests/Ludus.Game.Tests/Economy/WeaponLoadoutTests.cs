/*
 * Tests which weapon models the player shows at each tier, and the parts that follow from it: the
 * hub's weapon case and the choice of animation set. Loadout builds a figure with named models, so
 * a test can compare the names of the visible ones with the table in Rows. Setting indexWeapon
 * alone shows nothing new; CheckActiveWeapon applies it to the models and class flags. The case
 * and CheckAnimator are then read after a further frame.
 */
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Hub;
using Ludus.Game.Tests.Fixtures;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Economy;

public sealed class WeaponLoadoutTests
{
    /// <summary>The models each tier shows, by the names the fixture gives them ("1H0" is entry 0 of the one-hand list).</summary>
    public static TheoryData<int, WeaponClass, string[]> Rows => new()
    {
        { 0, WeaponClass.OneHand, ["1H0"] },
        { 1, WeaponClass.OneHand, ["1H1"] },
        { 2, WeaponClass.OneHandShield, ["SR0", "SH0"] },
        { 3, WeaponClass.OneHandShield, ["SR1", "SH1"] },
        { 4, WeaponClass.OneHandShield, ["SR2", "SH2"] },
        { 5, WeaponClass.DoubleHand, ["DR0", "DL0"] },
        { 6, WeaponClass.DoubleHand, ["DR1", "DL1"] },
        { 7, WeaponClass.DoubleHand, ["DR2", "DL2"] },
        { 8, WeaponClass.DoubleHand, ["DR3", "DL3"] },
        { 9, WeaponClass.DoubleHand, ["DR4", "DL4"] },
        { 10, WeaponClass.TwoHand, ["2H0"] },
        { 11, WeaponClass.TwoHand, ["2H1"] },
        { 12, WeaponClass.TwoHand, ["2H2"] },
        { 13, WeaponClass.TwoHand, ["2H3"] },
        { 14, WeaponClass.OneHandShield, ["SR3", "SH3"] },
        { 15, WeaponClass.OneHandShield, ["SR3", "SH3"] },
        { 40, WeaponClass.OneHandShield, ["SR3", "SH3"] },
    };

    /// <summary>
    /// Models holds the models of all six lists together, so that a model left showing from another
    /// list is noticed too.
    /// </summary>
    private sealed record Rig(TestWorld T, PlayerWeaponController Weapon, SceneObject[] Models);

    /// <summary>A loadout whose models are named after their list and entry, all hidden as the scene starts them.</summary>
    private static Rig Loadout(IProgressStore? store = null, bool isIsland = false, int sceneTier = 0, bool allShown = false)
    {
        var t = new TestWorld(store);
        PlayerWeaponController weapon = null!;
        var models = new List<SceneObject>();
        t.Build(w =>
        {
            var figure = w.CreateObject("Figure");
            SceneObject?[] List(string prefix, int count)
            {
                var list = new SceneObject?[count];
                for (var i = 0; i < count; i++)
                {
                    var model = w.CreateObject(prefix + i, figure);
                    // With allShown the models start visible, which gives a test the worst state
                    // to clean up from.
                    model.SetActive(allShown);
                    models.Add(model);
                    list[i] = model;
                }

                return list;
            }

            weapon = figure.Add(new PlayerWeaponController
            {
                oneHandWeapons = List("1H", 2),
                oneHandWeaponsR = List("SR", 4),
                shields = List("SH", 4),
                doubleHandWeaponsR = List("DR", 5),
                doubleHandWeaponsL = List("DL", 5),
                twoHandWeapons = List("2H", 4),
                isIsland = isIsland,
                indexWeapon = sceneTier,
            });
        });
        // Start-up runs here: a stored tier replaces sceneTier, and outside the hub the tier's
        // models are shown at once.
        t.Frame(0.02f);
        return new Rig(t, weapon, [.. models]);
    }

    /// <summary>
    /// Sorted by ordinal, so the order in which the lists were built doesn't matter. Expected names
    /// must be in the same order, for example "SH0" before "SR0".
    /// </summary>
    private static string[] Shown(Rig r) => r.Models.Where(m => m.ActiveSelf).Select(m => m.Name).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Turns the four class flags into one value, or null when none is set. Two flags at once fail
    /// the test here, since the chain below would report just the first and hide the other.
    /// </summary>
    private static WeaponClass? Flag(PlayerWeaponController w)
    {
        var flags = new[] { w.isOneHandWeapon, w.isOneHandShieldWeapon, w.isDoubleHandWeapon, w.isTwoHandWeapon };
        Assert.True(flags.Count(f => f) <= 1, "more than one class flag is set");
        return w.isOneHandWeapon ? WeaponClass.OneHand
            : w.isOneHandShieldWeapon ? WeaponClass.OneHandShield
            : w.isDoubleHandWeapon ? WeaponClass.DoubleHand
            : w.isTwoHandWeapon ? WeaponClass.TwoHand
            : null;
    }

    /// <summary>
    /// One loadout goes through all the tiers in turn, so each step also has to hide what the step
    /// before it showed, for example "1H1" when tier 2 brings up "SR0" and "SH0".
    /// </summary>
    [Fact]
    public void SteppingTheTier_From0To14_ShowsExactlyTheCurrentTiersModels_AtEveryStep()
    {
        var r = Loadout();
        foreach (var row in Rows)
        {
            var (tier, kind, models) = ((int)row[0], (WeaponClass)row[1], (string[])row[2]);
            // Ends the walk at the first row above 14, which relies on Rows being in rising order.
            // The later rows repeat tier 14's models and are covered by the theory below.
            if (tier > 14)
            {
                break;
            }

            r.Weapon.indexWeapon = tier;
            r.Weapon.CheckActiveWeapon();

            Assert.Equal(models.Order(StringComparer.Ordinal), Shown(r));
            Assert.Equal(kind, Flag(r.Weapon));
        }
    }

    /// <summary>Any state, even every model shown at once, leaves the row's models alone: never two weapons.</summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void CheckActiveWeapon_FromAnyState_LeavesOnlyTheRowsModels(int tier, WeaponClass kind, string[] models)
    {
        // Built as in the hub, so start-up doesn't select a weapon and the call under test does
        // that work.
        var r = Loadout(isIsland: true, allShown: true);
        r.Weapon.indexWeapon = tier;

        r.Weapon.CheckActiveWeapon();

        Assert.Equal(models.Order(StringComparer.Ordinal), Shown(r));
        Assert.Equal(kind, Flag(r.Weapon));
    }

    /// <summary>
    /// Start-up shows tier 7, and the call with -1 has to leave exactly that in place, flag
    /// included: a negative tier is ignored, not treated as tier 0.
    /// </summary>
    [Fact]
    public void ANegativeTier_ChangesNeitherModelsNorFlags()
    {
        var r = Loadout(sceneTier: 7);
        r.Weapon.indexWeapon = -1;

        r.Weapon.CheckActiveWeapon();

        Assert.Equal(["DL2", "DR2"], Shown(r));
        Assert.Equal(WeaponClass.DoubleHand, Flag(r.Weapon));
    }

    [Fact]
    public void Start_InTheColiseum_ShowsTheStoredTier_InTheHubShowsNothingAndSetsNoFlag()
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.IndexWeapon, 7);

        var arena = Loadout(store);
        Assert.Equal(["DL2", "DR2"], Shown(arena));
        Assert.Equal(WeaponClass.DoubleHand, Flag(arena.Weapon));

        // Same store, second world: the tier is loaded as 7 here too, but it stays unseen because
        // in the hub the weapon rests in the case.
        var hub = Loadout(store, isIsland: true);
        Assert.Equal(7, hub.Weapon.indexWeapon);
        Assert.Empty(Shown(hub));
        Assert.Null(Flag(hub.Weapon));
    }

    /// <summary>
    /// Putting the weapon away hides the models only. The class flag has to survive, as other code
    /// such as CheckAnimator reads it.
    /// </summary>
    [Fact]
    public void WeaponToCase_HidesEveryModel_AndKeepsTheClass()
    {
        var r = Loadout(sceneTier: 14);

        r.Weapon.WeaponToCase();

        Assert.Empty(Shown(r));
        Assert.Equal(WeaponClass.OneHandShield, Flag(r.Weapon));
    }

    /// <summary>The hub: a gladiator, the loadout and a case of four entries.</summary>
    private static (Rig R, GladiatorController Gladiator, WeaponCase Case) Hub(int tier)
    {
        var r = Loadout(isIsland: true, sceneTier: tier);
        GladiatorController gladiator = null!;
        WeaponCase weaponCase = null!;
        // A second build into the world Loadout has already started; the gladiator and the case
        // join the existing figure.
        r.T.Build(w =>
        {
            gladiator = Pieces.Gladiator(w, System.Numerics.Vector3.Zero);
            var entries = new SceneObject?[4];
            for (var i = 0; i < entries.Length; i++)
            {
                entries[i] = w.CreateObject($"Case{i}");
                // Hidden at first, so whichever entry is visible after the frame was put up by the
                // case.
                entries[i]!.SetActive(false);
            }

            weaponCase = w.CreateObject("WeaponCase").Add(new WeaponCase { weaponInCase = entries });
        });
        r.T.Frame(0.02f);
        return (r, gladiator, weaponCase);
    }

    private static string[] CaseShown(WeaponCase c) => c.weaponInCase.Where(e => e!.ActiveSelf).Select(e => e!.Name).ToArray();

    /// <summary>
    /// Follows one store visit. The weapon should be in one place at a time, so every step checks
    /// the case and the hands together.
    /// </summary>
    [Fact]
    public void WeaponCase_HandsTheWeaponOverWhileTheGladiatorHoldsIt_AndTakesItBackAfter()
    {
        var (r, gladiator, weaponCase) = Hub(tier: 1);
        Assert.Equal(["Case1"], CaseShown(weaponCase));
        Assert.Empty(Shown(r));

        // Only the weapon wait is set, and from the next frame on the case is empty and the tier 1
        // model is in the hands.
        gladiator.StoreWait(gladiator.SceneObject, isWeaponWait: true, isArmorWait: false);
        r.T.Frame(0.02f);
        Assert.Empty(CaseShown(weaponCase));
        Assert.Equal(["1H1"], Shown(r));
        Assert.Equal(WeaponClass.OneHand, Flag(r.Weapon));

        // A purchase in the store steps the tier: the new weapon is in the hands, and in the case after the visit.
        r.Weapon.indexWeapon = 2;
        r.Weapon.CheckActiveWeapon();
        r.T.Frame(0.02f);
        Assert.Equal(["SH0", "SR0"], Shown(r));
        // Ends the wait. The case takes the weapon back a frame later and shows entry 2, the tier
        // bought during the visit.
        gladiator.Stop();
        r.T.Frame(0.02f);
        Assert.Equal(["Case2"], CaseShown(weaponCase));
        Assert.Empty(Shown(r));
    }

    /// <summary>
    /// The case has entries 0 to 3, so tier 9 falls back to the last, "Case3", while -1 has no
    /// entry and shows none.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "Case3" })]
    [InlineData(9, new[] { "Case3" })]
    [InlineData(-1, new string[0])]
    public void WeaponCase_PastItsLastEntryShowsTheLast_ANegativeTierShowsNone(int tier, string[] shown)
    {
        var (_, _, weaponCase) = Hub(tier);
        Assert.Equal(shown, CaseShown(weaponCase));
    }

    [Fact]
    public void CheckAnimator_FollowsTheClass_LastTrueFlagWins_AndKeepsTheSceneSetWithoutOne()
    {
        var r = Loadout(isIsland: true);
        Animator animator = null!;
        r.T.Build(w =>
        {
            animator = w.CreateObject("Body").Add(new Animator { AnimationSet = "Scene" });
            w.CreateObject("Check").Add(new CheckAnimator
            {
                _animOneHand = "One",
                _animOneHandShield = "Shield",
                _animDoubleHand = "Double",
                _animTwoHand = "Two",
                _animGeneral = animator,
            });
        });
        r.T.Frame(0.02f);
        // The hub loadout has set no class flag yet, so the animator keeps the set it came with.
        Assert.Equal("Scene", animator.AnimationSet);

        (int Tier, string Set)[] steps = [(0, "One"), (3, "Shield"), (7, "Double"), (12, "Two"), (14, "Shield")];
        // Goes through the classes in tier order and ends at 14, which returns to the shield set
        // after the two-hand one.
        foreach (var (tier, set) in steps)
        {
            r.Weapon.indexWeapon = tier;
            r.Weapon.CheckActiveWeapon();
            r.T.Frame(0.02f);
            Assert.Equal(set, animator.AnimationSet);
        }

        // Tier 14 has left the shield flag set, so two flags are now true. The double-hand one
        // wins because it is looked at later.
        r.Weapon.isDoubleHandWeapon = true;
        r.T.Frame(0.02f);
        Assert.Equal("Double", animator.AnimationSet);
    }
}
