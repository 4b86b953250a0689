using Ludus.Engine;

namespace Ludus.Game.Figures;

/// <summary>
/// Names of the pose families an <see cref="Animator.AnimationSet"/> can select in the game's
/// move set: how a figure holds and swings its weapon. One family per weapon class, plus the
/// unarmed default. Other spellings are accepted for each (listed per family); an unknown name
/// plays the default. A new family is a member of <see cref="PoseFamily"/>, its name here and its
/// poses in <see cref="PoseLibrary"/>.
/// </summary>
public static class AnimationSets
{
    /// <summary>Unarmed: fists, punches.</summary>
    public const string Default = Animator.DefaultAnimationSet;

    /// <summary>A weapon in the right hand ("Sword", "OneHandWeapon" also select it).</summary>
    public const string OneHand = "OneHand";

    /// <summary>A weapon in the right hand and a shield on the left forearm ("Sword&amp;Shield", "OneHand&amp;Shield").</summary>
    public const string OneHandShield = "OneHandShield";

    /// <summary>A weapon in each hand ("DualHand", "DualHandWeapon").</summary>
    public const string DoubleHand = "DoubleHand";

    /// <summary>One big weapon held with both hands ("BigSword", "TwoHandWeapon").</summary>
    public const string TwoHand = "TwoHand";

    internal static PoseFamily Parse(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return PoseFamily.Default;
        }

        return Is(name, OneHand) || Is(name, "Sword") || Is(name, "OneHandWeapon") ? PoseFamily.OneHand
            : Is(name, OneHandShield) || Is(name, "Sword&Shield") || Is(name, "OneHand&Shield") || Is(name, "SwordShield") ? PoseFamily.OneHandShield
            : Is(name, DoubleHand) || Is(name, "DualHand") || Is(name, "DualHandWeapon") || Is(name, "DoubleHandWeapon") ? PoseFamily.DoubleHand
            : Is(name, TwoHand) || Is(name, "BigSword") || Is(name, "TwoHandWeapon") ? PoseFamily.TwoHand
            : PoseFamily.Default;
    }

    private static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
