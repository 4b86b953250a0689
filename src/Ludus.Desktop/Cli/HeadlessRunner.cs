using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>Runs a world with a fixed frame time (or a recorded session's frame times) and no window
/// until the asked frames or seconds have passed, or the script's <c>quit</c>.</summary>
public static class HeadlessRunner
{
    /// <summary>Without --frames or --seconds a run lasts this long past the script's last event (or this long in all).</summary>
    public const double DefaultTail = 5.0;

    /// <summary>Game time at which a run with these options ends (infinity when only a frame count ends it).</summary>
    public static double EndTime(RunOptions options, ScriptPlayer? script) =>
        options.Seconds ?? (options.Frames == null ? (script?.QuitTime is double quit ? quit : (script?.EndTime ?? 0) + DefaultTail) : double.PositiveInfinity);

    /// <summary>Frames a run with these options takes at most.</summary>
    public static double FrameCount(RunOptions options, ScriptPlayer? script) =>
        Math.Min(options.Frames ?? double.PositiveInfinity, Math.Ceiling(EndTime(options, script) / options.FrameDt));

    /// <summary>Runs the frames; returns false when <paramref name="stopRequested"/> ended the run early.</summary>
    public static bool Run(World world, RunOptions options, ScriptPlayer? script, Action<World>? afterFrame = null, Func<bool>? stopRequested = null)
    {
        var endTime = EndTime(options, script);
        var endFrame = options.Frames ?? long.MaxValue;
        while (world.Time.FrameCount < endFrame && world.Time.Time < endTime - 1e-9 && script?.QuitReached(world.Time.Time) != true)
        {
            if (stopRequested?.Invoke() == true)
            {
                return false;
            }

            // A recorded session says how long each frame lasted; other runs use the fixed frame time.
            var dt = script?.FrameDtAt(world.Time.Time, options.FrameDt) ?? options.FrameDt;
            script?.ApplyDue(world, world.Time.Time + dt);
            world.Step(dt);

            // As the window does after each frame, so the next frame's input meets the same camera.
            world.TryGetSystem<CameraSystem>()?.Recompute();
            afterFrame?.Invoke(world);
        }

        if (script?.QuitReached(world.Time.Time) == true)
        {
            // Closing the window makes the app lose focus, which saves.
            world.DispatchFocus(false);
        }

        return true;
    }
}
