using System.Diagnostics;
using System.Globalization;

namespace Ludus.Benchmarks;

/// <summary>
/// <c>probe-crowd [spread] [agents...]</c>: the navigation benchmark's frame (agents chasing a
/// circling target among pillars and walls) for each agent count in turn, alternating the counts
/// over several rounds in one process, printed as the best time a frame and an agent of each, and
/// each count's cost per agent against the first count's. With <c>spread</c> the arena grows with
/// the count so that every crowd is as dense as the first one's (the target circling it at the same
/// speed); without, all share the 60 m arena (where 10,000 agents of radius 0.4 cover more than the
/// floor: they cannot all stand apart). Last comes a digest of each crowd's positions and
/// velocities, the same from two builds that move the crowd alike to the bit.
/// </summary>
internal static class CrowdProbe
{
    // Many short rounds, the best of each count kept: a busy machine's slow spells drop out. Every
    // round moves as many agents (the largest count's 40 frames, more frames for fewer agents),
    // so each count's rounds last about as long and meet as many slow spells; with the same
    // frames for every count, the smallest crowd's rounds were over ten times shorter, and its
    // best round far likelier to have missed them all.
    private const int Rounds = 15;
    private const int FramesOfLargest = 40;

    public static void Run(string[] args)
    {
        var spread = args.Length > 1 && args[1] == "spread";
        var rest = args.Skip(spread ? 2 : 1).ToArray();
        var counts = rest.Length > 0 ? rest.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [1000, 10000];
        var runs = counts.Select(n => new NavigationBenchmarks { Agents = n, ArenaScale = spread ? MathF.Sqrt(n / (float)counts[0]) : 1f }).ToArray();
        foreach (var run in runs)
        {
            run.Setup();
        }

        var frames = counts.Select(n => (int)Math.Max(1L, (long)FramesOfLargest * counts.Max() / n)).ToArray();
        var best = new double[counts.Length];
        Array.Fill(best, double.MaxValue);
        for (var round = 0; round < Rounds; round++)
        {
            for (var k = 0; k < runs.Length; k++)
            {
                var watch = Stopwatch.StartNew();
                for (var f = 0; f < frames[k]; f++)
                {
                    runs[k].Frame();
                }

                best[k] = Math.Min(best[k], watch.Elapsed.TotalMicroseconds / frames[k]);
            }
        }

        Console.WriteLine("agents  µs a frame  ns an agent  against the first");
        for (var k = 0; k < counts.Length; k++)
        {
            var perAgent = best[k] * 1000 / counts[k];
            var first = best[0] * 1000 / counts[0];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{counts[k],6}  {best[k],10:F0}  {perAgent,11:F1}  {perAgent / first,6:F2}×"));
        }

        // Every count has run the same frames by now: the digests tell whether two builds move the crowd alike.
        for (var k = 0; k < counts.Length; k++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{counts[k],6}  crowd digest {runs[k].CrowdDigest():x16}"));
        }
    }
}
