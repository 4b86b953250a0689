namespace Ludus.Game.Scenes;

/// <summary>The coliseum's layers beside the ground: the figures and the coins keep out of the fighter's ground probe.</summary>
public static class ArenaLayers
{
    public const int Figures = 2;

    public const int Coins = 3;
}
