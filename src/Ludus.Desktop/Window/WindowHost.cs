using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>The window loop (being built).</summary>
public static class WindowHost
{
    public static int Run(World world, RunOptions options, ScriptPlayer? script, Action<World>? onFrameEnd)
    {
        Console.Error.WriteLine("ludus: the window is not available yet; use --headless");
        return 2;
    }
}
