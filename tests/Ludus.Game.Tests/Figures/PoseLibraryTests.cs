/*
 * Checks the baked pose tables against the exact poses they were made from. Each clip is a theory
 * case, and Check samples both sources at the same 200 times for each pose family, then compares
 * joint rotations and hip offsets.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Figures;

namespace Ludus.Game.Tests.Figures;

public sealed class PoseLibraryTests
{
    public static TheoryData<AnimationClip> Clips() => [.. Enum.GetValues<AnimationClip>()];

    [Theory]
    [MemberData(nameof(Clips))]
    public void BakedPose_StaysWithinADegreeOfTheClip_AtAnyTime(AnimationClip clip)
    {
        foreach (var family in Enum.GetValues<PoseFamily>())
        {
            Check(clip, family);
        }
    }

    private static void Check(AnimationClip clip, PoseFamily family)
    {
        var exact = new FigurePose();
        var baked = new FigurePose();
        // A fixed seed makes a failing time come up again on the next run.
        var random = new Random(3);
        for (var n = 0; n < 200; n++)
        {
            // The ends and the points between samples are where a table goes wrong.
            var u = n switch { 0 => 0f, 1 => 1f, 2 => 0.99999f, _ => random.NextSingle() };
            PoseLibrary.Sample(clip, family, u, exact);
            FigureAnimations.Poses.Sample((int)clip, (int)family, u, baked);
            for (var j = 0; j < FigurePose.JointCount; j++)
            {
                // The absolute value counts q and -q as one rotation, and the cap keeps rounding
                // from turning Acos into NaN.
                var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(exact.Rotations[j], baked.Rotations[j])));
                var degrees = 2f * MathF.Acos(dot) * 180f / MathF.PI;
                Assert.True(degrees < 1f, $"{clip}/{family} joint {j} at u={u}: {degrees}° off");
            }

            Assert.True(Vector3.Distance(exact.HipsOffset, baked.HipsOffset) < 0.002f, $"{clip}/{family} hips at u={u}");
        }
    }
}
