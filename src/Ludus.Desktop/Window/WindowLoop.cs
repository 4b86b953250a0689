using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// The desktop frame loop: poll the devices, feed the script's due events, step the world by the
/// real frame time, bring the camera up to date with the final placements, render. Escape opens
/// the pause overlay, which stops the world; F11 toggles fullscreen. The run ends when the window
/// is closed, Quit is chosen, or the frame or game-time limit is reached; the app then loses focus
/// (<see cref="World.DispatchFocus"/> false) so progress is saved before the program stops;
/// so it is when <paramref name="stopRequested"/> turns true (a stop signal) and when anything in
/// the loop throws.
/// </summary>
internal sealed class WindowLoop(World world, RunOptions options, ScriptPlayer? script, Action<World>? onFrameEnd, IWindowPlatform platform, Func<bool>? stopRequested = null)
{
    private readonly InputCapture _capture = new();
    private readonly PauseMenu _pause = new();
    private bool _pointerWasDown;
    private bool _focusLost;

    /// <summary>A line shown over the game while set (saves failing), or null.</summary>
    public string? Notice { get; set; }

    /// <summary>Why the last frame's picture could not be saved, or null.</summary>
    public string? ScreenshotError { get; private set; }

    public PauseMenu Pause => _pause;

    /// <summary>Frames rendered so far.</summary>
    public long Frames { get; private set; }

    public int Run()
    {
        try
        {
            return Loop();
        }
        finally
        {
            LoseFocus();
        }
    }

    private int Loop()
    {
        var ui = UiSystem.Of(world);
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

            if (raw.PausePressed)
            {
                _pause.Toggle();
            }

            if (_pause.IsOpen)
            {
                _pause.Layout(raw.WindowSize);
                var choice = _pause.Update(raw.PointerPixel, raw.PointerDown && !_pointerWasDown, !raw.PointerDown && _pointerWasDown);
                _pointerWasDown = raw.PointerDown;
                if (choice == PauseMenu.Choice.Quit)
                {
                    Finish(options.ScreenshotFile);
                    return 0;
                }
            }
            else
            {
                _capture.Apply(raw, world.Input);
                _pointerWasDown = raw.PointerDown;
                var dt = platform.FrameTime;
                script?.ApplyDue(world, world.Time.Time + Math.Clamp(dt, 0f, world.Time.MaximumDeltaTime));
                world.Step(dt);
                world.TryGetSystem<CameraSystem>()?.Recompute();
                onFrameEnd?.Invoke(world);
            }

            Frames++;
            var last = (options.Frames is long frames && Frames >= frames)
                || (options.Seconds is double seconds && world.Time.Time >= seconds - 1e-9);
            Render(last ? options.ScreenshotFile : null);
            if (last)
            {
                Finish(null);
                return 0;
            }
        }
    }

    private void Finish(string? screenshot)
    {
        if (screenshot != null)
        {
            Render(screenshot);
        }

        LoseFocus();
    }

    private void Render(string? screenshot)
    {
        platform.ShowNotice(Notice);
        try
        {
            platform.Render(world, _pause, screenshot);
        }
        catch (Exception e) when (screenshot != null && e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The run's progress matters more than its picture: note it and end as usual.
            ScreenshotError = $"cannot save the screenshot {Echo.Quote(screenshot)}: {Echo.Line(e.Message)}";
        }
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
