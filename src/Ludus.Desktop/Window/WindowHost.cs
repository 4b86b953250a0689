using System.Diagnostics.CodeAnalysis;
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
    /// then loses focus so its progress is saved. Returns 0, or 2 when no window can be opened.
    /// </summary>
    [SuppressMessage("Reliability", "CA2000:Dispose objects before losing scope", Justification = "The platform is disposed by the using block right after it is made; a constructor that throws leaves nothing to dispose.")]
    public static int Run(World world, RunOptions options, ScriptPlayer? script, Action<World>? onFrameEnd, SessionStart? session = null)
    {
        var settings = LoadSettings(options);
        RaylibPlatform platform;
        try
        {
            platform = Open(settings);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"ludus: {e.Message}");
            return 2;
        }

        using (platform)
        {
            return Play(world, options, script, onFrameEnd, platform, settings, session, null, null);
        }
    }

    /// <summary>The player's settings from the data folder (defaults, said once, when the file is broken).</summary>
    public static GameSettings LoadSettings(RunOptions options)
    {
        var (settings, warning) = SettingsFile.Load(options.DataDir ?? Program.DefaultDataDir());
        if (warning != null)
        {
            Console.Error.WriteLine($"ludus: {warning}");
        }

        return settings;
    }

    /// <summary>
    /// Runs <paramref name="world"/> in the open <paramref name="platform"/> with sound, the session
    /// record and the player's settings; <paramref name="ready"/> sees the loop before its first
    /// frame. Stops early once <paramref name="stopRequested"/> turns true.
    /// </summary>
    internal static int Play(World world, RunOptions options, ScriptPlayer? script, Action<World>? onFrameEnd, RaylibPlatform platform,
        GameSettings settings, SessionStart? session, Func<bool>? stopRequested, Action<WindowLoop>? ready)
    {
        var dataDir = options.DataDir ?? Program.DefaultDataDir();

        // Recorded only once there is a window to play in, so a failed start leaves no empty record.
        using var recorder = session == null ? null : Recorded(session);
        StartupTimes.Mark("record");
        using var audio = GameAudio.Open(out var silent);
        StartupTimes.Mark("audio");
        if (audio == null)
        {
            Console.Error.WriteLine($"ludus: {silent}; the game runs silent");
        }
        else if (DeviceServices.Of(world).Sound is DesktopSound sound)
        {
            sound.Played = audio.Queue;
        }

        var loop = new WindowLoop(world, options, script, onFrameEnd, platform, stopRequested)
        {
            Settings = settings,
            Audio = audio,
            Recorder = recorder,
            SettingsChanged = changed => Save(dataDir, changed),
        };
        ready?.Invoke(loop);
        var code = loop.Run();
        StartupTimes.Mark("saved");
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

    /// <summary>What a window session's record starts from: the store as it is now, before the scene
    /// loads; none for headless and scripted runs, whose script is their record.</summary>
    public static SessionStart? PrepareRecording(RunOptions options, IProgressStore store) =>
        options.Headless || options.InputFile != null
            ? null
            : new SessionStart(options.DataDir ?? Program.DefaultDataDir(), store.ReadAll(), options.Seed, options.Scene ?? "0");

    /// <summary>Starts writing <paramref name="session"/>'s record on another thread (the window is open
    /// by now), so the scene can load meanwhile; <see cref="Play"/> takes the recorder.</summary>
    public static void BeginRecording(SessionStart? session)
    {
        if (session != null)
        {
            session.Recording = Task.Run(() => SessionArchive.Start(session.DataDir, session.Entries, session.Seed, session.Scene));
        }
    }

    private static SessionRecorder? Recorded(SessionStart session)
    {
        var (recorder, _, warning) = session.Recording?.GetAwaiter().GetResult()
            ?? SessionArchive.Start(session.DataDir, session.Entries, session.Seed, session.Scene);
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

    /// <summary>The game's window, or a <see cref="UsageException"/> saying why none can be opened.</summary>
    internal static RaylibPlatform Open(GameSettings settings, Action? opened = null)
    {
        // The checking connection stays open until the window library has made its own: an X
        // server that frees a connection and takes the next one in the same pass can hang up on
        // the new one, and the window library crashes the process when its connection fails.
        if (!TryHoldDisplay(out var why, out var held))
        {
            throw new UsageException($"cannot open a window: {why}");
        }

        using (held)
        {
            try
            {
                return new RaylibPlatform(settings.WindowWidth, settings.WindowHeight, "Ludus", position: (settings.WindowX ?? 0, settings.WindowY ?? 0), fullscreen: settings.Fullscreen, opened: opened);
            }
            catch (InvalidOperationException e)
            {
                throw new UsageException($"cannot open a window: {e.Message}");
            }
        }
    }

    /// <summary>
    /// False on Linux without an X11 or Wayland display, where raylib would fail to open a window,
    /// when DISPLAY names a local X server that does not answer, and when the server there does not
    /// take an X connection: raylib does not fail cleanly in those cases but crashes the process.
    /// </summary>
    public static bool HasDisplay(out string reason)
    {
        var ok = TryHoldDisplay(out reason, out var held);
        held?.Dispose();
        return ok;
    }

    /// <summary><see cref="HasDisplay"/>, keeping the X connection that proved it open (null when none was made).</summary>
    private static bool TryHoldDisplay(out string reason, out XDisplayProbe.Connection? held)
    {
        reason = "";
        held = null;
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                reason = "neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run)";
                return false;
            }

            return true;
        }

        var probe = XDisplayProbe.Open(display, out held);
        if (probe == XDisplayProbe.Outcome.Connected)
        {
            return true;
        }

        // Without the X library, or when no connection could be made, a look at the server's
        // socket tells "nobody there" apart from "a server that would not take us".
        if (LocalDisplayNumber(display) is string number && !Answers($"/tmp/.X11-unix/X{number}"))
        {
            reason = $"no X server answers at DISPLAY {Echo.Quote(display)}";
            return false;
        }

        if (probe == XDisplayProbe.Outcome.Refused)
        {
            reason = $"the X server at DISPLAY {Echo.Quote(display)} refused the connection";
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
