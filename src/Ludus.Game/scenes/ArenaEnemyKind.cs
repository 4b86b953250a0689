using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>
/// One kind of coliseum foe: its tuning and its look. Hit points and contact damage are on the
/// scale of the player's stats, which start at 10 health and 1 force and grow by single points
/// with each workout.
/// </summary>
public sealed record ArenaEnemyKind(
    string Name,
    int Hp,
    int Force,
    float Speed,
    int Coins,
    float Height,
    float Bulk,
    Rgba Tunic,
    Rgba Skin)
{
    /// <summary>A novice of the first wave: one blow of the starting force fells it.</summary>
    public static readonly ArenaEnemyKind Recruit = new("Recruit", Hp: 1, Force: 1, Speed: 2.2f, Coins: 2, Height: 1.65f, Bulk: 0.95f, new Rgba(176, 120, 72), new Rgba(214, 170, 132));

    /// <summary>A light fighter with a short blade: few hit points, little damage.</summary>
    public static readonly ArenaEnemyKind Grunt = new("Grunt", Hp: 2, Force: 1, Speed: 2.4f, Coins: 3, Height: 1.7f, Bulk: 1f, new Rgba(168, 64, 52), new Rgba(214, 170, 132));

    /// <summary>Fast and frail: it reaches the fighter first.</summary>
    public static readonly ArenaEnemyKind Runner = new("Runner", Hp: 1, Force: 1, Speed: 3.6f, Coins: 2, Height: 1.6f, Bulk: 0.85f, new Rgba(70, 140, 86), new Rgba(196, 150, 112));

    /// <summary>Slow, heavy, hits hard and takes many blows.</summary>
    public static readonly ArenaEnemyKind Brute = new("Brute", Hp: 18, Force: 3, Speed: 1.8f, Coins: 6, Height: 2.1f, Bulk: 1.45f, new Rgba(86, 60, 128), new Rgba(170, 128, 98));

    /// <summary>A veteran: between the grunt and the brute.</summary>
    public static readonly ArenaEnemyKind Veteran = new("Veteran", Hp: 8, Force: 2, Speed: 2.8f, Coins: 4, Height: 1.85f, Bulk: 1.15f, new Rgba(60, 96, 160), new Rgba(204, 160, 124));
}
