namespace Ludus.Game.Scenes;

/// <summary>
/// The stores' price lists, entry i the price of purchase i + 1. A fresh player who loses wave 1
/// still picks up 24 to 30 coins, so the first weapon (20) is in reach after any first visit to
/// the coliseum and brings the force a struggling player needs. A won wave brings about 60 coins
/// at first and 100 to 300 later, so each later tier takes two to four won waves of the waves it
/// is meant for, and the last ones come with the late waves. Armor raises no stat and costs less.
/// </summary>
public static class StorePrices
{
    /// <summary>Fourteen weapon purchases, tiers 1 to 14.</summary>
    public static int[] Weapon() => [20, 100, 160, 240, 330, 440, 560, 700, 860, 1040, 1240, 1460, 1700, 1960];

    /// <summary>Six armor purchases, tiers 1 to 6.</summary>
    public static int[] Armor() => [60, 180, 350, 600, 900, 1300];
}
