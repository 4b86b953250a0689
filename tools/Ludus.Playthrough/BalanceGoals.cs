using System.Globalization;

namespace Ludus.Playthrough;

/// <summary>
/// The balance goals a run is checked against, each with what the run measured: the target wave
/// won within the time band, no long losing streak, a way to get stronger at every hub visit that
/// follows a loss, every errand used before the target wave, and the waves past the last layout
/// won when the run plays on to them.
/// </summary>
public static class BalanceGoals
{
    public const double EarliestMinutes = 45;
    public const double LatestMinutes = 90;
    public const int MaxLossStreak = 3;

    public readonly record struct Goal(string Name, bool Holds, string Measured);

    /// <summary>The goals of <paramref name="run"/>. A short run (one that stops before the land is
    /// meant to be affordable) leaves out the time band and, with <paramref name="allZones"/> false,
    /// the zones from the errands that must all be used.</summary>
    public static List<Goal> Check(PlayRun run, bool timeBand = true, bool allZones = true)
    {
        var goals = new List<Goal>();
        var target = run.Options.TargetWave;
        var reached = ReachedAt(run, target);
        var minutes = reached?.Minutes ?? double.NaN;
        goals.Add(timeBand
            ? new Goal($"wave {target} won in {EarliestMinutes}-{LatestMinutes} min", reached != null && minutes >= EarliestMinutes && minutes <= LatestMinutes, reached == null ? $"not won (highest won {HighestWon(run)})" : F($"{minutes:F1} min"))
            : new Goal($"wave {target} won", reached != null, reached == null ? $"not won (highest won {HighestWon(run)})" : F($"{minutes:F1} min")));

        var streak = 0;
        var worst = 0;
        foreach (var v in run.Visits)
        {
            streak = v.Won ? 0 : streak + 1;
            worst = Math.Max(worst, streak);
        }

        goals.Add(new Goal($"at most {MaxLossStreak} losses in a row", worst <= MaxLossStreak, $"longest streak {worst}"));

        // Checked at every hub visit the run makes, not only those after a loss, so a run without
        // losses still shows that any of its states would have left a way to get stronger.
        var none = run.Visits.Count(v => v.StrongerOptions == 0);
        var afterLoss = run.Visits.Skip(1).Where((v, i) => !run.Visits[i].Won).ToList();
        var fewest = run.Visits.Count == 0 ? 0 : run.Visits.Min(v => v.StrongerOptions);
        goals.Add(new Goal("something to get stronger at every hub visit (so after any loss)", none == 0 && run.Visits.Count > 0, F($"{run.Visits.Count} visits ({afterLoss.Count} after a loss), {none} with nothing open or affordable, fewest options {fewest}")));

        var required = run.Errands.Where(e => allZones || !run.Zones.Contains(e)).ToList();
        var unused = required.Where(e => !run.UsedBeforeTarget.Contains(e)).ToList();
        var what = allZones ? "every station, store and zone" : "every station and store";
        goals.Add(new Goal($"{what} used before wave {target}", unused.Count == 0, unused.Count == 0 ? $"all {required.Count} used" : "unused: " + string.Join(", ", unused)));

        if (run.Options.LastWave > target)
        {
            var beyond = run.Visits.Where(v => v.Wave > target).ToList();
            var wonBeyond = beyond.Where(v => v.Won).Select(v => v.Wave).Distinct().Count();
            var wanted = run.Options.LastWave - target;
            goals.Add(new Goal($"waves {target + 1}-{run.Options.LastWave} won", wonBeyond == wanted, $"{wonBeyond} of {wanted} won in {beyond.Count} fights"));
        }

        goals.Add(new Goal("no problems while playing", run.Problems.Count == 0, run.Problems.Count == 0 ? "none" : $"{run.Problems.Count}: {run.Problems[0]}"));
        return goals;
    }

    public static VisitRecord? ReachedAt(PlayRun run, int wave) => run.Visits.FirstOrDefault(v => v.Won && v.Wave >= wave);

    public static int HighestWon(PlayRun run) => run.Visits.Where(v => v.Won).Select(v => v.Wave).DefaultIfEmpty(0).Max();

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
