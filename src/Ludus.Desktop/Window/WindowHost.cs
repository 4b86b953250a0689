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
    /// then loses focus so its progress is saved. Returns 0, or 2 when no window can be opened.
    /// </summary>
    public static int Run(World world, RunOptions options, ScriptPlayer? script, Action<World>? onFrameEnd)
    {
        RaylibPlatform platform;
        try
        {
            platform = Open();
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"ludus: {e.Message}");
            return 2;
        }

        using (platform)
        {
            return new WindowLoop(world, options, script, onFrameEnd, platform).Run();
        }
    }

    /// <summary>The game's window, or a <see cref="UsageException"/> saying why none can be opened.</summary>
    internal static RaylibPlatform Open()
    {
        if (!HasDisplay(out var why))
        {
            throw new UsageException($"cannot open a window: {why}");
        }

        try
        {
            return new RaylibPlatform(1280, 720, "Ludus");
        }
        catch (InvalidOperationException e)
        {
            throw new UsageException($"cannot open a window: {e.Message}");
        }
    }

    /// <summary>
    /// False on Linux without an X11 or Wayland display, where raylib would fail to open a window,
    /// and when DISPLAY names a local X server that does not answer: raylib does not fail cleanly
    /// there but crashes the process.
    /// </summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run)";
            return false;
        }

        if (!string.IsNullOrEmpty(display) && LocalDisplayNumber(display) is string number && !Answers($"/tmp/.X11-unix/X{number}"))
        {
            reason = $"no X server answers at DISPLAY {Echo.Quote(display)}";
            return false;
        }

        return true;
    }

    // ":0", ":1.0" and "unix:0" name a server on this machine by its socket; others (host:0) are not checked.
    private static string? LocalDisplayNumber(string display)
    {
        var rest = display.StartsWith("unix:", StringComparison.Ordinal) ? display[5..] : display.StartsWith(':') ? display[1..] : null;
        if (rest == null)
        {
            return null;
        }

        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        var number = dot >= 0 ? rest[..dot] : rest;
        return number.Length > 0 && number.AsSpan().IndexOfAnyExceptInRange('0', '9') < 0 ? number : null;
    }

    // X servers listen on the socket file and, on Linux, on the abstract socket of the same name.
    private static bool Answers(string socketPath)
    {
        foreach (var path in (ReadOnlySpan<string>)[socketPath, "\0" + socketPath])
        {
            try
            {
                using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
                return true;
            }
            catch (System.Net.Sockets.SocketException)
            {
                // Not there: try the other name.
            }
        }

        return false;
    }
}
