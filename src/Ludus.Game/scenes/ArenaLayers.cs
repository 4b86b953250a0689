namespace Ludus.Game.Scenes;

/// <summary>
/// The coliseum's layers beside the ground. The fighter, the foes and the coins keep out of the
/// fighter's ground probe, and the foes' trigger bodies form no pairs among themselves, with the
/// walls or with the coins: only the fighter's triggers react to them.
/// </summary>
public static class ArenaLayers
{
    public const int Fighter = 2;

    public const int Coins = 3;

    public const int Foes = 4;

    /// <summary>The fighter's solid body: boss bullets stop at it, and nothing else reacts to it.</summary>
    public const int FighterBody = 5;

    /// <summary>Perk bottles: their pick-up triggers pair only with the fighter's hitbox.</summary>
    public const int Perks = 6;

    /// <summary>Poison zones, snow novas and the electrical sphere: their triggers pair only with foes.</summary>
    public const int PerkZones = 7;
}
