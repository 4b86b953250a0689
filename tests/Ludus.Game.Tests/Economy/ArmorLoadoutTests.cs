/*
 * Checks which armor pieces are shown for a given tier. Loadout stores a tier, builds a figure
 * with seven tiers of two pieces each, and runs a fixed tick so that the stored tier is applied;
 * Worn then lists the names of the pieces still switched on. Later tests change indexArmor on the
 * running figure and compare the list before or after another tick.
 */
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Economy;

public sealed class ArmorLoadoutTests
{
    /// <summary>A loadout with two pieces per tier ("T3a", "T3b"), the standard outfit shown as a scene starts it.</summary>
    private static (TestWorld T, PlayerArmorController Armor, SceneObject[] Pieces) Loadout(int storedTier)
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.IndexArmor, storedTier);
        var t = new TestWorld(store);
        PlayerArmorController armor = null!;
        var pieces = new List<SceneObject>();
        t.Build(w =>
        {
            SceneObject?[] Tier(int tier)
            {
                var a = w.CreateObject($"T{tier}a");
                var b = w.CreateObject($"T{tier}b");
                // Only tier 0 starts visible, so for any higher tier the figure must both hide
                // these pieces and show its own.
                a.SetActive(tier == 0);
                b.SetActive(tier == 0);
                pieces.Add(a);
                pieces.Add(b);
                return [a, b];
            }

            armor = w.CreateObject("Figure").Add(new PlayerArmorController
            {
                armorStandart = Tier(0),
                armorLvl1 = Tier(1),
                armorLvl2 = Tier(2),
                armorLvl3 = Tier(3),
                armorLvl4 = Tier(4),
                armorLvl5 = Tier(5),
                armorLvl6 = Tier(6),
            });
        });
        t.Frame(0.02f);
        return (t, armor, [.. pieces]);
    }

    /// <summary>
    /// Pieces keep their creation order, tier by tier and a before b, so the result can be compared
    /// with a literal list. A piece left on from another tier would appear as an extra name.
    /// </summary>
    private static string[] Worn(SceneObject[] pieces) => pieces.Where(p => p.ActiveSelf).Select(p => p.Name).ToArray();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(7, 6)]
    [InlineData(25, 6)]
    public void StoredTier_WearsItsPiecesAlone_PastTheLastTierTheLastOne(int stored, int worn)
    {
        var (_, _, pieces) = Loadout(stored);
        Assert.Equal([$"T{worn}a", $"T{worn}b"], Worn(pieces));
    }

    [Fact]
    public void ANegativeTier_LeavesThePiecesAsTheyWere()
    {
        var (t, armor, pieces) = Loadout(4);
        // Starting from tier 4 makes the rule visible: -1 neither falls back to the standard
        // outfit nor hides what is worn.
        armor.indexArmor = -1;
        t.Frame(0.02f);
        Assert.Equal(["T4a", "T4b"], Worn(pieces));
    }

    [Fact]
    public void ARaisedTier_ShowsAtTheNextFixedTick()
    {
        var (t, armor, pieces) = Loadout(2);
        armor.indexArmor += 1;
        // Changing the field alone shows nothing yet; the pieces switch in the tick that follows.
        Assert.Equal(["T2a", "T2b"], Worn(pieces));
        t.Frame(0.02f);
        Assert.Equal(["T3a", "T3b"], Worn(pieces));
    }
}
