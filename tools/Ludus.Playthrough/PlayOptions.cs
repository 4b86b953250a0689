using Ludus.ArenaTrials;

namespace Ludus.Playthrough;

/// <summary>What a run plays: the fight policy, the seed, the wave the goals are about, the last
/// wave it plays on to (past the layouts, to see they stay winnable) and a cap on game time.</summary>
public sealed record PlayOptions(InputPolicy Policy, int Seed, int TargetWave, int LastWave, double MaxMinutes);
