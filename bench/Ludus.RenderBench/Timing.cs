using System.Diagnostics;

namespace Ludus.RenderBench;

/// <summary>The timing the render benches share: blocks of frames and the median of blocks.</summary>
internal static class Timing
{
    /// <summary>Milliseconds per frame over <paramref name="frames"/> runs of <paramref name="frame"/>.</summary>
    public static double Block(Action frame, int frames)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        return watch.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>The median of <paramref name="values"/> (sorted in place).</summary>
    public static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[(values.Count / 2) - 1] + values[values.Count / 2]) / 2;
    }

    /// <summary>The 99th percentile of <paramref name="values"/> (sorted in place).</summary>
    public static double P99(List<double> values)
    {
        values.Sort();
        return values[Math.Min(values.Count - 1, (int)Math.Ceiling(values.Count * 0.99) - 1)];
    }
}
