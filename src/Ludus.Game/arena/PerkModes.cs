using Ludus.Game.Perks;

namespace Ludus.Game.Arena;

/// <summary>
/// The timed perk modes that the fighter, its weapon and the enemies read every tick: the flags
/// of the scene's <see cref="PerkController"/>. A scene without one (the hub) reads every mode as off.
/// </summary>
internal static class PerkModes
{
    /// <summary>Enemy contact does no damage.</summary>
    public static bool IsArmorMode => PerkController.Instance is { isArmorMode: true };

    /// <summary>The fighter attacks in its rage pose.</summary>
    public static bool IsRageMode => PerkController.Instance is { isRageMode: true };

    /// <summary>The fighter steers at 6 instead of 3 units per second.</summary>
    public static bool IsSpeedMode => PerkController.Instance is { isSpeedMode: true };

    /// <summary>The weapon burns: flames instead of the trail, and the plain force as damage.</summary>
    public static bool IsFireMode => PerkController.Instance is { isFireMode: true };

    /// <summary>The weapon hits for twice the force.</summary>
    public static bool IsDoubleAttackMode => PerkController.Instance is { isDoubleAttackMode: true };
}
