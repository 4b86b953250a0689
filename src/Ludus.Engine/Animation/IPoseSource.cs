namespace Ludus.Engine;

/// <summary>
/// A move set as the animator reads it: clips numbered 0 to <see cref="ClipCount"/> − 1, each of
/// which can be posed in any of <see cref="FamilyCount"/> pose families (family 0 is the default
/// one; the others are, say, how a figure holds and swings each kind of weapon). The engine knows
/// no clip or family by name: the game owns its clips, their poses and the names of its families,
/// and an <see cref="AnimationGraph"/> built by the game maps parameters to clip numbers. Wrap a
/// source in a <see cref="PoseTable"/> to play it.
/// </summary>
public interface IPoseSource
{
    int ClipCount { get; }

    int FamilyCount { get; }

    /// <summary>Seconds of one play (one-shot) or one cycle (loop) of <paramref name="clip"/> at speed 1.</summary>
    float LengthOf(int clip);

    /// <summary>The normalised span of <paramref name="clip"/> in which a swing strikes; false for a clip that does not strike.</summary>
    bool StrikeWindow(int clip, out float start, out float finish);

    /// <summary>The family an animation set's name selects: 0 for null, empty or unknown names.</summary>
    int FamilyOf(string? animationSet);

    /// <summary>Writes the pose of <paramref name="clip"/> in <paramref name="family"/> at normalised time <paramref name="u"/> (0 to 1) into <paramref name="into"/>.</summary>
    void Sample(int clip, int family, float u, FigurePose into);
}
