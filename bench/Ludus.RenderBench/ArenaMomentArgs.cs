using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Ludus.Desktop;
using Ludus.Engine;

namespace Ludus.RenderBench;

/// <summary>The start shared by the window benches of one moment of a wave: <c>NAME WAVE AT [more]</c>.</summary>
internal static class ArenaMomentArgs
{
    /// <summary>
    /// The wave and second from the arguments, and the arena run headless to that moment and made
    /// current; false, with the reason printed, when no window can be opened.
    /// </summary>
    public static bool TryPrepare(string[] args, out int wave, out double at, [NotNullWhen(true)] out World? world)
    {
        world = null;
        if (!TryRead(args, out wave, out at))
        {
            return false;
        }

        world = ArenaShot.Prepare(wave, at, carriers: false);
        world.MakeCurrent();
        return true;
    }

    /// <summary>The wave and second from the arguments; false, with the reason printed, when no window can be opened.</summary>
    public static bool TryRead(string[] args, out int wave, out double at)
    {
        wave = 0;
        at = 0;
        if (!WindowHost.HasDisplay(out var why))
        {
            Console.Error.WriteLine($"bench: {why}");
            return false;
        }

        wave = int.Parse(args[1], CultureInfo.InvariantCulture);
        at = double.Parse(args[2], CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>The whole-number argument at <paramref name="index"/>, or <paramref name="fallback"/> when it is not given.</summary>
    public static int IntOr(string[] args, int index, int fallback) =>
        args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;
}
