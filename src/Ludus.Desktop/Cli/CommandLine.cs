/*
 * Turns the argument list into a RunOptions in one left-to-right pass, where an option either sets
 * a flag or consumes the argument after it. The helpers share the loop's index by ref, so taking a
 * value also moves the loop past it. Ranges come from RunLimits, and numbers are read with the
 * invariant culture, so a decimal point means the same under any locale. The one rule that
 * involves two options waits until the pass is over.
 */
using System.Globalization;

namespace Ludus.Desktop;

/// <summary>Parses the program's options. Every problem is a <see cref="UsageException"/> naming the option.</summary>
public static class CommandLine
{
    public const string Help = """
        Usage: Ludus [options]
          --data-dir DIR      where the progress store lives (default: $XDG_DATA_HOME/ludus or ~/.local/share/ludus)
          --scene N|NAME      start in scene N (0 hub, 1 coliseum) or a named scene such as 'showcase'
          --headless          no window; fixed frame time (see --frame-dt)
          --frame-dt S        frame time of a headless run in seconds, 0.0001 to 1 (default 1/60)
          --seconds S         stop after S seconds of game time (at most 86400)
          --frames N          stop after N frames (at most 10000000)
          --input FILE        play a timed input script
          --report FILE       write a JSON report when the run ends
          --screenshot FILE   with a window: save a PNG of the last frame
          --seed N            seed of the game's random choices (default 1)
          --help              show this text
        Ctrl+C, SIGTERM and SIGHUP end the run and save the progress. One copy at a time
        plays from a data folder; a second one is refused with exit code 2.
        """;

    /// <summary>
    /// A repeated option overwrites its earlier value, and an absent one leaves the RunOptions
    /// default in place. --help only sets a flag: parsing goes on, so a bad argument after it still
    /// throws.
    /// </summary>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--data-dir":
                    o.DataDir = Value(args, ref i, arg);
                    // Value accepts an empty or blank argument, such as an unset shell variable in
                    // quotes, so that case is turned away here.
                    if (string.IsNullOrWhiteSpace(o.DataDir))
                    {
                        throw new UsageException($"--data-dir needs a folder, not {Echo.Quote(o.DataDir)}");
                    }

                    break;
                case "--scene":
                    o.Scene = Value(args, ref i, arg);
                    break;
                case "--frame-dt":
                    // The range is tested on the double, before it is narrowed to float.
                    o.FrameDt = (float)Number(args, ref i, arg, RunLimits.MinFrameDt, RunLimits.MaxFrameDt);
                    break;
                case "--seconds":
                    // When --frames is given too, HeadlessRunner stops at whichever limit is
                    // reached first.
                    o.Seconds = PositiveNumber(args, ref i, arg, max: RunLimits.MaxSeconds);
                    break;
                case "--frames":
                    o.Frames = PositiveInteger(args, ref i, arg);
                    break;
                case "--input":
                    o.InputFile = Value(args, ref i, arg);
                    break;
                case "--report":
                    o.ReportFile = Value(args, ref i, arg);
                    break;
                case "--screenshot":
                    o.ScreenshotFile = Value(args, ref i, arg);
                    break;
                case "--seed":
                    var seed = Value(args, ref i, arg);
                    // Negative seeds are allowed; a fraction or a number outside int's range fails
                    // the parse and is reported.
                    o.Seed = int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)
                        ? s
                        : throw new UsageException($"--seed needs a whole number, not {Echo.Quote(seed)}");
                    break;
                default:
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option {Echo.Quote(arg)} (see --help)" : $"unexpected argument {Echo.Quote(arg)} (see --help)");
            }
        }

        // Tested after the loop so the two options conflict in either order.
        if (o.Headless && o.ScreenshotFile != null)
        {
            throw new UsageException("--screenshot needs a window; it cannot be combined with --headless");
        }

        return o;
    }

    /// <summary>
    /// Returns the argument after the option and leaves i on it, so the loop's own i++ goes on to
    /// the next option.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        // Only a double dash marks the next argument as an option: '--report --headless' is an
        // error rather than a file called '--headless', while '--seed -5' reads -5.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException($"{option} needs a value");
        }

        return args[++i];
    }

    private static double PositiveNumber(IReadOnlyList<string> args, ref int i, string option, double max)
    {
        var text = Value(args, ref i, option);
        // Both comparisons are false for NaN, so only IsFinite stops it. Exponents are accepted:
        // '1e2' gives 100.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v <= 0 || v > max)
        {
            throw new UsageException($"{option} needs a number above 0 and at most {max.ToString(CultureInfo.InvariantCulture)}, not {Echo.Quote(text)}");
        }

        return v;
    }

    private static double Number(IReadOnlyList<string> args, ref int i, string option, double min, double max)
    {
        var text = Value(args, ref i, option);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < min || v > max)
        {
            throw new UsageException($"{option} needs a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {Echo.Quote(text)}");
        }

        return v;
    }

    private static long PositiveInteger(IReadOnlyList<string> args, ref int i, string option)
    {
        var text = Value(args, ref i, option);
        // NumberStyles.None admits digits alone, so '+5' and '1e3' are refused here though
        // PositiveNumber would read them.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v <= 0 || v > RunLimits.MaxFrames)
        {
            throw new UsageException($"{option} needs a whole number above 0 and at most {RunLimits.MaxFrames}, not {Echo.Quote(text)}");
        }

        return v;
    }
}
