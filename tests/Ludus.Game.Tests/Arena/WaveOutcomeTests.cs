using Ludus.ArenaTrials;
using Ludus.Game.Scenes;

namespace Ludus.Game.Tests.Arena;

/// <summary>
/// Whole waves of the real coliseum played headless by stick policies, many at once. Every wave
/// must end (won or lost) within its last release plus a minute, whatever the player does, and
/// the first wave must be a newcomer's to win.
/// </summary>
public sealed class WaveOutcomeTests
{
    private static readonly InputPolicy[] Policies = Enum.GetValues<InputPolicy>();

    /// <summary>Every layout × every policy × three seeds, with the fresh stats and with a trained fighter.</summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(300, 40)]
    public void EveryWave_EndsInAWinOrALoss_WithTheFighterOnTheFloor_WhateverThePlayerDoes(int health, int force)
    {
        var cases = new List<(int Layout, InputPolicy Policy, int Seed)>();
        for (var layout = 1; layout <= ArenaWaves.All.Count; layout++)
        {
            foreach (var policy in Policies)
            {
                for (var seed = 1; seed <= 3; seed++)
                {
                    cases.Add((layout, policy, seed));
                }
            }
        }

        var outcomes = Play(cases, health, force);

        var failures = outcomes.Where(o => o.Result == TrialResult.Stall || o.LowestY < -0.1f || o.HighestY > 0.2f || o.Errors > 0).ToList();
        Assert.True(failures.Count == 0, "waves that did not end or where the fighter left the floor:\n" + string.Join("\n", failures));
    }

    /// <summary>A player who steers at the foes or circles among them wins wave 1 in at least 9 of 10 seeds, fresh or after one health workout.</summary>
    [Theory]
    [InlineData(InputPolicy.TowardNearest, 10)]
    [InlineData(InputPolicy.Circling, 10)]
    [InlineData(InputPolicy.TowardNearest, 13)]
    [InlineData(InputPolicy.Circling, 13)]
    public void Wave1_IsWon_ByANewcomerWhoSteers(InputPolicy policy, int health)
    {
        var cases = Enumerable.Range(1, 10).Select(seed => (1, policy, seed)).ToList();

        var outcomes = Play(cases, health, 1);

        var won = outcomes.Count(o => o.Result == TrialResult.Win);
        Assert.True(won >= 9, $"won {won} of 10:\n" + string.Join("\n", outcomes));
    }

    /// <summary>Wave 2 still asks for training: a fresh fighter who steers at the foes loses it.</summary>
    [Fact]
    public void Wave2_IsLost_ByAFreshFighter_WhoSteersAtTheFoes()
    {
        var outcomes = Play(Enumerable.Range(1, 5).Select(seed => (2, InputPolicy.TowardNearest, seed)).ToList(), 10, 1);

        Assert.All(outcomes, o => Assert.Equal(TrialResult.Loss, o.Result));
    }

    private static TrialOutcome[] Play(List<(int Layout, InputPolicy Policy, int Seed)> cases, int health, int force)
    {
        var outcomes = new TrialOutcome[cases.Count];
        Parallel.For(0, cases.Count, i => outcomes[i] = WaveTrial.Run(cases[i].Layout, cases[i].Policy, cases[i].Seed, health, force));
        return outcomes;
    }
}
