using Ludus.Engine;
using Ludus.Game.Platform;

namespace Ludus.Desktop;

/// <summary>
/// The desktop frame loop: poll the devices, feed the script's due events, step the world by the
/// real frame time, bring the camera up to date with the final placements, render. Escape (or a
/// pad's Start) opens the pause overlay, which stops the world; Escape instead presses a shown
/// close control when there is one. F11 toggles fullscreen. Losing window focus pauses the game
/// too, after the frame that tells the world (which saves), unless the settings keep it running or
/// the run is automated; it resumes when the window is focused again. The run ends when the
/// window is closed, Quit is chosen, or the frame or game-time limit is reached; the app then
/// loses focus (<see cref="World.DispatchFocus"/> false) so progress is saved before it stops.
/// <para>Frame times are rounded to whole 1/240 s (the remainder carried to the next frame), so a
/// recorded session (<see cref="Recorder"/>) notes a new frame time only when the pace changes.</para>
/// <para>The app loses focus at the end also when <paramref name="stopRequested"/> turns true (a
/// stop signal) and when anything in the loop throws.</para>
/// <para>Each frame is prepared (the 3D view collected, the UI built: no GL) and then drawn. While
/// frames do not fit their budget, or always when uncapped (<see cref="FrameOverlap"/>), the world
/// is stepped and the next frame prepared on the <see cref="Worker"/> while this thread draws the
/// frame prepared before; the two threads take turns at the world, never both at once.</para>
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "Run stops the worker it made before it returns.")]
internal sealed class WindowLoop(World world, RunOptions options, ScriptPlayer? script, Action<World>? onFrameEnd, IWindowPlatform platform, Func<bool>? stopRequested = null)
{
    /// <summary>Frame times are whole multiples of this.</summary>
    public const float FrameQuantum = 1f / 240f;

    private readonly InputCapture _capture = new();
    private readonly PauseMenu _pause = new();
    private readonly FrameOverlap _overlap = new(platform.FrameBudget);
    private FrameWorker? _worker;
    private bool _ownsWorker;
    private Action? _stepAndPrepare;
    private float _stepTime;
    private int _slot;
    private bool _prepared;
    private bool _shown;
    private long _workStarted = System.Diagnostics.Stopwatch.GetTimestamp();
    private bool _pointerWasDown;
    private double _carry;
    private bool _waitingForFocus;
    private NavTaps _stickHeld;
    private bool _focusLost;

    /// <summary>A line shown over the game while set (saves failing), or null.</summary>
    public string? Notice { get; set; }

    /// <summary>Why the last frame's picture could not be saved, or null.</summary>
    public string? ScreenshotError { get; private set; }

    public PauseMenu Pause => _pause;

    /// <summary>Frames rendered so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The player's settings; the pause menu changes them.</summary>
    public GameSettings Settings
    {
        get => _pause.Settings;
        set => _pause.Settings = value;
    }

    /// <summary>Called with the settings whenever the player has changed one (the program writes the file).</summary>
    public Action<GameSettings>? SettingsChanged { get; set; }

    /// <summary>Where the sound goes; none in tests and without an audio device.</summary>
    public GameAudio? Audio { get; set; }

    /// <summary>Records the session's input for a later replay.</summary>
    public SessionRecorder? Recorder
    {
        get => _capture.Recorder;
        set => _capture.Recorder = value;
    }

    /// <summary>Runs with a script or a frame or time limit are automation, not a player gone to another
    /// window: they keep running unfocused (several such windows share one virtual display, where only
    /// one has the focus).</summary>
    private bool Automated => script != null || options.Frames != null || options.Seconds != null;

    /// <summary>Whether the frames now overlap the world's step with the drawing (see <see cref="FrameOverlap"/>).</summary>
    public bool Overlapping => _overlap.On;

    /// <summary>The thread overlapped frames step the world on; made when first needed (and stopped at the end) unless given.</summary>
    public FrameWorker? Worker
    {
        get => _worker;
        init => _worker = value;
    }

    public int Run()
    {
        try
        {
            return Loop();
        }
        finally
        {
            // The worker is idle between frames, so the world is the main thread's again here.
            if (_ownsWorker)
            {
                _worker?.Dispose();
                _worker = null;
            }
            else
            {
                _worker?.Drain();
            }

            LoseFocus();
        }
    }

