using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// A move set's clips baked into tables of poses, so that posing a figure each frame is a blend
/// of two neighbouring samples instead of evaluating the clip and building thirteen rotations
/// from angles. A clip is sampled 240 times a second of its length (never fewer than 16 times),
/// which keeps the blended pose within a fraction of a degree of the exact one, and within a
/// degree where a swing turns sharply. A clip's table for a family is built on first use; make
/// one table per move set and share it (it is safe to use from several worlds at once). Clip
/// lengths and strike windows are read from the source once, when the table is made.
/// </summary>
public sealed class PoseTable : IPoseSource
{
    private const int SamplesPerSecond = 240;
    private const int MinimumSamples = 16;
    private const int J = FigurePose.JointCount;

    private readonly IPoseSource _source;
    private readonly float[] _lengths;
    private readonly bool[] _strikes;
    private readonly float[] _strikeStarts;
    private readonly float[] _strikeEnds;
    private readonly Baked?[] _tables;
    private readonly Lock _bakeLock = new();

    public PoseTable(IPoseSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _source = source;
        ClipCount = source.ClipCount;
        FamilyCount = source.FamilyCount;
        if (ClipCount <= 0 || FamilyCount <= 0)
        {
            throw new ArgumentException($"a move set needs at least one clip and one family (it has {ClipCount} clips and {FamilyCount} families)", nameof(source));
        }

        _lengths = new float[ClipCount];
        _strikes = new bool[ClipCount];
        _strikeStarts = new float[ClipCount];
        _strikeEnds = new float[ClipCount];
        for (var c = 0; c < ClipCount; c++)
        {
            var length = source.LengthOf(c);
            if (!(length > 0f) || float.IsInfinity(length))
            {
                throw new ArgumentException($"clip {c} of the move set has length {length}; a clip lasts a positive number of seconds", nameof(source));
            }

            _lengths[c] = length;
            _strikes[c] = source.StrikeWindow(c, out _strikeStarts[c], out _strikeEnds[c]);
        }

        _tables = new Baked?[ClipCount * FamilyCount];
    }

    /// <summary>The move set this table bakes.</summary>
    public IPoseSource Source => _source;

    public int ClipCount { get; }

    public int FamilyCount { get; }

    public float LengthOf(int clip) => _lengths[clip];

    public bool StrikeWindow(int clip, out float start, out float finish)
    {
        start = _strikeStarts[clip];
        finish = _strikeEnds[clip];
        return _strikes[clip];
    }

    public int FamilyOf(string? animationSet)
    {
        var family = _source.FamilyOf(animationSet);
        return family >= 0 && family < FamilyCount ? family : 0;
    }

    /// <summary>Writes the baked pose of <paramref name="clip"/> at normalised time <paramref name="u"/> (0 to 1) into <paramref name="into"/>.</summary>
    public void Sample(int clip, int family, float u, FigurePose into)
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

    /// <summary>Checks that <paramref name="clip"/> is one of this move set's clips.</summary>
    internal void CheckClip(int clip, string paramName)
    {
        if (clip < 0 || clip >= ClipCount)
        {
            throw new ArgumentOutOfRangeException(paramName, clip, $"the move set has clips 0 to {ClipCount - 1}");
        }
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

    private Baked TableOf(int clip, int family)
    {
        var slot = (clip * FamilyCount) + family;
        var table = Volatile.Read(ref _tables[slot]);
        if (table != null)
        {
            return table;
        }

        lock (_bakeLock)
        {
            table = _tables[slot] ?? Bake(clip, family);
            Volatile.Write(ref _tables[slot], table);
            return table;
        }
    }

    private Baked Bake(int clip, int family)
    {
        var intervals = Math.Max(MinimumSamples, (int)MathF.Ceiling(_lengths[clip] * SamplesPerSecond));
        var rotations = new Quaternion[(intervals + 1) * J];
        var hips = new Vector3[intervals + 1];
        var pose = new FigurePose();
        for (var k = 0; k <= intervals; k++)
        {
            _source.Sample(clip, family, (float)k / intervals, pose);
            Array.Copy(pose.Rotations, 0, rotations, k * J, J);
            hips[k] = pose.HipsOffset;
        }

        return new Baked(intervals, rotations, hips);
    }

    private sealed record Baked(int Intervals, Quaternion[] Rotations, Vector3[] Hips);
}
