/*
 * Holds named colours, each parsed from its hex text once, when the type is first initialised, and
 * read-only after that. Scene builders read them directly, and one entry can serve unrelated
 * things: Banner colours cloth, flowers and the coin icon. Check the uses before changing a value.
 */
using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>The game's bright low-poly colours, shared by both scenes so they read as one world.</summary>
public static class Palette
{
    public static readonly Rgba Grass = Rgba.Hex("#7BD389");
    public static readonly Rgba GrassDark = Rgba.Hex("#5DBB6F");
    public static readonly Rgba Sand = Rgba.Hex("#F2D492");
    public static readonly Rgba SandDark = Rgba.Hex("#E0B872");
    public static readonly Rgba Water = Rgba.Hex("#4FC3F7");
    public static readonly Rgba Stone = Rgba.Hex("#B8B2C8");
    public static readonly Rgba StoneDark = Rgba.Hex("#8E879F");
    public static readonly Rgba Wood = Rgba.Hex("#A1887F");
    public static readonly Rgba Leaf = Rgba.Hex("#43A047");
    public static readonly Rgba Skin = Rgba.Hex("#F5C6A5");
    public static readonly Rgba TrainerShirt = Rgba.Hex("#FF8A65");
    public static readonly Rgba TrainerPants = Rgba.Hex("#5C6BC0");
    public static readonly Rgba Armor = Rgba.Hex("#FFD54F");
    public static readonly Rgba ArmorDark = Rgba.Hex("#C79A2E");
    public static readonly Rgba Tunic = Rgba.Hex("#E53935");
    public static readonly Rgba Crest = Rgba.Hex("#D81B60");
    public static readonly Rgba Gate = Rgba.Hex("#E57373");
    public static readonly Rgba Banner = Rgba.Hex("#FFB300");
    public static readonly Rgba Shout = Rgba.Hex("#FFF176");
    public static readonly Rgba Health = Rgba.Hex("#EF5350");
    public static readonly Rgba Force = Rgba.Hex("#FFA726");
    public static readonly Rgba Mana = Rgba.Hex("#42A5F5");
    /// <summary>
    /// The last two of eight digits are alpha: E6 is 230 of 255, about 90% opaque, so a little of
    /// the scene shows through.
    /// </summary>
    public static readonly Rgba Panel = Rgba.Hex("#263238E6");
    public static readonly Rgba PanelLight = Rgba.Hex("#37474FCC");
    /// <summary>
    /// Equal to Leaf today but separate, so either can change alone.
    /// </summary>
    public static readonly Rgba Accept = Rgba.Hex("#43A047");
    public static readonly Rgba Curtain = Rgba.Hex("#101418F2");
}
