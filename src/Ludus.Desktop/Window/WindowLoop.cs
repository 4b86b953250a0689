using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// The desktop frame loop: poll the devices, feed the script's due events, step the world by the
/// real frame time, bring the camera up to date with the final placements, render. Escape opens
/// the pause overlay, which stops the world; F11 toggles fullscreen. The run ends when the window
/// is closed, Quit is chosen, or the frame or game-time limit is reached; the app then loses focus
/// (<see cref="World.DispatchFocus"/> false) so progress is saved before the program stops.
/// </summary>
internal sealed class WindowLoop(World world, RunOptions options, ScriptPlayer? script, Action<World>? onFrameEnd, IWindowPlatform platform)
{
    private readonly InputCapture _capture = new();
    private readonly PauseMenu _pause = new();
    private bool _pointerWasDown;

    public PauseMenu Pause => _pause;

    /// <summary>Frames rendered so far.</summary>
    public long Frames { get; private set; }

    public int Run()
    {
        var ui = UiSystem.Of(world);
        while (true)
        {
            if (platform.CloseRequested)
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
            platform.Render(world, _pause, last ? options.ScreenshotFile : null);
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
            platform.Render(world, _pause, screenshot);
        }

        world.DispatchFocus(false);
    }
}
