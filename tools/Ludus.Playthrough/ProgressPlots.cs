/*
 * Draws three ScottPlot plots from the run's visits, all with minutes played as the x axis, and
 * stacks them in one image. Save builds each plot in turn and writes the PNG as its last step;
 * Line adds one labelled series to the stats plot. The target wave and the minute limits come from
 * the run's options and BalanceGoals, so the markings follow the values the run was given and
 * judged by.
 */
using ScottPlot;

namespace Ludus.Playthrough;

/// <summary>Draws a run's progress against minutes played: waves won (with losses marked), money, and the three stats with the two tiers.</summary>
public static class ProgressPlots
{
    /// <summary>
    /// Size in pixels of the whole image, not of one plot: three rows share the 1200, about 400
    /// each.
    /// </summary>
    public const int Width = 1000;
    public const int Height = 1200;

    /// <summary>Writes one PNG of three stacked plots to <paramref name="path"/>.</summary>
    public static void Save(PlayRun run, string path)
    {
        var minutes = run.Visits.Select(v => v.Minutes).ToArray();
        var title = $"{Policy.Name(run.Options.Policy)}, seed {run.Options.Seed}";

        var waves = new Plot();
        // X and Y are filtered by the same test, which keeps the pairs aligned. With wave 1 won at
        // 3 minutes, wave 2 lost at 5 and won at 8, the line runs from (3, 1) to (8, 2) and a red
        // square sits at (5, 2).
        var wonX = run.Visits.Where(v => v.Won).Select(v => v.Minutes).ToArray();
        var wonY = run.Visits.Where(v => v.Won).Select(v => (double)v.Wave).ToArray();
        var lostX = run.Visits.Where(v => !v.Won).Select(v => v.Minutes).ToArray();
        var lostY = run.Visits.Where(v => !v.Won).Select(v => (double)v.Wave).ToArray();
        var won = waves.Add.Scatter(wonX, wonY);
        won.LegendText = "wave won";
        won.LineWidth = 2;
        // Points only, as a line between losses would read as progress.
        var lost = waves.Add.ScatterPoints(lostX, lostY);
        lost.LegendText = "wave lost";
        lost.MarkerShape = MarkerShape.FilledSquare;
        lost.Color = Colors.Red;
        waves.Add.HorizontalLine(run.Options.TargetWave, 1, Colors.Gray, LinePattern.Dashed);
        // A horizontal span shades a range of x, here the minutes between the two limits. The won
        // line should be read where it meets the dashed target wave: inside the band or outside
        // it.
        waves.Add.HorizontalSpan(BalanceGoals.EarliestMinutes, BalanceGoals.LatestMinutes, Colors.Green.WithAlpha(0.12));
        waves.Title($"Waves against time played ({title})");
        waves.YLabel("wave");
        waves.XLabel("minutes played");
        waves.ShowLegend(Alignment.UpperLeft);

        var money = new Plot();
        var m = money.Add.Scatter(minutes, run.Visits.Select(v => (double)v.Money).ToArray());
        m.LegendText = "money after the visit";
        var c = money.Add.Scatter(minutes, run.Visits.Select(v => (double)v.CoinsEarned).ToArray());
        c.LegendText = "coins the visit brought";
        money.Title("Money");
        money.XLabel("minutes played");
        money.ShowLegend(Alignment.UpperLeft);

        var stats = new Plot();
        Line(stats, minutes, run.Visits.Select(v => (double)v.Health), "health");
        Line(stats, minutes, run.Visits.Select(v => (double)v.Force), "force");
        Line(stats, minutes, run.Visits.Select(v => (double)v.Mana), "mana");
        Line(stats, minutes, run.Visits.Select(v => (double)v.WeaponTier), "weapon tier");
        Line(stats, minutes, run.Visits.Select(v => (double)v.ArmorTier), "armor tier");
        stats.Title("Stats and tiers");
        stats.XLabel("minutes played");
        stats.ShowLegend(Alignment.UpperLeft);

        var multi = new Multiplot();

        // A new multiplot holds one empty plot of its own.
        multi.RemovePlot(multi.GetPlot(0));
        // The rows follow the order of adding, so waves come out on top.
        multi.AddPlot(waves);
        multi.AddPlot(money);
        multi.AddPlot(stats);
        multi.Layout = new ScottPlot.MultiplotLayouts.Rows();
        multi.SavePng(path, Width, Height);
    }

    private static void Line(Plot plot, double[] x, IEnumerable<double> y, string label)
    {
        // Scatter pairs the arrays by index, so y must yield one value for each entry of x.
        var s = plot.Add.Scatter(x, y.ToArray());
        s.LegendText = label;
        s.MarkerSize = 3;
    }
}
