using System.Diagnostics;
using System.Globalization;

namespace Ludus.Benchmarks;

/// <summary>
/// <c>probe-fight [thinning] [passes] [seconds] [waves] [boss]</c> (with <c>boss</c>: the layout's
/// boss and bottles, and every perk mode on from each fight's start): the fight of the largest layout from its
/// first second to its end, run <c>passes</c> times in one process so that the JIT has long
/// settled, then printed second by second: the best wall time of the later passes, the bytes the
/// last pass allocated (and how many of them the rigid-body library's step took) and the foes left, with the
/// best processor time of the main thread beside the wall time (steadier on a busy machine). The benchmark measures one second of this; the probe
/// shows the whole fight, its peak included, and can be run under a profiler.
/// </summary>
internal static class ArenaProbe
{
    /// <summary>The second of each fight at which every perk mode is switched on in a boss probe: its start, as in the benchmark.</summary>
    private const int PerksAt = 0;

    public static void Run(string[] args)
    {
        var thinning = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var passes = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 16;
        var seconds = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 24;
        var waves = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 1;
        var boss = args.Length > 5 && args[5] == "boss";
        var bosses = new int[seconds];
        var best = new double[seconds];
        var bestCpu = new double[seconds];
        var bytes = new long[seconds];
        var inside = new long[seconds];
        var foes = new int[seconds];
        Array.Fill(best, double.MaxValue);
        Array.Fill(bestCpu, double.MaxValue);
        for (var pass = 0; pass < passes; pass++)
        {
            var run = ArenaBenchmarks.ArenaRun.Largest(thinning, circling: false, bossAndPerks: boss);
            var first = GC.GetAllocatedBytesForCurrentThread();
            run.Run(60 * (boss ? PerksAt : 0));
            if (boss)
            {
                run.AllPerksOn();
            }

            run.Run(60 * (seconds - (boss ? PerksAt : 0)));
            first = GC.GetAllocatedBytesForCurrentThread() - first;
            if (pass == passes - 1)
            {
                Console.WriteLine($"first fight: {first} B");
            }

            // The measured fight is a later wave in the same world.
            for (var w = 1; w < waves; w++)
            {
                run.Reload();
                run.Run(60 * seconds);
            }

            run.Reload();
            var passPeak = 0.0;
            var passPeakSecond = 0;
            var passTotal = 0.0;
            for (var s = 0; s < seconds; s++)
            {
                if (boss && s == PerksAt)
                {
                    run.AllPerksOn();
                }

                var simulation = run.SimulationAllocatedBytes;
                var watch = new Stopwatch();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var cpu = ThreadClock.Now();
                watch.Start();
                run.Run(60);
                watch.Stop();
                cpu = (ThreadClock.Now() - cpu) * 1000.0;
                bytes[s] = GC.GetAllocatedBytesForCurrentThread() - before;
                inside[s] = run.SimulationAllocatedBytes - simulation;
                foes[s] = run.LiveFoes;
                bosses[s] = run.LiveBosses;
                var ms = watch.Elapsed.TotalMilliseconds;
                passTotal += ms;
                if (ms > passPeak)
                {
                    passPeak = ms;
                    passPeakSecond = s;
                }

                if (pass >= passes / 2)
                {
                    best[s] = Math.Min(best[s], watch.Elapsed.TotalMilliseconds);
                    bestCpu[s] = Math.Min(bestCpu[s], cpu);
                }
            }

            // How the JIT settles: the busiest second and the whole fight, pass by pass.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pass {pass + 1,2}: busiest second {passPeakSecond} {passPeak,6:F2} ms, fight {passTotal,7:F1} ms"));
        }

        Console.WriteLine("second  best ms  best cpu ms   bytes  of which in the rigid-body step  foes left  bosses");
        for (var s = 0; s < seconds; s++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s,6}  {best[s],7:F2}  {bestCpu[s],11:F2}  {bytes[s],6}  {inside[s],31}  {foes[s],9}  {bosses[s],6}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak {best.Max():F2} ms, mean {best.Average():F2} ms per simulated second"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"processor time of the main thread: peak {bestCpu.Max():F2} ms, mean {bestCpu.Average():F2} ms per simulated second"));
    }
}
