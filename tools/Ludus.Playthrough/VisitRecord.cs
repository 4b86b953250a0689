namespace Ludus.Playthrough;

/// <summary>
/// One coliseum visit as the player lived it: the wave fought and how it ended, the fight's game
/// seconds, the fighter's health at the end, the coins the visit brought, and the player's state
/// when it ended (money, the three stats, the two tiers, workouts done per station, zones bought),
/// at <see cref="Minutes"/> of play from the fresh install. <see cref="StrongerOptions"/> counts what
/// the hub offered before the fight (open stations, affordable upgrades, zones with money to pay).
/// </summary>
public sealed record VisitRecord(
    int Visit,
    int Wave,
    bool Won,
    double FightSeconds,
    int HealthLeft,
    int CoinsEarned,
    int Money,
    int Health,
    int Force,
    float Mana,
    int WeaponTier,
    int ArmorTier,
    IReadOnlyDictionary<string, int> Workouts,
    int ZonesBought,
    int StrongerOptions,
    double Minutes);
