using System.Diagnostics.CodeAnalysis;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// Runs a world in a 1280x720 resizable window until it is closed or a limit of
/// <see cref="RunOptions"/> is reached (Escape pauses, F11 toggles fullscreen).
/// </summary>
public static class WindowHost
{
    /// <summary>
    /// Opens the window and runs <paramref name="world"/> in it, frame by frame with the real frame
    /// time: devices → input, <paramref name="script"/>'s due events, <see cref="World.Step"/>, render,
    /// then <paramref name="onFrameEnd"/>. Stops after <see cref="RunOptions.Frames"/> frames or
    /// <see cref="RunOptions.Seconds"/> of game time when set, saving the last frame to
    /// <see cref="RunOptions.ScreenshotFile"/> as a PNG when asked. Whatever ends the run, the world
    /// then loses focus so its progress is saved. Returns 0, or 1 when no window can be opened.
    /// </summary>
    [SuppressMessage("Reliability", "CA2000:Dispose objects before losing scope", Justification = "The platform is disposed by the using block right after it is made; a constructor that throws leaves nothing to dispose.")]
    public static int Run(World world, RunOptions options, ScriptPlayer? script, Action<World>? onFrameEnd)
    {
        if (!HasDisplay(out var why))
        {
            Console.Error.WriteLine($"error: cannot open a window: {why}");
            return 1;
        }

        RaylibPlatform platform;
        try
        {
            platform = new RaylibPlatform(1280, 720, "Ludus");
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }

        using (platform)
        {
            return new WindowLoop(world, options, script, onFrameEnd, platform).Run();
        }
    }

    /// <summary>False on Linux without an X11 or Wayland display, where raylib would fail to open a window.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run)";
            return false;
        }

        return true;
    }
}
