namespace Ludus.Game.Arena;

/// <summary>
/// The timed perk modes that the fighter, its weapon and the enemies read every tick. The perk
/// controller that switches them on is not part of the coliseum yet, so every mode reads as off;
/// when it joins the scene, these read its flags and the readers stay as they are.
/// </summary>
internal static class PerkModes
{
    /// <summary>Enemy contact does no damage.</summary>
    public static bool IsArmorMode => false;

    /// <summary>The fighter attacks in its rage pose.</summary>
    public static bool IsRageMode => false;

    /// <summary>The fighter steers at 6 instead of 3 units per second.</summary>
    public static bool IsSpeedMode => false;

    /// <summary>The weapon burns: flames instead of the trail, and the plain force as damage.</summary>
    public static bool IsFireMode => false;

    /// <summary>The weapon hits for twice the force.</summary>
    public static bool IsDoubleAttackMode => false;
}
