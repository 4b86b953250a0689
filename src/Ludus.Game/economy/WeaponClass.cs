namespace Ludus.Game.Economy;

/// <summary>How a weapon tier is held: one weapon in the right hand, the same with a shield, a weapon in each hand, or one big weapon in both.</summary>
public enum WeaponClass
{
    OneHand,
    OneHandShield,
    DoubleHand,
    TwoHand,
}
