namespace Ludus.Game.Figures;

/// <summary>
/// The names of the game's animation parameters, the one place they are spelled: controllers
/// set them, <see cref="FigureAnimations"/> maps them to clips. The texts are the names the
/// figures' animation sets have always used, spellings included.
/// </summary>
public static class AnimParams
{
    // Bools: base states, first true wins (see FigureAnimations).

    /// <summary>Hammering at a workpiece (a training station's worker).</summary>
    public const string Work = "Work";

    public const string FastRun = "FastRun";

    public const string Run = "Run";

    /// <summary>Crouched at the barbell, waiting to lift.</summary>
    public const string SnatchWait = "SnatchWait";

    /// <summary>Shouting through the megaphone.</summary>
    public const string Rupor = "Rupor";

    public const string Talk = "Talk";

    /// <summary>Fighting stance with a one-hand weapon and a shield.</summary>
    public const string SwordShield = "Sword&Shield";

    /// <summary>Fighting stance with a two-hand weapon.</summary>
    public const string BigSword = "BigSword";

    /// <summary>Fighting stance with a one-hand weapon.</summary>
    public const string Sword = "Sword";

    /// <summary>While true, swings play faster.</summary>
    public const string RageAttack = "RageAttack";

    // Triggers: one-shots.

    public const string Die = "Die";

    public const string Win = "Win";

    /// <summary>Cowering in fear.</summary>
    public const string Scary = "Scary";

    public const string Damage = "Damage";

    public const string Hit = "Hit";

    public const string Attack1 = "Attack1";

    public const string Attack2 = "Attack2";

    public const string Attack3 = "Attack3";

    /// <summary>Each firing plays the next of the three swings.</summary>
    public const string Attack = "Attack";

    /// <summary>The barbell lift.</summary>
    public const string Snatch = "Snatch";
}
