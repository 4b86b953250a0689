using Ludus.Engine;
using Ludus.Game.Economy;

namespace Ludus.Game.Scenes;

/// <summary>The kind of striking end a weapon model has.</summary>
public enum WeaponHead
{
    Sword,
    Curved,
    Axe,
    DoubleAxe,
    Hammer,
    Mace,
    Trident,
}

/// <summary>A shield's outline: round, or the tall curved rectangle of a legionary.</summary>
public enum ShieldShape
{
    Round,
    Tower,
}

/// <summary>How a shield looks: outline, face, rim and boss colours, and how much its boss glows.</summary>
public sealed record ShieldLook(ShieldShape Shape, Rgba Face, Rgba Rim, Rgba Boss, float Glow = 0f);

/// <summary>
/// How one weapon tier looks, the same on both figures, in the weapon case and on the store's
/// picture: its class, the striking end, its reach past the grip (<see cref="Length"/>, world
/// units before the figure's scale), blade width, metal, grip and trim colours, how much the
/// metal glows, the shield of the shielded classes, and <see cref="GripYaw"/>: how far the hand
/// turns the weapon about its own up, in radians (a two-hand weapon is held across toward the
/// other hand, so its swings run along the body's middle and reach as far as its range says).
/// </summary>
public sealed record WeaponLook(
    string Name,
    WeaponClass Class,
    WeaponHead Head,
    float Length,
    float Width,
    Rgba Metal,
    Rgba Grip,
    Rgba Trim,
    float Glow = 0f,
    ShieldLook? Shield = null,
    float GripYaw = 0f)
{
    /// <summary>How far a two-hand weapon is turned in the right hand toward the left.</summary>
    public const float TwoHandYaw = -0.4f;

    /// <summary>The fifteen tiers, from a wooden practice sword to the champion's golden sword and shield.</summary>
    public static IReadOnlyList<WeaponLook> Tiers { get; } =
    [
        new("Wooden Gladius", WeaponClass.OneHand, WeaponHead.Sword, 0.95f, 0.11f, Rgba.Hex("#C8A27A"), Rgba.Hex("#6D4C41"), Rgba.Hex("#8D6E63")),
        new("Iron Gladius", WeaponClass.OneHand, WeaponHead.Sword, 0.97f, 0.11f, Rgba.Hex("#B0BEC5"), Rgba.Hex("#5D4037"), Rgba.Hex("#A1887F")),
        new("Bronze Spatha & Buckler", WeaponClass.OneHandShield, WeaponHead.Sword, 1.0f, 0.09f, Rgba.Hex("#D4A055"), Rgba.Hex("#4E342E"), Rgba.Hex("#A1662F"),
            Shield: new(ShieldShape.Round, Rgba.Hex("#8D6E63"), Rgba.Hex("#C08A3E"), Rgba.Hex("#D4A055"))),
        new("Steel Spatha & Scutum", WeaponClass.OneHandShield, WeaponHead.Sword, 1.05f, 0.09f, Rgba.Hex("#ECEFF1"), Rgba.Hex("#37474F"), Rgba.Hex("#FFD54F"),
            Shield: new(ShieldShape.Tower, Rgba.Hex("#C62828"), Rgba.Hex("#FFD54F"), Rgba.Hex("#FFE082"))),
        new("Bearded Axe & Bronze Shield", WeaponClass.OneHandShield, WeaponHead.Axe, 1.0f, 0.08f, Rgba.Hex("#90A4AE"), Rgba.Hex("#6D4C41"), Rgba.Hex("#CFD8DC"),
            Shield: new(ShieldShape.Round, Rgba.Hex("#B8863B"), Rgba.Hex("#7B5427"), Rgba.Hex("#ECEFF1")), GripYaw: -0.3f),
        new("Twin Sicae", WeaponClass.DoubleHand, WeaponHead.Curved, 0.98f, 0.09f, Rgba.Hex("#CFD8DC"), Rgba.Hex("#3E2723"), Rgba.Hex("#B71C1C")),
        new("Twin Hatchets", WeaponClass.DoubleHand, WeaponHead.Axe, 1.0f, 0.07f, Rgba.Hex("#78909C"), Rgba.Hex("#8D6E63"), Rgba.Hex("#455A64")),
        new("Twin Legion Swords", WeaponClass.DoubleHand, WeaponHead.Sword, 1.02f, 0.1f, Rgba.Hex("#E3F2FD"), Rgba.Hex("#B71C1C"), Rgba.Hex("#FFC107"), Glow: 0.15f),
        new("Twin Flanged Maces", WeaponClass.DoubleHand, WeaponHead.Mace, 0.95f, 0.07f, Rgba.Hex("#607D8B"), Rgba.Hex("#4E342E"), Rgba.Hex("#FFB300")),
        new("Twin Flame Blades", WeaponClass.DoubleHand, WeaponHead.Curved, 1.02f, 0.1f, Rgba.Hex("#FF7043"), Rgba.Hex("#212121"), Rgba.Hex("#FFD54F"), Glow: 0.6f),
        new("Greatsword", WeaponClass.TwoHand, WeaponHead.Sword, 1.45f, 0.14f, Rgba.Hex("#ECEFF1"), Rgba.Hex("#3E2723"), Rgba.Hex("#90A4AE"), GripYaw: TwoHandYaw),
        new("War Hammer", WeaponClass.TwoHand, WeaponHead.Hammer, 1.4f, 0.08f, Rgba.Hex("#546E7A"), Rgba.Hex("#6D4C41"), Rgba.Hex("#B0BEC5"), GripYaw: TwoHandYaw),
        new("Great Axe", WeaponClass.TwoHand, WeaponHead.DoubleAxe, 1.45f, 0.08f, Rgba.Hex("#B0BEC5"), Rgba.Hex("#4E342E"), Rgba.Hex("#FFD54F"), GripYaw: TwoHandYaw),
        new("Champion's Trident", WeaponClass.TwoHand, WeaponHead.Trident, 1.6f, 0.06f, Rgba.Hex("#FFD54F"), Rgba.Hex("#1565C0"), Rgba.Hex("#FFF59D"), Glow: 0.2f, GripYaw: TwoHandYaw),
        new("Golden Gladius & Aegis", WeaponClass.OneHandShield, WeaponHead.Sword, 1.05f, 0.11f, Rgba.Hex("#FFE082"), Rgba.Hex("#6A1B9A"), Rgba.Hex("#FFD54F"), Glow: 0.35f,
            Shield: new(ShieldShape.Tower, Rgba.Hex("#6A1B9A"), Rgba.Hex("#FFD54F"), Rgba.Hex("#B3E5FC"), Glow: 0.8f)),
    ];

    /// <summary>The look of <paramref name="tier"/>: past the last tier, the last one.</summary>
    public static WeaponLook Of(int tier) => Tiers[Math.Clamp(tier, 0, Tiers.Count - 1)];

    /// <summary>The name of the weapon class, as the store's picture shows it.</summary>
    public string ClassName => Class switch
    {
        WeaponClass.OneHand => "One hand",
        WeaponClass.OneHandShield => "Weapon & shield",
        WeaponClass.DoubleHand => "One in each hand",
        _ => "Two hands",
    };
}
