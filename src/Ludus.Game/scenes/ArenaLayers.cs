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
}
