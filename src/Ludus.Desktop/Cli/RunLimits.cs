namespace Ludus.Desktop;

/// <summary>
/// The ranges the program accepts, so no number on the command line or in a script can make a
/// run that never ends or a file that fills the memory.
/// </summary>
public static class RunLimits
{
    /// <summary>Shortest headless frame (0.1 ms): below it a float's game time stops advancing long before the run ends.</summary>
    public const double MinFrameDt = 1e-4;

    /// <summary>Longest headless frame (1 s): the world clamps longer ones anyway.</summary>
    public const double MaxFrameDt = 1.0;

    /// <summary>Longest run, and latest script event, in game seconds (a day).</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>Most frames a run may take: ten million, about twenty minutes of a headless hub run here.</summary>
    public const long MaxFrames = 10_000_000;

    /// <summary>Largest input script (16 MiB).</summary>
    public const long MaxScriptBytes = 16 << 20;

    /// <summary>Longest script line, comment included.</summary>
    public const int MaxScriptLine = 1000;

    /// <summary>Most events a script may hold.</summary>
    public const int MaxScriptEvents = 1_000_000;
}
