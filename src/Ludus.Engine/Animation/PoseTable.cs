using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// The procedural clips baked into tables of poses, so that posing a figure each frame is a
/// blend of two neighbouring samples instead of evaluating the clip and building thirteen
/// rotations from angles. A clip is sampled 240 times a second of its length (never fewer than
/// 16 times), which keeps the blended pose within a fraction of a degree of the exact one, and
/// within a degree where a swing turns sharply. Tables are built on first use and shared by
/// every world in the process.
/// </summary>
internal static class PoseTable
{
    private const int SamplesPerSecond = 240;
    private const int MinimumSamples = 16;
    private const int J = FigurePose.JointCount;

    private static readonly int ClipCount = Enum.GetValues<AnimationClip>().Length;
    private static readonly int FamilyCount = Enum.GetValues<PoseFamily>().Length;
    private static readonly Baked?[] Tables = new Baked?[ClipCount * FamilyCount];
    private static readonly Lock BakeLock = new();

    /// <summary>Writes the pose of <paramref name="clip"/> at normalised time <paramref name="u"/> (0 to 1) into <paramref name="into"/>.</summary>
    public static void Sample(AnimationClip clip, PoseFamily family, float u, FigurePose into)
    {
        var table = TableOf(clip, family);
        var x = Math.Clamp(u, 0f, 1f) * table.Intervals;
        var k = Math.Min((int)x, table.Intervals - 1);
        var t = x - k;
        var a = k * J;
        var b = a + J;
        var rotations = table.Rotations;
        for (var i = 0; i < J; i++)
        {
            into.Rotations[i] = Blend(rotations[a + i], rotations[b + i], t);
        }

        into.HipsOffset = Vector3.Lerp(table.Hips[k], table.Hips[k + 1], t);
    }

    private static Quaternion Blend(Quaternion p, Quaternion q, float t)
    {
        // Neighbouring samples are close, so a normalised linear blend is as good as a spherical one.
        if (Quaternion.Dot(p, q) < 0f)
        {
            q = -q;
        }

        return Quaternion.Normalize(Quaternion.Lerp(p, q, t));
    }

    private static Baked TableOf(AnimationClip clip, PoseFamily family)
    {
        var slot = ((int)clip * FamilyCount) + (int)family;
        var table = Volatile.Read(ref Tables[slot]);
        if (table != null)
        {
            return table;
        }

        lock (BakeLock)
        {
            table = Tables[slot] ?? Bake(clip, family);
            Volatile.Write(ref Tables[slot], table);
            return table;
        }
    }

    private static Baked Bake(AnimationClip clip, PoseFamily family)
    {
        var intervals = Math.Max(MinimumSamples, (int)MathF.Ceiling(PoseLibrary.LengthOf(clip) * SamplesPerSecond));
        var rotations = new Quaternion[(intervals + 1) * J];
        var hips = new Vector3[intervals + 1];
        var pose = new FigurePose();
        for (var k = 0; k <= intervals; k++)
        {
            PoseLibrary.Sample(clip, family, (float)k / intervals, pose);
            Array.Copy(pose.Rotations, 0, rotations, k * J, J);
            hips[k] = pose.HipsOffset;
        }

        return new Baked(intervals, rotations, hips);
    }

    private sealed record Baked(int Intervals, Quaternion[] Rotations, Vector3[] Hips);
}
