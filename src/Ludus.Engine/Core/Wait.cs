namespace Ludus.Engine;

/// <summary>What a timed sequence yields: how long to pause before it resumes.</summary>
public readonly record struct Wait(float Seconds)
{
    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(0f);

    /// <summary>Resume on the first frame whose game time is at or after now + <paramref name="seconds"/>.</summary>
    public static Wait For(float seconds) => new(seconds);
}
