using System.Diagnostics.CodeAnalysis;
using Ludus.Engine;
using Ludus.Game.Perks;

namespace Ludus.Game.Scenes;

/// <summary>What tells the nine perk modes apart on screen: each mode's colour and icon, by mode number.</summary>
public static class PerkLooks
{
    /// <summary>The buff icon of each mode, by mode number.</summary>
    public static readonly string[] Icons = ["fire", "poison", "electric", "rage", "speed", "armor", "double", "snow", "regeneration"];

    /// <summary>The liquid of each mode's bottle, by mode number.</summary>
    public static readonly Rgba[] Colours =
    [
        Rgba.Hex("#FF5722"),
        Rgba.Hex("#76FF03"),
        Rgba.Hex("#18FFFF"),
        Rgba.Hex("#D50000"),
        Rgba.Hex("#E1F5FE"),
        Rgba.Hex("#FFD600"),
        Rgba.Hex("#D500F9"),
        Rgba.Hex("#80D8FF"),
        Rgba.Hex("#FF4081"),
    ];

    /// <summary>The name each mode goes by in the scene data, by mode number.</summary>
    public static readonly string[] Names = ["FireMode", "PoisonMode", "ElectricalMode", "RageMode", "SpeedMode", "ArmorMode", "DoubleAttackMode", "SnowNova", "Regeneration"];

    [SuppressMessage("Design", "CA1065:Do not raise exceptions in unexpected locations", Justification = "A table of the wrong length is a build fault caught by the first test that touches the perks.")]
    static PerkLooks()
    {
        if (Icons.Length != PerkController.ModeCount || Colours.Length != PerkController.ModeCount || Names.Length != PerkController.ModeCount)
        {
            throw new InvalidOperationException("every perk mode needs an icon, a colour and a name");
        }
    }
}
