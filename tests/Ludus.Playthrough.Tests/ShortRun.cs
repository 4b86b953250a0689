using Ludus.ArenaTrials;

namespace Ludus.Playthrough.Tests;

/// <summary>The short form of the playthrough, shared by the tests: a fresh install played to wave 5 with seed 3, once per policy.</summary>
public sealed class ShortRun
{
    public const int Seed = 3;
    public const int Wave = 5;

    public PlayRun Nearest { get; } = Play(InputPolicy.TowardNearest);

    public PlayRun Circling { get; } = Play(InputPolicy.Circling);

    public static PlayRun Play(InputPolicy policy) => new Player(new PlayOptions(policy, Seed, Wave, Wave, MaxMinutes: 30)).Run();
}
