using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>The helmet's cut.</summary>
public enum HelmetStyle
{
    /// <summary>A low dome with a crest along the head.</summary>
    Dome,

    /// <summary>A dome with cheek guards and a crest across the head.</summary>
    Legionary,

    /// <summary>A broad brim and a tall fin.</summary>
    Brimmed,

    /// <summary>A closed helm with horns.</summary>
    Horned,
}

/// <summary>
/// How one armor tier looks, the same on both figures and on the store's picture: helmet cut and
/// colour, crest, breastplate (none for the standard outfit), shoulder, arm and shin guards, the
/// skirt of strips, the cape, and how much the trim glows.
/// </summary>
public sealed record ArmorLook(
    string Name,
    HelmetStyle Helmet,
    Rgba Metal,
    Rgba Crest,
    Rgba? Chest,
    Rgba Trim,
    bool Pauldrons,
    bool Bracers,
    bool Greaves,
    Rgba? Skirt,
    Rgba? Cape,
    float Glow = 0f)
{
    /// <summary>The seven tiers: tier 0 is the standard outfit every gladiator starts in.</summary>
    public static IReadOnlyList<ArmorLook> Tiers { get; } =
    [
        new("Standard Outfit", HelmetStyle.Dome, Palette.Armor, Palette.Crest, null, Palette.ArmorDark, Pauldrons: true, Bracers: false, Greaves: false, Skirt: null, Cape: null),
        new("Leather Harness", HelmetStyle.Dome, Rgba.Hex("#8D6E63"), Rgba.Hex("#5D4037"), Rgba.Hex("#A1887F"), Rgba.Hex("#5D4037"), Pauldrons: true, Bracers: true, Greaves: false, Skirt: Rgba.Hex("#6D4C41"), Cape: null),
        new("Bronze Legionary", HelmetStyle.Legionary, Rgba.Hex("#D4A055"), Rgba.Hex("#C62828"), Rgba.Hex("#D4A055"), Rgba.Hex("#8D5B24"), Pauldrons: false, Bracers: true, Greaves: true, Skirt: Rgba.Hex("#C62828"), Cape: null),
        new("Iron Murmillo", HelmetStyle.Brimmed, Rgba.Hex("#90A4AE"), Rgba.Hex("#1E88E5"), Rgba.Hex("#78909C"), Rgba.Hex("#37474F"), Pauldrons: true, Bracers: true, Greaves: true, Skirt: Rgba.Hex("#37474F"), Cape: null),
        new("Steel Centurion", HelmetStyle.Legionary, Rgba.Hex("#ECEFF1"), Rgba.Hex("#D32F2F"), Rgba.Hex("#CFD8DC"), Rgba.Hex("#FFC107"), Pauldrons: true, Bracers: true, Greaves: true, Skirt: Rgba.Hex("#B71C1C"), Cape: Rgba.Hex("#C62828")),
        new("Golden Champion", HelmetStyle.Brimmed, Rgba.Hex("#FFD54F"), Rgba.Hex("#FAFAFA"), Rgba.Hex("#FFCA28"), Rgba.Hex("#FF8F00"), Pauldrons: true, Bracers: true, Greaves: true, Skirt: Rgba.Hex("#6A1B9A"), Cape: Rgba.Hex("#7B1FA2"), Glow: 0.15f),
        new("Obsidian Legend", HelmetStyle.Horned, Rgba.Hex("#37304A"), Rgba.Hex("#26C6DA"), Rgba.Hex("#2A2438"), Rgba.Hex("#4DD0E1"), Pauldrons: true, Bracers: true, Greaves: true, Skirt: Rgba.Hex("#1A1625"), Cape: Rgba.Hex("#1A1625"), Glow: 0.7f),
    ];

    /// <summary>The look of <paramref name="tier"/>: past the last tier, the last one.</summary>
    public static ArmorLook Of(int tier) => Tiers[Math.Clamp(tier, 0, Tiers.Count - 1)];
}
