using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>
/// One kind of coliseum boss: its tuning and its look. A boss walks slower than the fighter, so
/// a player who keeps moving can dodge its volleys; each bullet costs the fighter 10 health, and
/// every hit on the boss pauses its volley clock, so pressing it hard keeps it from firing.
/// </summary>
public sealed record ArenaBossKind(
    string Name,
    int Hp,
    float Delay,
    float Speed,
    int Coins,
    float Height,
    float Bulk,
    Rgba Tunic,
    Rgba Skin,
    Rgba Shot)
{
    /// <summary>The first boss: few hit points, slow volleys.</summary>
    public static readonly ArenaBossKind Warlord = new("Warlord", Hp: 30, Delay: 3.4f, Speed: 1.5f, Coins: 12, Height: 2.5f, Bulk: 1.7f, new Rgba(120, 36, 36), new Rgba(176, 130, 100), new Rgba(255, 112, 67));

    /// <summary>Tougher and quicker to fire.</summary>
    public static readonly ArenaBossKind Champion = new("Champion", Hp: 80, Delay: 3f, Speed: 1.7f, Coins: 18, Height: 2.7f, Bulk: 1.85f, new Rgba(40, 60, 120), new Rgba(170, 126, 96), new Rgba(124, 77, 255));

    /// <summary>The strongest.</summary>
    public static readonly ArenaBossKind Titan = new("Titan", Hp: 160, Delay: 2.6f, Speed: 1.8f, Coins: 24, Height: 2.9f, Bulk: 2f, new Rgba(30, 30, 36), new Rgba(150, 110, 86), new Rgba(255, 23, 68));
}
