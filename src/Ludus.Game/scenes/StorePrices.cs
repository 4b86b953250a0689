namespace Ludus.Game.Scenes;

/// <summary>
/// The stores' price lists, entry i the price of purchase i + 1. Wave 1 brings twelve recruits
/// of 2 coins each: a newcomer who wins it has 24 coins, and one who loses it has still beaten
/// most of them (the one loss in 80 headless trials of a fresh fighter left 2 standing, 20 coins),
/// so the first weapon (16) is in reach after any first visit to the coliseum and brings the force
/// a struggling player needs. Later waves bring 64 to 300 coins, so each later tier takes two to
/// four won waves of the waves it is meant for, and the last ones come with the late waves. Armor
/// raises no stat and costs less.
/// </summary>
public static class StorePrices
{
    /// <summary>Fourteen weapon purchases, tiers 1 to 14.</summary>
    public static int[] Weapon() => [16, 100, 160, 240, 330, 440, 560, 700, 860, 1040, 1240, 1460, 1700, 1960];

    /// <summary>Six armor purchases, tiers 1 to 6.</summary>
    public static int[] Armor() => [60, 180, 350, 600, 900, 1300];
}
