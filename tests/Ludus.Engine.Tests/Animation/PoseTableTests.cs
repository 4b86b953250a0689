/*
 * Compares PoseTable, which bakes a move set into samples, with the source it was baked from, and
 * checks what it does with unusable sets. The accuracy test reads both at the same clip, family
 * and time and measures the gap joint by joint. The other tests feed the table a Broken source,
 * whose counts, length and family are chosen by the test.
 */
using System.Numerics;

namespace Ludus.Engine.Tests.Animation;

public sealed class PoseTableTests
{
    [Fact]
    public void BakedPose_StaysWithinADegreeOfTheSource_AtAnyTime_AndReadsItsTimings()
    {
        var source = new TestMoves();
        var exact = new FigurePose();
        var baked = new FigurePose();
        // The fixed seed gives the same times on each run, so a failure can be repeated.
        var random = new Random(3);
        for (var clip = 0; clip < source.ClipCount; clip++)
        {
            Assert.Equal(source.LengthOf(clip), TestMoves.Table.LengthOf(clip));
            Assert.Equal(source.StrikeWindow(clip, out var s0, out var e0), TestMoves.Table.StrikeWindow(clip, out var s1, out var e1));
            Assert.Equal((s0, e0), (s1, e1));
            for (var family = 0; family < source.FamilyCount; family++)
            {
                for (var n = 0; n < 100; n++)
                {
                    // The ends and the points between samples are where a table goes wrong.
                    var u = n switch { 0 => 0f, 1 => 1f, 2 => 0.99999f, _ => random.NextSingle() };
                    source.Sample(clip, family, u, exact);
                    TestMoves.Table.Sample(clip, family, u, baked);
                    for (var j = 0; j < FigurePose.JointCount; j++)
                    {
                        // Abs treats q and -q as the same rotation, and Min keeps a dot rounded
                        // above 1 from turning into NaN, which would fail the comparison.
                        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(exact.Rotations[j], baked.Rotations[j])));
                        Assert.True(2f * MathF.Acos(dot) * 180f / MathF.PI < 1f, $"clip {clip}/{family} joint {j} at u={u}");
                    }

                    Assert.True(Vector3.Distance(exact.HipsOffset, baked.HipsOffset) < 0.002f, $"clip {clip}/{family} hips at u={u}");
                }
            }
        }
    }

    /// <summary>
    /// The rows are no clips, no families, a zero length and a NaN length. NaN needs its own row
    /// because every ordered comparison with it is false, so a plain "length &lt;= 0" check lets it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1f)]
    [InlineData(3, 0, 1f)]
    [InlineData(3, 1, 0f)]
    [InlineData(3, 1, float.NaN)]
    public void MoveSet_WithoutClipsFamiliesOrLengths_IsRejected(int clips, int families, float length)
    {
        var e = Assert.Throws<ArgumentException>(() => new PoseTable(new Broken(clips, families, length)));
        Assert.Contains("move set", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FamilyOutsideTheMoveSet_PlaysTheDefault()
    {
        // With two families the valid numbers are 0 and 1, so the 7 reported by the source falls
        // back to 0.
        Assert.Equal(0, new PoseTable(new Broken(1, 2, 1f) { Family = 7 }).FamilyOf("Any"));
        Assert.Equal(1, TestMoves.Table.FamilyOf(TestMoves.Raised));
    }

    private sealed class Broken(int clips, int families, float length) : IPoseSource
    {
        public int Family { get; init; }

        public int ClipCount => clips;

        public int FamilyCount => families;

        public float LengthOf(int clip) => length;

        public bool StrikeWindow(int clip, out float start, out float finish)
        {
            start = finish = 0f;
            return false;
        }

        public int FamilyOf(string? animationSet) => Family;

        /// <summary>
        /// Leaves the pose untouched, since the tests using this source never look at a sampled
        /// pose.
        /// </summary>
        public void Sample(int clip, int family, float u, FigurePose into)
        {
        }
    }
}