    private int Loop()
    {
        var ui = UiSystem.Of(world);
        ApplyVolumes();
        while (true)
        {
            if (platform.CloseRequested || stopRequested?.Invoke() == true)
            {
                Finish(options.ScreenshotFile);
                return 0;
            }

            var raw = platform.Poll();
            ui.ScreenSize = raw.WindowSize;
            if (raw.FullscreenPressed)
            {
                platform.ToggleFullscreen();
            }

            if (_waitingForFocus && raw.Focused)
            {
                _waitingForFocus = false;
                _pause.WaitingForFocus = false;
            }

            if (raw.PausePressed)
            {
                if (!_pause.IsOpen && !_waitingForFocus && UiFocus.Of(world).BackControl != null)
                {
                    // Escape closes the shown store or panel first; the next one pauses.
                    raw.Taps |= NavTaps.Back;
                }
                else
                {
                    _pause.Toggle();
                    raw.Taps = NavTaps.None;
                }
            }

            if (_pause.IsOpen)
            {
                _pause.Layout(raw.WindowSize);
                var pressed = raw.PointerDown && !_pointerWasDown;
                var taps = raw.Taps | SteeringTaps(raw.KeysTapped) | StickTaps(raw.PadStick);
                var choice = _pause.Update(raw.PointerPixel, pressed, !raw.PointerDown && _pointerWasDown, taps);
                _pointerWasDown = raw.PointerDown;
                if (taps != NavTaps.None || pressed)
                {
                    Audio?.Play(SoundCue.UiClick, 1f);
                }

                SaveChangedSettings();
                if (choice == PauseMenu.Choice.Quit)
                {
                    Finish(options.ScreenshotFile);
                    return 0;
                }
            }
            else if (!_waitingForFocus)
            {
                var dt = NextFrameTime();
                Recorder?.BeginFrame(world.Time.Time, dt, raw.WindowSize);
                _capture.Apply(raw, world.Input);
                _pointerWasDown = raw.PointerDown;
                script?.ApplyDue(world, world.Time.Time + Math.Clamp(dt, 0f, world.Time.MaximumDeltaTime));
                if (StepAndShow(dt, raw.Focused))
                {
                    return 0;
                }

                continue;
            }

            Audio?.Update(world.SceneIndex);
            Frames++;
            var last = IsLast();
            if (Show(last ? options.ScreenshotFile : null, last))
            {
                return 0;
            }
        }
    }

    /// <summary>
    /// Steps the world by <paramref name="dt"/> and shows a frame. When frames overlap, the step and
    /// the preparing of its picture run on the worker while this thread draws and swaps the frame
    /// prepared the time before (the picture is a frame behind the world); otherwise the step, the
    /// preparing, the drawing and the swap run here, in order. The last frame of a run is always
    /// the world as its last step left it. True when the run has reached its end.
    /// </summary>
    private bool StepAndShow(float dt, bool focused)
    {
        _stepTime = dt;
        var overlap = _overlap.On;
        var hidden = 0.0;
        if (overlap)
        {
            platform.ShowNotice(Notice);
            if (_worker == null)
            {
                _worker = new FrameWorker();
                _ownsWorker = true;
            }

            _worker.Start(_stepAndPrepare ??= StepAndPrepare);
            if (_prepared)
            {
                // The frame prepared last time (or drawn already, if that frame did not overlap).
                DrawAndSwap(null);
            }

            _worker.Wait();
            hidden = _worker.LastJobSeconds;
            platform.Publish();
            _slot = 1 - _slot;
            _prepared = true;
        }
        else
        {
            StepWorld();
        }

        if (!focused && !Settings.KeepRunningUnfocused && !Automated)
        {
            // The world has been told (and saved); it waits until the window is focused again.
            _waitingForFocus = true;
            _pause.WaitingForFocus = true;
        }

        Audio?.PlayQueued();
        Audio?.Update(world.SceneIndex);
        Frames++;
        var last = IsLast();
        if (!overlap)
        {
            PrepareHere();
        }

        if (!overlap || last)
        {
            DrawAndSwap(last ? options.ScreenshotFile : null);
        }

        _overlap.Note(System.Diagnostics.Stopwatch.GetElapsedTime(_workStarted).TotalSeconds, hidden);
        EndFrame();
        if (last)
        {
            Finish(null);
        }

        return last;
    }

    /// <summary>True once the run's frame or game-time limit is reached.</summary>
    private bool IsLast() => (options.Frames is long frames && Frames >= frames)
        || (options.Seconds is double seconds && world.Time.Time >= seconds - 1e-9);

    /// <summary>The worker's job when frames overlap: the step, then the picture of its result.</summary>
    private void StepAndPrepare()
    {
        StepWorld();
        platform.Prepare(world, _pause, 1 - _slot);
    }

