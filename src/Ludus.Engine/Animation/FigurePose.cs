using System.Numerics;

namespace Ludus.Engine;

/// <summary>A full pose of a figure: one local rotation per joint and the hips' offset from rest (figure units).</summary>
internal sealed class FigurePose
{
    public const int JointCount = 13;

    public readonly Quaternion[] Rotations = new Quaternion[JointCount];

    public Vector3 HipsOffset;

    public FigurePose()
    {
        Array.Fill(Rotations, Quaternion.Identity);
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
