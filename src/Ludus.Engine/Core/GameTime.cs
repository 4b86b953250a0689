namespace Ludus.Engine;

/// <summary>
/// The world's clock. All durations are seconds of game time; nothing in the engine or the game
/// reads the wall clock.
/// </summary>
public sealed class GameTime
{
    /// <summary>Game time at the start of the current frame, in seconds since the world began.</summary>
    public double Time { get; internal set; }

    /// <summary>Elapsed time of the current hook: the frame time in frame work, the fixed step in a fixed tick.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>The current frame's duration after clamping.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Duration of one fixed step; 0.02 s unless a scene sets another.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames longer than this count as this long, so a stall cannot run away with fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>Frames run so far; the first frame is number 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>True while fixed ticks and the physics step of a fixed step run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double Accumulator;
}
