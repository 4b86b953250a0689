using System.Numerics;

namespace Ludus.Engine.Tests.Animation;

/// <summary>
/// A small move set for testing the animator's mechanism: a still rest, a swaying loop, a swing
/// that strikes in its middle, a drop to the floor and a short wave; in the default family and in
/// "Raised", which lifts the left arm.
/// </summary>
internal sealed class TestMoves : IPoseSource
{
    public const int Rest = 0;
    public const int Sway = 1;
    public const int Swing = 2;
    public const int Drop = 3;
    public const int Wave = 4;

    public const string Raised = "Raised";

    /// <summary>The set baked once, as a game bakes its own.</summary>
    public static readonly PoseTable Table = new(new TestMoves());

    private const float Rad = MathF.PI / 180f;

    public int ClipCount => 5;

    public int FamilyCount => 2;

    public float LengthOf(int clip) => clip switch
    {
        Rest => 3f,
        Sway => 0.6f,
        Swing => 0.6f,
        Drop => 1f,
        _ => 0.35f,
    };

    public bool StrikeWindow(int clip, out float start, out float finish)
    {
        (start, finish) = clip == Swing ? (0.3f, 0.6f) : (0f, 0f);
        return clip == Swing;
    }

    public int FamilyOf(string? animationSet) => string.Equals(animationSet, Raised, StringComparison.Ordinal) ? 1 : 0;

    public void Sample(int clip, int family, float u, FigurePose into)
    {
        Array.Fill(into.Rotations, Quaternion.Identity);
        into.HipsOffset = Vector3.Zero;
        if (family == 1)
        {
            Turn(into, FigureJoint.ShoulderL, 80f);
        }

        switch (clip)
        {
            case Sway:
                Turn(into, FigureJoint.HipL, 35f * MathF.Sin(u * MathF.Tau));
                Turn(into, FigureJoint.HipR, -35f * MathF.Sin(u * MathF.Tau));
                break;
            case Swing:
                // Back to 30 %, then fast forward through the strike to 60 %, then back to rest.
                var angle = u < 0.3f ? -40f * (u / 0.3f) : u < 0.6f ? -40f + (160f * (u - 0.3f) / 0.3f) : 120f * (1f - ((u - 0.6f) / 0.4f));
                Turn(into, FigureJoint.ShoulderR, angle);
                break;
            case Drop:
                Turn(into, FigureJoint.Spine, -80f * u);
                into.HipsOffset = new Vector3(0f, -0.8f * u, 0f);
                break;
            case Wave:
                Turn(into, FigureJoint.ShoulderR, 150f * MathF.Sin(u * MathF.PI));
                break;
        }
    }

    private static void Turn(FigurePose pose, FigureJoint joint, float pitchDegrees) =>
        pose.Rotations[(int)joint] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * Rad);
}
