using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Ludus.Engine;

/// <summary>A full pose of a figure: one local rotation per joint (indexed by <see cref="FigureJoint"/>) and the hips' offset from rest (units of the plain 1.88-high figure).</summary>
[SuppressMessage("Design", "CA1051:Do not declare visible instance fields", Justification = "A pose is plain data that clips write and rigs read in place every frame.")]
public sealed class FigurePose
{
    public const int JointCount = 13;

    // The joint each joint hangs from, -1 for the hips (the root).
    private static readonly int[] Parents =
    [
        -1, // Hips
        (int)FigureJoint.Hips, // Spine
        (int)FigureJoint.Spine, // Head
        (int)FigureJoint.Spine, // ShoulderL
        (int)FigureJoint.ShoulderL, // ElbowL
        (int)FigureJoint.ElbowL, // WristL
        (int)FigureJoint.Spine, // ShoulderR
        (int)FigureJoint.ShoulderR, // ElbowR
        (int)FigureJoint.ElbowR, // WristR
        (int)FigureJoint.Hips, // HipL
        (int)FigureJoint.HipL, // KneeL
        (int)FigureJoint.Hips, // HipR
        (int)FigureJoint.HipR, // KneeR
    ];

    public readonly Quaternion[] Rotations = new Quaternion[JointCount];

    public Vector3 HipsOffset;

    public FigurePose()
    {
        Array.Fill(Rotations, Quaternion.Identity);
    }

    /// <summary>The turn of <paramref name="joint"/> relative to the figure's root in this pose, composing the local turns from the hips out.</summary>
    public Quaternion TurnOf(FigureJoint joint)
    {
        var parent = Parents[(int)joint];
        var local = Rotations[(int)joint];
        return parent < 0 ? Quaternion.Identity * local : TurnOf((FigureJoint)parent) * local;
    }

    public void CopyFrom(FigurePose other)
    {
        Array.Copy(other.Rotations, Rotations, JointCount);
        HipsOffset = other.HipsOffset;
    }

    /// <summary>Writes the blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1) into this pose.</summary>
    public void Blend(FigurePose a, FigurePose b, float t)
    {
        for (var i = 0; i < JointCount; i++)
        {
            Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], t);
        }

        HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t);
    }
}
