using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>Runs a world with a fixed frame time (or a recorded session's frame times) and no window
/// until the asked frames or seconds have passed, or the script's <c>quit</c>.</summary>
public static class HeadlessRunner
{
    /// <summary>Without --frames or --seconds a run lasts this long past the script's last event (or this long in all).</summary>
    public const double DefaultTail = 5.0;

    public static void Run(World world, RunOptions options, ScriptPlayer? script, Action<World>? afterFrame = null)
    {
        var tail = script?.QuitTime is double quit ? quit : (script?.EndTime ?? 0) + DefaultTail;
        var endTime = options.Seconds ?? (options.Frames == null ? tail : double.PositiveInfinity);
        var endFrame = options.Frames ?? long.MaxValue;
        while (world.Time.FrameCount < endFrame && world.Time.Time < endTime - 1e-9 && script?.QuitReached(world.Time.Time) != true)
        {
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
    }
}
