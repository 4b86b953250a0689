using Ludus.ArenaTrials;
using Ludus.Engine;

namespace Ludus.Playthrough;

/// <summary>What a run plays: the fight policy, the seed, the wave the goals are about, the last
/// wave it plays on to (past the layouts, to see they stay winnable) and a cap on game time.
/// <see cref="OnHubLoaded"/>, when set, runs on every freshly loaded hub before the player looks at
/// it (a test adds a fixture there).</summary>
public sealed record PlayOptions(InputPolicy Policy, int Seed, int TargetWave, int LastWave, double MaxMinutes)
{
    public Action<World>? OnHubLoaded { get; init; }
}
