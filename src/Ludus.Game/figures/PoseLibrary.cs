using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Figures;

/// <summary>
/// The procedural clips: each writes joint angles for a normalised time into a pose. Angles are
/// degrees about the parent's axes, applied roll (Z), then pitch (X), then yaw (Y). With the
/// figure's −Z forward: a positive pitch swings a limb forward (90° points an arm straight ahead,
/// 180° straight up) and bends an elbow; a negative pitch bends a knee and leans the spine
/// forward; a positive roll lifts the right arm out to the side (negative: the left); a positive
/// yaw turns toward the figure's left. Offsets of the hips are in units of a 1.9-high figure.
/// This is the game's move set: the animator plays it baked (<see cref="FigureAnimations.Poses"/>),
/// with clips numbered by <see cref="AnimationClip"/> and families by <see cref="PoseFamily"/>.
/// The clips' poses are split by kind: stances and runs, swings, the training chores (barbell,
/// talk, megaphone, work) and reactions, each in its own file.
/// </summary>
public sealed partial class PoseLibrary : IPoseSource
{
    /// <summary>The one move set of the game.</summary>
    public static readonly PoseLibrary Instance = new();

    private static readonly int ClipTotal = Enum.GetValues<AnimationClip>().Length;
    private static readonly int FamilyTotal = Enum.GetValues<PoseFamily>().Length;

    private PoseLibrary()
    {
    }

    int IPoseSource.ClipCount => ClipTotal;

    int IPoseSource.FamilyCount => FamilyTotal;

    float IPoseSource.LengthOf(int clip) => LengthOf((AnimationClip)clip);

    bool IPoseSource.StrikeWindow(int clip, out float start, out float finish) => StrikeWindow((AnimationClip)clip, out start, out finish);

    int IPoseSource.FamilyOf(string? animationSet) => (int)AnimationSets.Parse(animationSet);

    void IPoseSource.Sample(int clip, int family, float u, FigurePose into) => Sample((AnimationClip)clip, (PoseFamily)family, u, into);

    private const int J = FigurePose.JointCount;
    private const int Hips = (int)FigureJoint.Hips;
    private const int Spine = (int)FigureJoint.Spine;
    private const int Head = (int)FigureJoint.Head;
    private const int ShL = (int)FigureJoint.ShoulderL;
    private const int ElL = (int)FigureJoint.ElbowL;
    private const int WrL = (int)FigureJoint.WristL;
    private const int ShR = (int)FigureJoint.ShoulderR;
    private const int ElR = (int)FigureJoint.ElbowR;
    private const int WrR = (int)FigureJoint.WristR;
    private const int HipL = (int)FigureJoint.HipL;
    private const int KneeL = (int)FigureJoint.KneeL;
    private const int HipR = (int)FigureJoint.HipR;
    private const int KneeR = (int)FigureJoint.KneeR;
    private const float Tau = MathF.Tau;
    private const float Rad = MathF.PI / 180f;

    /// <summary>Seconds of one play (one-shot) or one cycle (loop) at speed 1.</summary>
    public static float LengthOf(AnimationClip clip) => clip switch
    {
        AnimationClip.Idle => 3f,
        AnimationClip.Ready => 1.6f,
        AnimationClip.Run => 0.6f,
        AnimationClip.FastRun => 0.42f,
        AnimationClip.Attack1 or AnimationClip.Attack2 or AnimationClip.Attack3 => 0.6f,
        AnimationClip.Lift => 1.2f,
        AnimationClip.LiftReady => 2f,
        AnimationClip.Talk => 1.6f,
        AnimationClip.Megaphone => 2f,
        AnimationClip.Work => 1f,
        AnimationClip.Flinch => 0.35f,
        AnimationClip.Fall => 1f,
        AnimationClip.Cheer => 1.2f,
        AnimationClip.Cower => 1f,
        _ => 1f,
    };

    /// <summary>The normalised span in which a swing's blade moves through its target.</summary>
    public static bool StrikeWindow(AnimationClip clip, out float start, out float end)
    {
        if (clip is AnimationClip.Attack1 or AnimationClip.Attack2 or AnimationClip.Attack3)
        {
            start = 0.3f;
            end = 0.6f;
            return true;
        }

        start = end = 0f;
        return false;
    }

    public static void Sample(AnimationClip clip, PoseFamily family, float u, FigurePose into)
    {
        Span<Vector3> e = stackalloc Vector3[J];
        var hips = Vector3.Zero;
        switch (clip)
        {
            case AnimationClip.Idle:
                Idle(e, ref hips, family, u);
                break;
            case AnimationClip.Ready:
                Ready(e, ref hips, family, u);
                break;
            case AnimationClip.Run:
                Run(e, ref hips, family, u, 38f, 32f, 10f);
                break;
            case AnimationClip.FastRun:
                Run(e, ref hips, family, u, 55f, 50f, 18f);
                break;
            case AnimationClip.Attack1:
                Attack(e, ref hips, family, u, 0);
                break;
            case AnimationClip.Attack2:
                Attack(e, ref hips, family, u, 1);
                break;
            case AnimationClip.Attack3:
                Attack(e, ref hips, family, u, 2);
                break;
            case AnimationClip.Lift:
                Lift(e, ref hips, u);
                break;
            case AnimationClip.LiftReady:
                LiftReady(e, ref hips, u);
                break;
            case AnimationClip.Talk:
                Talk(e, ref hips, u);
                break;
            case AnimationClip.Megaphone:
                Megaphone(e, ref hips, u);
                break;
            case AnimationClip.Work:
                Work(e, ref hips, u);
                break;
            case AnimationClip.Flinch:
                Flinch(e, ref hips, family, u);
                break;
            case AnimationClip.Fall:
                Fall(e, ref hips, u);
                break;
            case AnimationClip.Cheer:
                Cheer(e, ref hips, u);
                break;
            case AnimationClip.Cower:
                Cower(e, ref hips, u);
                break;
        }

        for (var i = 0; i < J; i++)
        {
            var a = e[i];
            into.Rotations[i] = Quaternion.CreateFromYawPitchRoll(a.Y * Rad, a.X * Rad, a.Z * Rad);
        }

        into.HipsOffset = hips;
    }

    // ---- helpers -----------------------------------------------------------------------------

    private static void Lerp(Span<Vector3> into, ref Vector3 hips, ReadOnlySpan<Vector3> a, Vector3 aHips, ReadOnlySpan<Vector3> b, Vector3 bHips, float t)
    {
        for (var i = 0; i < J; i++)
        {
            into[i] = Vector3.Lerp(a[i], b[i], t);
        }

        hips = Vector3.Lerp(aHips, bHips, t);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
