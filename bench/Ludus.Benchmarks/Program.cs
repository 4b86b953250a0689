/*
 * Chooses what to run by the first argument: a named probe or arena command, or else the
 * BenchmarkDotNet switcher. The arena commands supply their own exit code; the other paths return
 * 0.
 */
using BenchmarkDotNet.Running;

namespace Ludus.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "arena-trials":
                return ArenaTrialsCommand.Trials(args);
            case "arena-session":
                return ArenaTrialsCommand.Session(args);
            case "probe-hub":
                HubProbe.Run(args);
                return 0;
            case "probe-crowd":
                CrowdProbe.Run(args);
                return 0;
        }

        if (args.Length > 0 && args[0] == "probe-fight")
        {
            ArenaProbe.Run(args);
            return 0;
        }

        // Reached with no arguments or an unmatched first one; all arguments pass on, so
        // BenchmarkDotNet's own options work.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