    private void StepWorld()
    {
        world.Step(_stepTime);
        world.TryGetSystem<CameraSystem>()?.Recompute();
        onFrameEnd?.Invoke(world);
    }

    /// <summary>Shows the world as it stands (paused, or waiting for the focus): prepared, drawn and swapped now. True when the run has reached its end.</summary>
    private bool Show(string? screenshot, bool last)
    {
        PrepareHere();
        DrawAndSwap(screenshot);
        EndFrame();
        if (last)
        {
            Finish(null);
        }

        return last;
    }

    /// <summary>Prepares the world as it stands on this thread, while the worker is idle.</summary>
    private void PrepareHere()
    {
        platform.ShowNotice(Notice);
        platform.Prepare(world, _pause, _slot);
        platform.Publish();
        _prepared = true;
    }

    /// <summary>The real frame time rounded to <see cref="FrameQuantum"/>, the rounding carried over.</summary>
    private float NextFrameTime()
    {
        var real = platform.FrameTime + _carry;
        // At least one quantum: a frame of no time would stamp its events at the previous frame's end.
        // At most the world's longest frame: a stall (a window being dragged, a slow first frame)
        // advances the world by that much only, and the record then says what the world really did.
        var longest = Math.Max(1, Math.Floor(world.Time.MaximumDeltaTime / FrameQuantum));
        var steps = Math.Clamp(Math.Round(real / FrameQuantum), 1, longest);
        var dt = (float)(steps * FrameQuantum);
        _carry = Math.Clamp(real - dt, -FrameQuantum, FrameQuantum);
        return dt;
    }

    /// <summary>In the pause menu the arrow keys (and WASD) move the focus and change values.</summary>
    private static NavTaps SteeringTaps(int tapped)
    {
        var taps = NavTaps.None;
        if ((tapped & 0b0001_0001) != 0) taps |= NavTaps.Up; // W, Up
        if ((tapped & 0b0010_0100) != 0) taps |= NavTaps.Down; // S, Down
        if ((tapped & 0b0100_0010) != 0) taps |= NavTaps.Left; // A, Left
        if ((tapped & 0b1000_1000) != 0) taps |= NavTaps.Right; // D, Right
        return taps;
    }

    /// <summary>The pad's stick in the pause menu: one step each time it is pushed past half way.</summary>
    private NavTaps StickTaps(System.Numerics.Vector2 stick)
    {
        var held = NavTaps.None;
        if (stick.Length() > 0.5f)
        {
            held = MathF.Abs(stick.X) > MathF.Abs(stick.Y)
                ? (stick.X > 0 ? NavTaps.Right : NavTaps.Left)
                : (stick.Y > 0 ? NavTaps.Down : NavTaps.Up); // the device's y runs down
        }

        var pushed = held != _stickHeld ? held : NavTaps.None;
        _stickHeld = held;
        return pushed;
    }

    /// <summary>A change is heard at once and written once it is done (a dragged volume bar: when it is let go).</summary>
    private void SaveChangedSettings()
    {
        if (!_pause.SettingsChanged)
        {
            return;
        }

        ApplyVolumes();
        if (_pause.HeldDown is PauseMenu.Item.Effects or PauseMenu.Item.Music)
        {
            return;
        }

        _pause.SettingsChanged = false;
        SettingsChanged?.Invoke(Settings);
    }

    private void ApplyVolumes()
    {
        if (Audio != null)
        {
            Audio.EffectsVolume = Settings.EffectiveEffects;
            Audio.MusicVolume = Settings.EffectiveMusic * 0.5f;
        }
    }

    private void Finish(string? screenshot)
    {
        if (screenshot != null)
        {
            Show(screenshot, last: false);
        }

        Recorder?.Quit(world.Time.Time);
        LoseFocus();
    }

    /// <summary>Draws the frame in the current slot and shows it; a picture that cannot be saved is noted, and the run goes on.</summary>
    private void DrawAndSwap(string? screenshot)
    {
        try
        {
            platform.Draw(_slot, screenshot);
        }
        catch (Exception e) when (screenshot != null && e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The run's progress matters more than its picture: note it and end as usual.
            ScreenshotError = $"cannot save the screenshot {Echo.Quote(screenshot)}: {Echo.Line(e.Message)}";
        }

        platform.Swap();
        if (!_shown)
        {
            _shown = true;
            StartupTimes.Mark("frame");
        }
    }

    private void EndFrame()
    {
        platform.EndFrame();
        _workStarted = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private void LoseFocus()
    {
        if (!_focusLost)
        {
            _focusLost = true;
            world.DispatchFocus(false);
        }
    }
}
