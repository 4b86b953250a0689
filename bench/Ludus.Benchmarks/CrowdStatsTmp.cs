/*
 * Measures the navigation benchmark's crowd in three console runs: how tightly the agents pack,
 * where a frame's time goes, and how the two settings of UseOld compare in result and cost. Each
 * Run skips its first argument, takes an optional "spread", then the agent counts; with no counts,
 * no crowd is built. The two timing runs share static counters on NavigationSystem, so crowds are
 * stepped one after another and the counters cleared before the frames they describe. Static
 * switches must be set before the Setup or frames they are meant to govern.
 */
#pragma warning disable CA1814, CA1305, CA1307
using System.Globalization;
using System.Numerics;
namespace Ludus.Benchmarks;
internal static class CrowdStatsTmp
{
    public static void Run(string[] args)
    {
        var spread = args.Length > 1 && args[1] == "spread";
        var counts = args.Skip(spread ? 2 : 1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        foreach (var n in counts)
        {
            // The square root keeps the density of the first crowd: counts of 1000 and 4000 give
            // scales of 1 and 2, four times the floor for four times the agents.
            var b = new NavigationBenchmarks { Agents = n, ArenaScale = spread ? MathF.Sqrt(n / (float)counts[0]) : 1f };
            b.Setup();
            for (var f = 0; f < 600; f++) b.Frame();
            // Flattened to the ground plane: from here on, Y of a point is world Z.
            var pts = b.AgentList.Select(a => new Vector2(a.SceneObject.Position.X, a.SceneObject.Position.Z)).ToArray();
            const float cell = 0.8f;
            var cells = new Dictionary<(int, int), int>();
            // Floor keeps cells the same size across zero: -0.5 / 0.8 is -0.625, which floors to
            // cell -1, where a plain cast would give 0 and merge both sides.
            foreach (var p in pts) { var k = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell)); cells[k] = cells.GetValueOrDefault(k) + 1; }
            long cand = 0, touch = 0, cand9 = 0; var maxCell = cells.Values.Max();
            var touch2 = 0.88f * 0.88f;
            foreach (var p in pts)
            {
                var cx = (int)MathF.Floor(p.X / cell); var cz = (int)MathF.Floor(p.Y / cell);
                // Sums the occupants of the 3 by 3 block around each agent, itself included: two
                // agents alone in one cell add up to 4.
                for (var dz = -1; dz <= 1; dz++) for (var dx = -1; dx <= 1; dx++) cand9 += cells.GetValueOrDefault((cx + dx, cz + dz));
            }
            // exact touching pairs via brute force over cells
            var byCell = pts.GroupBy(p => ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell))).ToDictionary(g => g.Key, g => g.ToArray());
            foreach (var p in pts)
            {
                var cx = (int)MathF.Floor(p.X / cell); var cz = (int)MathF.Floor(p.Y / cell);
                // A touching pair is met from both of its ends and adds two, so touch / n is the
                // mean number of touching neighbours an agent has, not pairs per agent.
                for (var dz = -1; dz <= 1; dz++) for (var dx = -1; dx <= 1; dx++)
                    if (byCell.TryGetValue((cx + dx, cz + dz), out var arr)) foreach (var q in arr) if (q != p && Vector2.DistanceSquared(p, q) < touch2) touch++;
            }
            // Estimates a scan that meets each pair once. Agents counting themselves are still in
            // it, so the two agents above give 2 for their single pair.
            cand = cand9 / 2;
            // Cells grouped by occupancy, 20 and over together: "3:12" means twelve cells hold
            // three agents each. Empty cells have no entry, so there is no 0 group.
            var hist = cells.Values.GroupBy(v => Math.Min(v, 20)).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}");
            var tgt = b.TargetPosition;
            // The radius grows with the arena, so the circle stays comparable between counts.
            var near = pts.Count(p => Vector2.Distance(p, new Vector2(tgt.X, tgt.Z)) < 10f * (spread ? MathF.Sqrt(n / (float)counts[0]) : 1f));
            Console.WriteLine($"n={n} occupied={cells.Count} maxCell={maxCell} cand9/agent={cand9 / (double)n:F1} ~halfscan/agent={cand / (double)n:F1} touching/agent={touch / (double)n:F2} nearTarget={near}");
            Console.WriteLine("  hist " + string.Join(' ', hist));
        }
    }
}
internal static class CrowdProfTmp
{
    public static void Run(string[] args)
    {
        var spread = args.Length > 1 && args[1] == "spread";
        Ludus.Engine.GridPathfinder.RekeyDivisor = int.Parse(Environment.GetEnvironmentVariable("DIV") ?? "1");
        var counts = args.Skip(spread ? 2 : 1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        var runs = counts.Select(n => new NavigationBenchmarks { Agents = n, ArenaScale = spread ? MathF.Sqrt(n / (float)counts[0]) : 1f }).ToArray();
        foreach (var r in runs) r.Setup();
        var names = new[] { "plan", "search", "gather", "separate", "steer", "build", "pairs", "scatter" };
        // Columns 0 to 7 follow the order of names; column 8 is the whole frame.
        var best = new double[runs.Length, 9];
        for (var i = 0; i < runs.Length; i++) for (var j = 0; j < 9; j++) best[i, j] = double.MaxValue;
        for (var round = 0; round < 5; round++)
            for (var k = 0; k < runs.Length; k++)
            {
                Array.Clear(Ludus.Engine.NavigationSystem.Prof);
                var t = System.Diagnostics.Stopwatch.GetTimestamp();
                for (var f = 0; f < 120; f++) runs[k].Frame();
                var total = System.Diagnostics.Stopwatch.GetTimestamp() - t;
                // Turns stopwatch ticks into nanoseconds per agent per frame: at 10 million ticks
                // a second, 1,200,000 ticks over 120 frames of 1000 agents come to 1000 ns.
                var scale = 1e9 / System.Diagnostics.Stopwatch.Frequency / 120 / counts[k];
                // Each column keeps its own minimum, possibly from different rounds, so the stages
                // need not add up to the total.
                for (var j = 0; j < 8; j++) best[k, j] = Math.Min(best[k, j], Ludus.Engine.NavigationSystem.Prof[j] * scale);
                best[k, 8] = Math.Min(best[k, 8], total * scale);
            }
        foreach (var r in runs)
        {
            var nav = r.Nav;
            Array.Clear(Ludus.Engine.NavigationSystem.Prof);
            Array.Clear(Ludus.Engine.NavigationSystem.Prof2);
            // Clearing Prof does not reset these running totals, so their values before the 120
            // frames are subtracted afterwards.
            long s0 = nav.SearchCount, c0 = nav.CellsExpanded, p0 = nav.PathCount, q0 = nav.QuickPlanCount;
            for (var f = 0; f < 120; f++) r.Frame();
            Console.WriteLine($"{r.Agents}: searches/frame {(nav.SearchCount - s0) / 120.0:F1} cells/frame {(nav.CellsExpanded - c0) / 120.0:F0} paths/frame {(nav.PathCount - p0) / 120.0:F1} quick/frame {(nav.QuickPlanCount - q0) / 120.0:F1} queued {nav.QueuedSearches} grid {nav.Grid!.CellCount} rekeyed/frame {Ludus.Engine.NavigationSystem.Prof[8] / 120.0:F0} rekeys/frame {Ludus.Engine.NavigationSystem.Prof[9] / 120.0:F1} plants/frame {Ludus.Engine.NavigationSystem.Prof[10] / 120.0:F2} forward/frame {Ludus.Engine.NavigationSystem.Prof[11] / 120.0:F2}");
            // Applies to the first three Prof2 slots; the fourth is a count and is only divided by
            // the frames.
            var us = 1e6 / System.Diagnostics.Stopwatch.Frequency / 120;
            Console.WriteLine($"   grow {Ludus.Engine.NavigationSystem.Prof2[0] * us:F0} µs/frame walk {Ludus.Engine.NavigationSystem.Prof2[1] * us:F0} smooth {Ludus.Engine.NavigationSystem.Prof2[2] * us:F0} pathcells/frame {Ludus.Engine.NavigationSystem.Prof2[3] / 120.0:F0}");
        }
        Console.WriteLine("agents " + string.Join(' ', names.Select(s => s.PadLeft(8))) + "    total");
        for (var k = 0; k < runs.Length; k++)
        {
            Console.Write($"{counts[k],6} ");
            for (var j = 0; j < 9; j++) Console.Write($"{best[k, j],8:F1} ");
            Console.WriteLine();
        }
    }
}

internal static class CrowdAbTmp
{
    public static void Run(string[] args)
    {
        var spread = args.Length > 1 && args[1] == "spread";
        var counts = args.Skip(spread ? 2 : 1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        // identity check
        foreach (var n in counts)
        {
            var a = new NavigationBenchmarks { Agents = n, ArenaScale = spread ? MathF.Sqrt(n / (float)counts[0]) : 1f };
            var b = new NavigationBenchmarks { Agents = n, ArenaScale = spread ? MathF.Sqrt(n / (float)counts[0]) : 1f };
            // Both crowds have equal settings, so the switch is the only intended difference
            // between them.
            Ludus.Engine.NavigationSystem.UseOld = true; a.Setup();
            Ludus.Engine.NavigationSystem.UseOld = false; b.Setup();
            var diff = 0; var maxd = 0f;
            // Agents are paired by list index and compared without tolerance; maxd shows whether a
            // difference is tiny or a real divergence.
            for (var i = 0; i < n; i++) { var d = Vector3.Distance(a.AgentList[i].SceneObject.Position, b.AgentList[i].SceneObject.Position); if (d != 0f) diff++; maxd = Math.Max(maxd, d); }
            Console.WriteLine($"n={n}: {diff} agents differ after 600 frames, max {maxd}");
        }
        var runs = counts.Select(n => new NavigationBenchmarks { Agents = n, ArenaScale = spread ? MathF.Sqrt(n / (float)counts[0]) : 1f }).ToArray();
        foreach (var r in runs) r.Setup();
        var best = new double[2][]; best[0] = new double[runs.Length]; best[1] = new double[runs.Length];
        var bestSep = new double[2][]; bestSep[0] = new double[runs.Length]; bestSep[1] = new double[runs.Length];
        foreach (var x in best.Concat(bestSep)) Array.Fill(x, double.MaxValue);
        for (var round = 0; round < 6; round++)
            for (var mode = 0; mode < 2; mode++)
            {
                // Both modes step the same crowds in turn, each going on from where the other left
                // them, so a slow spell or a denser crowd is less likely to favour one.
                Ludus.Engine.NavigationSystem.UseOld = mode == 0;
                for (var k = 0; k < runs.Length; k++)
                {
                    Array.Clear(Ludus.Engine.NavigationSystem.Prof);
                    var t = System.Diagnostics.Stopwatch.GetTimestamp();
                    for (var f = 0; f < 60; f++) runs[k].Frame();
                    var total = System.Diagnostics.Stopwatch.GetTimestamp() - t;
                    var scale = 1e9 / System.Diagnostics.Stopwatch.Frequency / 60 / counts[k];
                    best[mode][k] = Math.Min(best[mode][k], total * scale);
                    // Slot 6 is the one CrowdProfTmp prints as "pairs".
                    bestSep[mode][k] = Math.Min(bestSep[mode][k], Ludus.Engine.NavigationSystem.Prof[6] * scale);
                }
            }
        for (var mode = 0; mode < 2; mode++)
        {
            Console.WriteLine(mode == 0 ? "old" : "new");
            // The ratio is against the first count in the same mode, so it shows how cost grows
            // with crowd size, not old against new.
            for (var k = 0; k < runs.Length; k++)
                Console.WriteLine($"  {counts[k],6} total {best[mode][k],7:F1} ns/agent ({best[mode][k] / best[mode][0]:F2}x)  pairs {bestSep[mode][k],6:F1} ns/agent");
        }
    }
}
