/*
 * Turns the command line into one set of play settings, then for each chosen policy runs a new
 * Player and hands its run to BalanceGoals, RunReport and ProgressPlots. Parsing ends before the
 * output directory is created, so a rejected argument returns 2 with nothing written. The policies
 * share seed, waves and minute limit, so their results can be compared.
 */
using System.Globalization;
using Ludus.ArenaTrials;
using Ludus.Playthrough;

// ludus-playthrough [--policy nearest|circling|both] [--seed N] [--target-wave 15] [--last-wave 18]
//                   [--max-minutes 150] [--out DIR]
// Plays the game from a fresh install per policy, writes <out>/<policy>-seed<N>.csv/.json/.png,
// prints the goals table and exits 1 when a goal fails.
var policies = new List<InputPolicy> { InputPolicy.TowardNearest, InputPolicy.Circling };
var seed = 1;
var target = 15;
var last = 18;
var maxMinutes = 150.0;
var output = "playthrough";
try
{
    for (var i = 0; i < args.Length; i++)
    {
        // Options come in pairs, and the extra i++ below steps over the value: for "--seed 7 --out
        // x", i takes 0 and 2. The value is fetched before the name is checked, so an unknown
        // option in last place is reported as needing a value.
        var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--policy":
                policies = value == "both" ? policies : [Policy.Parse(value)];
                break;
            case "--seed":
                seed = int.Parse(value, CultureInfo.InvariantCulture);
                break;
            case "--target-wave":
                target = int.Parse(value, CultureInfo.InvariantCulture);
                break;
            case "--last-wave":
                last = int.Parse(value, CultureInfo.InvariantCulture);
                break;
            case "--max-minutes":
                maxMinutes = double.Parse(value, CultureInfo.InvariantCulture);
                break;
            case "--out":
                output = value;
                break;
            default:
                throw new ArgumentException($"unknown option '{args[i]}'");
        }

        i++;
    }

    // Equal waves pass. The defaults count too: "--last-wave 10" alone is rejected, because the
    // target is still 15.
    if (last < target)
    {
        throw new ArgumentException($"--last-wave {last} is below --target-wave {target}");
    }
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    // The parsers' own exceptions land here as well: "abc" for a seed gives FormatException,
    // 3000000000 gives OverflowException.
    Console.Error.WriteLine($"ludus-playthrough: {e.Message}");
    return 2;
}

Directory.CreateDirectory(output);
var allHold = true;
foreach (var policy in policies)
{
    var run = new Player(new PlayOptions(policy, seed, target, last, maxMinutes)).Run();
    var goals = BalanceGoals.Check(run);
    // The same policy and seed give the same stem, so a repeated run overwrites its earlier files.
    var stem = Path.Combine(output, $"{Policy.Name(policy)}-seed{seed}");
    File.WriteAllText(stem + ".csv", RunReport.Csv(run));
    File.WriteAllText(stem + ".json", RunReport.JsonText(run, goals));
    ProgressPlots.Save(run, stem + ".png");
    Console.WriteLine($"## {Policy.Name(policy)}, seed {seed}: {run.Visits.Count} visits, {run.Visits.LastOrDefault()?.Minutes ?? 0:F1} min played");
    Console.WriteLine(RunReport.GoalsTable(goals));
    Console.WriteLine($"wrote {stem}.csv, .json, .png");
    // Collects the result without stopping, so a goal failed by the first policy still lets the
    // second play and write its files.
    allHold &= goals.All(g => g.Holds);
}

return allHold ? 0 : 1;
