using System.Globalization;

namespace Ludus.ArenaTrials;

/// <summary>
/// One played wave: how it ended and when (game seconds from the scene's start to the win or
/// lose screen, or the limit for a stall), the health and foes left, and how far the fighter
/// strayed: its lowest height and its greatest distance from the arena's centre.
/// </summary>
public readonly record struct TrialOutcome(
    int Layout,
    InputPolicy Policy,
    int Seed,
    int Health,
    int Force,
    TrialResult Result,
    double Time,
    int HealthLeft,
    int FoesLeft,
    float LowestY,
    float HighestY,
    float FarthestOut,
    int Errors)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"layout {Layout,2} {Policy,-13} seed {Seed,2} stats {Health}/{Force}: {Result,-5} at {Time,6:F1} s, health {HealthLeft,4}, foes left {FoesLeft,2}, y {LowestY:F2}..{HighestY:F2}, out to {FarthestOut:F1}, errors {Errors}");
}
