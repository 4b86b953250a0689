using System.Diagnostics;
using System.Globalization;
using Ludus.ArenaTrials;

namespace Ludus.Benchmarks;

/// <summary>
/// <c>arena-trials [seeds] [layouts] [stats]</c>: wave layouts (default 1-15) × every input
/// policy × seeds 1..seeds × stat sets (health/force pairs, default 10/1,300/40: the fresh and a
/// trained fighter), each wave played headless to its end screen, in parallel; prints
/// one line per wave and a tally, and exits with 1 if any wave stalled or the fighter left the floor.
/// <c>arena-session [seeds] [minutes] [health] [force]</c>: sessions of waves won back to back
/// (losses retried) for that much game time each, one per seed, in parallel.
/// </summary>
internal static class ArenaTrialsCommand
{
    public static int Trials(string[] args)
    {
        var seeds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var range = (args.Length > 2 ? args[2] : "1-" + Ludus.Game.Scenes.ArenaWaves.All.Count.ToString(CultureInfo.InvariantCulture)).Split('-');
        var first = int.Parse(range[0], CultureInfo.InvariantCulture);
        var last = int.Parse(range[^1], CultureInfo.InvariantCulture);
        var stats = new List<(int, int)>();
        foreach (var pair in (args.Length > 3 ? args[3] : "10/1,300/40").Split(','))
        {
            var parts = pair.Split('/');
            stats.Add((int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture)));
        }

        var cases = new List<(int Layout, InputPolicy Policy, int Seed, int Health, int Force)>();
        foreach (var (health, force) in stats)
        {
            for (var layout = first; layout <= last; layout++)
            {
                foreach (var policy in Enum.GetValues<InputPolicy>())
                {
                    for (var seed = 1; seed <= seeds; seed++)
                    {
                        cases.Add((layout, policy, seed, health, force));
                    }
                }
            }
        }

        var watch = Stopwatch.StartNew();
        var outcomes = new TrialOutcome[cases.Count];
        Parallel.For(0, cases.Count, i =>
        {
            var c = cases[i];
            outcomes[i] = WaveTrial.Run(c.Layout, c.Policy, c.Seed, c.Health, c.Force);
        });
        var bad = 0;
        foreach (var o in outcomes)
        {
            var strayed = o.LowestY < -0.5f || o.HighestY > 0.6f;
            bad += o.Result == TrialResult.Stall || strayed ? 1 : 0;
            Console.WriteLine((o.Result == TrialResult.Stall || strayed ? "FAIL " : "     ") + o);
        }

        var wins = outcomes.Count(o => o.Result == TrialResult.Win);
        var losses = outcomes.Count(o => o.Result == TrialResult.Loss);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{outcomes.Length} waves: {wins} won, {losses} lost, {bad} stalled or strayed, in {watch.Elapsed.TotalSeconds:F1} s"));
        return bad == 0 ? 0 : 1;
    }

    public static int Session(string[] args)
    {
        var seeds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        var minutes = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 60;
        var health = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 400;
        var force = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 400;
        var watch = Stopwatch.StartNew();
        var summaries = new ArenaSession.Summary[seeds];
        Parallel.For(0, seeds, i => summaries[i] = ArenaSession.Run(i + 1, health, force, minutes * 60, (InputPolicy)(i % 4)));
        var bad = 0;
        foreach (var s in summaries)
        {
            var strayed = s.LowestY < -0.5f || s.HighestY > 0.6f;
            bad += s.Stalled > 0 || strayed ? 1 : 0;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"seed {s.Seed} ({(InputPolicy)((s.Seed - 1) % 4)}), {health}/{force}: {s.GameTime / 60:F1} min, {s.Played} waves ({s.Won} won, {s.Lost} lost, {s.Stalled} stalled), reached wave {s.HighestWave}, money {s.Money}, fighter y {s.LowestY:F2}..{s.HighestY:F2}, out to {s.FarthestOut:F1} m, errors {s.Errors} {s.FirstError}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seeds} sessions in {watch.Elapsed.TotalSeconds:F0} s"));
        return bad == 0 ? 0 : 1;
    }
}
