/*
 * Renders a finished run as text: CSV for the visits, JSON for the run with its goals, and a
 * Markdown table for the goals. The methods only return strings, and the caller decides where they
 * go. CSV and table format numbers with the invariant culture, since a decimal comma would split a
 * CSV field in two.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ludus.Playthrough;

/// <summary>Writes a run's visits as CSV (one row a visit, a column per station) and the whole run, goals included, as JSON.</summary>
public static class RunReport
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static string Csv(PlayRun run)
    {
        var sb = new StringBuilder();
        // These 15 names must keep the order of the 15 values in the row below; the station
        // columns follow in the order of run.Errands in both places.
        sb.Append("visit,wave,won,fight_s,health_left,coins,money,health,force,mana,weapon_tier,armor_tier,zones_bought,stronger_options,minutes");
        foreach (var e in run.Errands)
        {
            sb.Append(",done_").Append(e);
        }

        sb.AppendLine();
        foreach (var v in run.Visits)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{v.Visit},{v.Wave},{(v.Won ? 1 : 0)},{v.FightSeconds},{v.HealthLeft},{v.CoinsEarned},{v.Money},{v.Health},{v.Force},{v.Mana},{v.WeaponTier},{v.ArmorTier},{v.ZonesBought},{v.StrongerOptions},{v.Minutes}");
            foreach (var e in run.Errands)
            {
                // A station missing from the visit's workouts is written as 0, so each row keeps
                // as many fields as the header.
                sb.Append(',').Append(v.Workouts.TryGetValue(e, out var n) ? n : 0);
            }

            sb.AppendLine();
        }

        return sb.ToString();
    }

    /// <summary>
    /// The names given here become the top-level JSON keys. No naming policy is set, so the records
    /// under visits keep their C# property names, such as FightSeconds.
    /// </summary>
    public static string JsonText(PlayRun run, IReadOnlyList<BalanceGoals.Goal> goals) => JsonSerializer.Serialize(
        new
        {
            policy = Policy.Name(run.Options.Policy),
            seed = run.Options.Seed,
            targetWave = run.Options.TargetWave,
            lastWave = run.Options.LastWave,
            goals = goals.Select(g => new { name = g.Name, holds = g.Holds, measured = g.Measured }),
            errands = run.Errands,
            usedBeforeTarget = run.UsedBeforeTarget,
            problems = run.Problems,
            visits = run.Visits,
        },
        Json);

    /// <summary>The goals as a Markdown table, as the README and the notes show them.</summary>
    public static string GoalsTable(IReadOnlyList<BalanceGoals.Goal> goals)
    {
        var sb = new StringBuilder("| goal | holds | measured |\n|---|---|---|\n");
        foreach (var g in goals)
        {
            // Ends rows with a plain \n on each platform, unlike the CSV, whose AppendLine uses
            // the system's line ending.
            sb.Append(CultureInfo.InvariantCulture, $"| {g.Name} | {(g.Holds ? "yes" : "NO")} | {g.Measured} |\n");
        }

        return sb.ToString();
    }
}
