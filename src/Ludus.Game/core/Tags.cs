namespace Ludus.Game.Core;

/// <summary>
/// Every tag the game gives a scene object, in one place: trigger handlers compare the other
/// collider's tag with these texts exactly, so a zone and the handler that reacts to it always
/// agree.
/// </summary>
public static class Tags
{
    /// <summary>A health station's entry zone; the trainer starts the treadmill workout there.</summary>
    public const string Treadmill = "Treadmill";

    /// <summary>A force station's entry zone.</summary>
    public const string ForceTraining = "ForceTraining";

    /// <summary>A mana station's entry zone.</summary>
    public const string ManaTraining = "ManaTraining";

    /// <summary>A store's entry zone.</summary>
    public const string Store = "Store";

    /// <summary>The coliseum gate, which offers a fight while the trainer stands in it.</summary>
    public const string Coliseum = "Coliseum";

    /// <summary>A buyable zone, paid while the trainer stands in it.</summary>
    public const string OpenZone = "OpenZone";

    /// <summary>An enemy: met by the fighter, its weapon, its hitbox and the perk emitters.</summary>
    public const string Enemy = "Enemy";

    /// <summary>A boss: met by the fighter, its weapon and the perk emitters.</summary>
    public const string Boss = "Boss";

    /// <summary>A training dummy, struck by the gladiator's weapon.</summary>
    public const string Dummy = "Dummy";

    /// <summary>The fighter's hitbox, which picks up perk bottles.</summary>
    public const string HitBox = "HitBox";

    /// <summary>The fighter itself.</summary>
    public const string Player = "Player";
}
