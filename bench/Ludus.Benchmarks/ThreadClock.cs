using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ludus.Benchmarks;

/// <summary>
/// The calling thread's own processor time, which a busy machine's other work does not inflate the
/// way it inflates wall time (on Linux; elsewhere wall time stands in for it).
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    // Read into one buffer, so a reading allocates nothing (the probe counts a second's bytes around it).
    [ThreadStatic]
    private static long[]? _reading;

    private static readonly bool Available = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>Seconds of processor time this thread has used, or wall time where that cannot be read.</summary>
    public static double Now() => Available && TryRead(out var seconds) ? seconds : Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static bool TryRead(out double seconds)
    {
        var reading = _reading ??= new long[2];
        if (ClockGetTime(ThreadCpuTime, reading) != 0)
        {
            seconds = 0;
            return false;
        }

        seconds = reading[0] + (reading[1] * 1e-9);
        return true;
    }

    [LibraryImport("libc.so.6", EntryPoint = "clock_gettime")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial int ClockGetTime(int clock, [Out] long[] secondsAndNanoseconds);
}
