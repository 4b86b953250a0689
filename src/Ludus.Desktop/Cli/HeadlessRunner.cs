using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>Runs a world with a fixed frame time and no window until the asked frames or seconds have passed.</summary>
public static class HeadlessRunner
{
    /// <summary>Without --frames or --seconds a run lasts this long past the script's last event (or this long in all).</summary>
    public const double DefaultTail = 5.0;

    public static void Run(World world, RunOptions options, ScriptPlayer? script, Action<World>? afterFrame = null)
    {
        var dt = options.FrameDt;
        var endTime = options.Seconds ?? (options.Frames == null ? (script?.EndTime ?? 0) + DefaultTail : double.PositiveInfinity);
        var endFrame = options.Frames ?? long.MaxValue;
        while (world.Time.FrameCount < endFrame && world.Time.Time < endTime - 1e-9)
        {
            script?.ApplyDue(world, world.Time.Time + dt);
            world.Step(dt);
            afterFrame?.Invoke(world);
        }
    }
}
