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
/// </summary>
public sealed class PoseLibrary : IPoseSource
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

    bool IPoseSource.StrikeWindow(int clip, out float start, out float end) => StrikeWindow((AnimationClip)clip, out start, out end);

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

    // ---- standing, holding -------------------------------------------------------------------

    private static void Idle(Span<Vector3> e, ref Vector3 hips, PoseFamily f, float u)
    {
        var b = MathF.Sin(u * Tau);
        e[Spine].X = 1.5f * b;
        e[Head].X = -1.2f * b;
        hips.Y = 0.004f * b;
        RelaxedArms(e);
        HoldArms(e, f, ready: false);
    }

    private static void Ready(Span<Vector3> e, ref Vector3 hips, PoseFamily f, float u)
    {
        var b = MathF.Sin(u * Tau);
        hips.Y = -0.04f + (0.012f * b);
        e[HipL] = new Vector3(18f, 0f, -6f);
        e[KneeL].X = -24f;
        e[HipR] = new Vector3(-6f, 0f, 6f);
        e[KneeR].X = -18f;
        e[Spine] = new Vector3(-8f + b, 10f, 0f);
        e[Head].Y = -10f;
        RelaxedArms(e);
        HoldArms(e, f, ready: true);
    }

    private static void RelaxedArms(Span<Vector3> e)
    {
        e[ShR] = new Vector3(2f, 0f, 7f);
        e[ShL] = new Vector3(2f, 0f, -7f);
        e[ElR].X = 10f;
        e[ElL].X = 10f;
    }

    private static void HoldArms(Span<Vector3> e, PoseFamily f, bool ready)
    {
        switch (f)
        {
            case PoseFamily.Default:
                if (ready)
                {
                    // Fists up.
                    e[ShR] = new Vector3(45f, 15f, 10f);
                    e[ElR].X = 110f;
                    e[ShL] = new Vector3(45f, -15f, -10f);
                    e[ElL].X = 110f;
                }

                break;
            case PoseFamily.OneHand:
                WeaponArmR(e, ready);
                if (ready)
                {
                    e[ShL] = new Vector3(30f, -10f, -12f);
                    e[ElL].X = 80f;
                }

                break;
            case PoseFamily.OneHandShield:
                WeaponArmR(e, ready);
                ShieldArmL(e);
                break;
            case PoseFamily.DoubleHand:
                WeaponArmR(e, ready);
                WeaponArmL(e, ready);
                break;
            case PoseFamily.TwoHand:
                // Both hands together on one hilt in front of the belly.
                e[ShR] = new Vector3(ready ? 50f : 35f, 35f, 0f);
                e[ElR].X = ready ? 60f : 50f;
                e[ShL] = new Vector3(ready ? 50f : 35f, -35f, 0f);
                e[ElL].X = ready ? 60f : 50f;
                break;
        }
    }

    // A forearm bent forward holds a blade (along the hand's −Z) pointing up and ahead.
    private static void WeaponArmR(Span<Vector3> e, bool ready)
    {
        e[ShR] = ready ? new Vector3(40f, 5f, 10f) : new Vector3(20f, 0f, 8f);
        e[ElR].X = ready ? 80f : 70f;
    }

    private static void WeaponArmL(Span<Vector3> e, bool ready)
    {
        e[ShL] = ready ? new Vector3(40f, -5f, -10f) : new Vector3(20f, 0f, -8f);
        e[ElL].X = ready ? 80f : 70f;
    }

    // Forearm upright before the chest, so a shield on it covers the body.
    private static void ShieldArmL(Span<Vector3> e)
    {
        e[ShL] = new Vector3(75f, -20f, -15f);
        e[ElL].X = 95f;
        e[WrL] = Vector3.Zero;
    }

    // ---- moving ------------------------------------------------------------------------------

    private static void Run(Span<Vector3> e, ref Vector3 hips, PoseFamily f, float u, float stride, float swing, float lean)
    {
        var p = u * Tau;
        var s = MathF.Sin(p);
        var c = MathF.Cos(p);
        e[HipL].X = stride * s;
        e[HipR].X = -stride * s;
        // The knee folds most while its leg swings forward.
        e[KneeL].X = -(12f + (60f * MathF.Max(0f, c)));
        e[KneeR].X = -(12f + (60f * MathF.Max(0f, -c)));
        e[ShR] = new Vector3(swing * s, 0f, 8f);
        e[ShL] = new Vector3(-swing * s, 0f, -8f);
        e[ElR].X = 75f;
        e[ElL].X = 75f;
        e[Spine] = new Vector3(-lean, 8f * s, 0f);
        e[Head].X = lean * 0.6f;
        hips.Y = -0.04f + (0.035f * MathF.Abs(c));
        switch (f)
        {
            case PoseFamily.OneHand:
                e[ShR] = new Vector3(20f + (10f * s), 0f, 10f);
                e[ElR].X = 70f;
                break;
            case PoseFamily.OneHandShield:
                e[ShR] = new Vector3(20f + (10f * s), 0f, 10f);
                e[ElR].X = 70f;
                ShieldArmL(e);
                e[ShL].X += 5f * s;
                break;
            case PoseFamily.DoubleHand:
                e[ShR] = new Vector3(20f + (10f * s), 0f, 10f);
                e[ElR].X = 70f;
                e[ShL] = new Vector3(20f - (10f * s), 0f, -10f);
                e[ElL].X = 70f;
                break;
            case PoseFamily.TwoHand:
                e[ShR] = new Vector3(40f + (5f * s), 35f, 0f);
                e[ElR].X = 55f;
                e[ShL] = new Vector3(40f + (5f * s), -35f, 0f);
                e[ElL].X = 55f;
                break;
        }
    }

    // ---- swings ------------------------------------------------------------------------------

    /// <summary>Stance → wind-up (to 30 %) → strike (to 55 %, accelerating) → back to the stance.</summary>
    private static void Attack(Span<Vector3> e, ref Vector3 hips, PoseFamily f, float u, int index)
    {
        Span<Vector3> rest = stackalloc Vector3[J];
        Span<Vector3> wind = stackalloc Vector3[J];
        Span<Vector3> hit = stackalloc Vector3[J];
        var restHips = Vector3.Zero;
        Ready(rest, ref restHips, f, 0f);
        rest.CopyTo(wind);
        rest.CopyTo(hit);
        var windHips = restHips;
        var hitHips = restHips;
        SwingKeys(f, index, wind, ref windHips, hit, ref hitHips);
        if (f == PoseFamily.OneHandShield)
        {
            // The shield stays up through every swing.
            ShieldArmL(wind);
            ShieldArmL(hit);
        }

        if (u < 0.3f)
        {
            Lerp(e, ref hips, rest, restHips, wind, windHips, Smooth(u / 0.3f));
        }
        else if (u < 0.55f)
        {
            var t = (u - 0.3f) / 0.25f;
            Lerp(e, ref hips, wind, windHips, hit, hitHips, t * t);
        }
        else
        {
            Lerp(e, ref hips, hit, hitHips, rest, restHips, Smooth((u - 0.55f) / 0.45f));
        }
    }

    private static void SwingKeys(PoseFamily f, int index, Span<Vector3> w, ref Vector3 wh, Span<Vector3> h, ref Vector3 hh)
    {
        switch (f)
        {
            case PoseFamily.Default:
                switch (index)
                {
                    case 0:
                        // Right straight punch.
                        w[ShR] = new Vector3(40f, 10f, 15f);
                        w[ElR].X = 120f;
                        w[Spine].Y = -20f;
                        h[ShR] = new Vector3(88f, 10f, 5f);
                        h[ElR].X = 5f;
                        h[Spine] = new Vector3(-10f, 20f, 0f);
                        break;
                    case 1:
                        // Left straight punch.
                        w[ShL] = new Vector3(40f, -10f, -15f);
                        w[ElL].X = 120f;
                        w[Spine].Y = 25f;
                        h[ShL] = new Vector3(88f, -10f, -5f);
                        h[ElL].X = 5f;
                        h[Spine] = new Vector3(-10f, -15f, 0f);
                        break;
                    default:
                        // Right hook.
                        w[ShR] = new Vector3(70f, -50f, 20f);
                        w[ElR].X = 90f;
                        w[Spine].Y = -30f;
                        h[ShR] = new Vector3(80f, 50f, 10f);
                        h[ElR].X = 85f;
                        h[Spine].Y = 30f;
                        break;
                }

                break;
            case PoseFamily.OneHand:
            case PoseFamily.OneHandShield:
                switch (index)
                {
                    case 0:
                        SlashR(w, h);
                        break;
                    case 1:
                        ChopR(w, h, ref hh);
                        break;
                    default:
                        // Lunging thrust.
                        w[ShR] = new Vector3(45f, -10f, 15f);
                        w[ElR].X = 120f;
                        w[Spine].Y = -25f;
                        h[ShR] = new Vector3(92f, 10f, 0f);
                        h[ElR].X = 0f;
                        h[WrR].X = -85f;
                        h[Spine].Y = 15f;
                        h[HipR] = new Vector3(35f, 0f, 4f);
                        h[KneeR].X = -35f;
                        h[HipL] = new Vector3(-15f, 0f, -4f);
                        hh.Y -= 0.06f;
                        break;
                }

                break;
            case PoseFamily.DoubleHand:
                switch (index)
                {
                    case 0:
                        SlashR(w, h);
                        break;
                    case 1:
                        // Left slash, the mirror of the right.
                        w[ShL] = new Vector3(60f, 70f, 0f);
                        w[ElL].X = 40f;
                        w[WrL].X = -60f;
                        w[Spine].Y = 35f;
                        h[ShL] = new Vector3(55f, -75f, 0f);
                        h[ElL].X = 10f;
                        h[WrL].X = -85f;
                        h[Spine].Y = -35f;
                        break;
                    default:
                        // Both blades down at once.
                        ChopR(w, h, ref hh);
                        w[ShL] = new Vector3(165f, -10f, 0f);
                        w[ElL].X = 70f;
                        w[WrL].X = 20f;
                        h[ShL] = new Vector3(45f, -10f, 0f);
                        h[ElL].X = 5f;
                        h[WrL].X = -60f;
                        break;
                }

                break;
            case PoseFamily.TwoHand:
                switch (index)
                {
                    case 0:
                        // Overhead chop with the whole body.
                        w[ShR] = new Vector3(165f, 20f, 0f);
                        w[ShL] = new Vector3(165f, -20f, 0f);
                        w[ElR].X = 50f;
                        w[ElL].X = 50f;
                        w[Spine].X = 10f;
                        h[ShR] = new Vector3(35f, 30f, 0f);
                        h[ShL] = new Vector3(35f, -30f, 0f);
                        h[ElR].X = 0f;
                        h[ElL].X = 0f;
                        h[WrR].X = -60f;
                        h[WrL].X = -60f;
                        h[Spine] = new Vector3(-28f, 0f, 0f);
                        h[KneeL].X = -40f;
                        h[KneeR].X = -35f;
                        hh.Y -= 0.1f;
                        break;
                    case 1:
                        // Sweep from the right side across to the left.
                        w[ShR] = new Vector3(60f, -60f, 0f);
                        w[ShL] = new Vector3(60f, -80f, 0f);
                        w[ElR].X = 20f;
                        w[ElL].X = 20f;
                        w[Spine].Y = -40f;
                        h[ShR] = new Vector3(60f, 80f, 0f);
                        h[ShL] = new Vector3(60f, 60f, 0f);
                        h[ElR].X = 20f;
                        h[ElL].X = 20f;
                        h[WrR].X = -85f;
                        h[WrL].X = -85f;
                        w[WrR].X = -75f;
                        w[WrL].X = -75f;
                        h[Spine].Y = 45f;
                        break;
                    default:
                        // Rising cut from low right to high left.
                        w[ShR] = new Vector3(10f, -30f, 0f);
                        w[ShL] = new Vector3(10f, -45f, 0f);
                        w[Spine] = new Vector3(-15f, -30f, 0f);
                        wh.Y -= 0.08f;
                        w[WrR].X = -70f;
                        w[WrL].X = -70f;
                        h[ShR] = new Vector3(150f, 20f, 0f);
                        h[ShL] = new Vector3(150f, 0f, 0f);
                        h[ElR].X = 10f;
                        h[ElL].X = 10f;
                        h[WrR].X = -50f;
                        h[WrL].X = -50f;
                        h[Spine] = new Vector3(5f, 15f, 0f);
                        break;
                }

                break;
        }
    }

    // Side slash with the right arm: out to the right, then across to the left.
    private static void SlashR(Span<Vector3> w, Span<Vector3> h)
    {
        w[ShR] = new Vector3(60f, -70f, 0f);
        w[ElR].X = 40f;
        w[WrR].X = -60f;
        w[Spine].Y = -35f;
        h[ShR] = new Vector3(55f, 75f, 0f);
        h[ElR].X = 10f;
        h[WrR].X = -85f;
        h[Spine].Y = 35f;
    }

    private static void ChopR(Span<Vector3> w, Span<Vector3> h, ref Vector3 hh)
    {
        w[ShR] = new Vector3(165f, 10f, 0f);
        w[ElR].X = 70f;
        w[WrR].X = 20f;
        w[Spine].X = 8f;
        h[ShR] = new Vector3(45f, 10f, 0f);
        h[ElR].X = 5f;
        h[WrR].X = -60f;
        h[Spine].X = -22f;
        hh.Y -= 0.06f;
    }

    // ---- barbell -----------------------------------------------------------------------------

    private static void LiftReady(Span<Vector3> e, ref Vector3 hips, float u)
    {
        Crouch(e, ref hips);
        var b = MathF.Sin(u * Tau);
        e[Spine].X += 1.5f * b;
        hips.Y += 0.005f * b;
    }

    private static void Crouch(Span<Vector3> e, ref Vector3 hips)
    {
        hips.Y = -0.28f;
        e[HipL] = new Vector3(70f, 0f, -8f);
        e[HipR] = new Vector3(70f, 0f, 8f);
        e[KneeL].X = -100f;
        e[KneeR].X = -100f;
        e[Spine].X = -35f;
        e[Head].X = 25f;
        // Arms hang straight down to the bar from the leaning torso.
        e[ShR] = new Vector3(35f, 0f, 10f);
        e[ShL] = new Vector3(35f, 0f, -10f);
        e[ElR].X = 0f;
        e[ElL].X = 0f;
    }

    private static void Lift(Span<Vector3> e, ref Vector3 hips, float u)
    {
        Span<Vector3> low = stackalloc Vector3[J];
        Span<Vector3> chest = stackalloc Vector3[J];
        Span<Vector3> top = stackalloc Vector3[J];
        var lowHips = Vector3.Zero;
        Crouch(low, ref lowHips);
        chest[ShR] = new Vector3(30f, 0f, 12f);
        chest[ShL] = new Vector3(30f, 0f, -12f);
        chest[ElR].X = 130f;
        chest[ElL].X = 130f;
        var chestHips = Vector3.Zero;
        top[ShR] = new Vector3(170f, 0f, 15f);
        top[ShL] = new Vector3(170f, 0f, -15f);
        top[ElR].X = 5f;
        top[ElL].X = 5f;
        top[KneeL].X = -15f;
        top[KneeR].X = -15f;
        top[HipL].X = 8f;
        top[HipR].X = 8f;
        top[Head].X = 10f;
        var topHips = new Vector3(0f, -0.03f, 0f);
        if (u < 0.35f)
        {
            Lerp(e, ref hips, low, lowHips, chest, chestHips, Smooth(u / 0.35f));
        }
        else if (u < 0.6f)
        {
            Lerp(e, ref hips, chest, chestHips, top, topHips, Smooth((u - 0.35f) / 0.25f));
        }
        else if (u < 0.8f)
        {
            Lerp(e, ref hips, top, topHips, top, topHips, 0f);
        }
        else
        {
            Lerp(e, ref hips, top, topHips, low, lowHips, Smooth((u - 0.8f) / 0.2f));
        }
    }

    // ---- talking and working -----------------------------------------------------------------

    private static void Talk(Span<Vector3> e, ref Vector3 hips, float u)
    {
        var p = u * Tau;
        RelaxedArms(e);
        e[ShR] = new Vector3(30f + (20f * MathF.Sin(p)), 20f, 10f);
        e[ElR].X = 70f + (25f * MathF.Sin(p + 1f));
        e[ShL] = new Vector3(20f + (15f * MathF.Sin((2f * p) + 2f)), -10f, -15f);
        e[ElL].X = 60f;
        e[Head] = new Vector3(4f * MathF.Sin(2f * p), 10f * MathF.Sin(p), 0f);
        e[Spine].Y = 6f * MathF.Sin(p);
        hips.Y = 0.004f * MathF.Sin(p);
    }

    private static void Megaphone(Span<Vector3> e, ref Vector3 hips, float u)
    {
        var p = u * Tau;
        // Right hand before the mouth, holding the megaphone.
        e[ShR] = new Vector3(70f, 45f, 20f);
        e[ElR].X = 75f;
        // Left arm urging on.
        e[ShL] = new Vector3(80f + (12f * MathF.Sin(2f * p)), 0f, -25f);
        e[ElL].X = 15f;
        e[Spine].X = 6f;
        e[Head].X = 10f + (4f * MathF.Sin(2f * p));
        e[HipL].Z = -4f;
        e[HipR].Z = 4f;
        hips.Y = 0.008f * MathF.Sin(2f * p);
    }

    private static void Work(Span<Vector3> e, ref Vector3 hips, float u)
    {
        // The hammer rises slowly and comes down fast.
        var h = u < 0.7f ? Smooth(u / 0.7f) : 1f - Smooth((u - 0.7f) / 0.3f);
        e[ShR] = new Vector3(40f + (100f * h), 10f, 10f);
        e[ElR].X = 40f + (50f * h);
        e[ShL] = new Vector3(45f, -10f, -10f);
        e[ElL].X = 60f;
        e[Spine].X = -15f;
        e[Head].X = -10f;
        e[KneeL].X = -8f;
        e[KneeR].X = -8f;
        hips.Y = -0.01f;
    }

    // ---- reactions ---------------------------------------------------------------------------

    private static void Flinch(Span<Vector3> e, ref Vector3 hips, PoseFamily f, float u)
    {
        Ready(e, ref hips, f, 0f);
        var k = MathF.Sin(MathF.PI * u);
        e[Spine].X += 20f * k;
        e[Head].X += 18f * k;
        e[ShR].X -= 15f * k;
        e[ShR].Z += 30f * k;
        e[ShL].X -= 15f * k;
        e[ShL].Z -= 30f * k;
        hips.Y -= 0.03f * k;
        hips.Z += 0.06f * k;
    }

    private static void Fall(Span<Vector3> e, ref Vector3 hips, float u)
    {
        RelaxedArms(e);
        var tip = Smooth(MathF.Min(1f, u / 0.75f));
        var drop = MathF.Min(1f, u / 0.8f);
        drop *= drop;
        // Tipping backward about the hips while they drop to lie the body on its back.
        e[Hips].X = 88f * tip;
        hips.Y = -0.8f * drop;
        hips.Z = 0.3f * drop;
        e[ShR] = new Vector3(20f * tip, 0f, 7f + (63f * tip));
        e[ShL] = new Vector3(20f * tip, 0f, -7f - (63f * tip));
        e[KneeL].X = -25f * tip;
        e[KneeR].X = -10f * tip;
        e[Head].X = -10f * tip;
    }

    private static void Cheer(Span<Vector3> e, ref Vector3 hips, float u)
    {
        var pump = 15f * MathF.Sin(u * Tau * 3f);
        e[ShR] = new Vector3(10f, 0f, 150f + pump);
        e[ShL] = new Vector3(10f, 0f, -150f - pump);
        e[ElR].X = 20f;
        e[ElL].X = 20f;
        e[Head].X = 15f;
        var jump = MathF.Max(0f, MathF.Sin(u * Tau * 2f));
        hips.Y = 0.1f * jump;
        e[KneeL].X = -20f * (1f - jump);
        e[KneeR].X = -20f * (1f - jump);
        e[HipL].X = 10f * (1f - jump);
        e[HipR].X = 10f * (1f - jump);
    }

    private static void Cower(Span<Vector3> e, ref Vector3 hips, float u)
    {
        var shiver = MathF.Sin(u * Tau * 12f);
        hips.Y = -0.35f;
        e[HipL] = new Vector3(80f, 0f, -10f);
        e[HipR] = new Vector3(80f, 0f, 10f);
        e[KneeL].X = -120f;
        e[KneeR].X = -120f;
        e[Spine] = new Vector3(-40f, 0f, 2f * shiver);
        e[Head] = new Vector3(-25f, 3f * shiver, 0f);
        // Arms over the head.
        e[ShR] = new Vector3(150f, 30f, 0f);
        e[ShL] = new Vector3(150f, -30f, 0f);
        e[ElR].X = 110f;
        e[ElL].X = 110f;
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
