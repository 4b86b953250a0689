namespace Ludus.TestKit;

/// <summary>Measures what steady frames allocate on the test's own thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes this thread allocates while <paramref name="window"/> runs, measured again (up to
    /// <paramref name="attempts"/> windows in all, the world running on) while a window
    /// allocates: the least of them. A frame that allocates does so in every window, so a
    /// regression still shows; what this rides out is a one-off allocation by the runtime itself,
    /// which can fall in any single window when other tests run beside this one. Bytes counted by
    /// <paramref name="excluded"/> (a running total kept by the code under test) are left out.
    /// </summary>
    public static long InSteadyWindows(Action window, Func<long>? excluded = null, int attempts = 2)
    {
        var least = long.MaxValue;
        for (var i = 0; i < attempts && least != 0; i++)
        {
            var left = excluded?.Invoke() ?? 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            least = Math.Min(least, bytes - ((excluded?.Invoke() ?? 0) - left));
        }

        return least;
    }
}
