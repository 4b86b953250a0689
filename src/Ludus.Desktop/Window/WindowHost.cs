using Ludus.Engine;
using Ludus.Game.Platform;

namespace Ludus.Desktop;

/// <summary>
/// Runs a world in a resizable window until it is closed or a limit of <see cref="RunOptions"/>
/// is reached (Escape pauses, F11 toggles fullscreen), with sound when the machine has an audio
/// device and the player's settings from the data folder.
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
    public static int Run(World world, RunOptions options, ScriptPlayer? script, Action<World>? onFrameEnd, SessionStart? session = null)
    {
        if (!HasDisplay(out var why))
        {
            Console.Error.WriteLine($"error: cannot open a window: {why}");
            return 1;
        }

        var dataDir = options.DataDir ?? Program.DefaultDataDir();
        var (settings, warning) = SettingsFile.Load(dataDir);
        if (warning != null)
        {
            Console.Error.WriteLine($"ludus: {warning}");
        }

        RaylibPlatform platform;
        try
        {
            platform = new RaylibPlatform(settings.WindowWidth, settings.WindowHeight, "Ludus", position: (settings.WindowX ?? 0, settings.WindowY ?? 0), fullscreen: settings.Fullscreen);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }

        using (platform)
        {
            // Recorded only once there is a window to play in, so a failed start leaves no empty record.
            using var recorder = session == null ? null : Record(session);
            using var audio = GameAudio.Open(out var silent);
            if (audio == null)
            {
                Console.Error.WriteLine($"ludus: {silent}; the game runs silent");
            }
            else if (DeviceServices.Of(world).Sound is DesktopSound sound)
            {
                sound.Played = audio.Play;
            }

            var loop = new WindowLoop(world, options, script, onFrameEnd, platform)
            {
                Settings = settings,
                Audio = audio,
                Recorder = recorder,
                SettingsChanged = changed => Save(dataDir, changed),
            };
            var code = loop.Run();
            if (DeviceServices.Of(world).Sound is DesktopSound played)
            {
                played.Played = null;
            }

            // The window's size, place and fullscreen are settings too: kept when the player changed them.
            var placed = platform.Placement(loop.Settings);
            if (placed != loop.Settings)
            {
                Save(dataDir, placed);
            }

            return code;
        }
    }

    /// <summary>What a window session's record starts from: the store as it is now, before the scene
    /// loads; none for headless and scripted runs, whose script is their record.</summary>
    public static SessionStart? PrepareRecording(RunOptions options, IProgressStore store) =>
        options.Headless || options.InputFile != null
            ? null
            : new SessionStart(options.DataDir ?? Program.DefaultDataDir(), store.ReadAll(), options.Seed, options.Scene ?? "0");

    private static SessionRecorder? Record(SessionStart session)
    {
        var (recorder, _, warning) = SessionArchive.Start(session.DataDir, session.Entries, session.Seed, session.Scene);
        if (warning != null)
        {
            Console.Error.WriteLine($"ludus: {warning}");
        }

        return recorder;
    }

    private static void Save(string dataDir, GameSettings settings)
    {
        try
        {
            SettingsFile.Save(dataDir, settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ludus: the settings could not be saved: {e.Message}");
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
