/*
 * Computes joint angles and hip offsets for the barbell, talking, megaphone and hammering clips.
 * Sample passes each method a pose buffer, the hips and a normalised time u, then turns the angles
 * into rotations. The methods keep no state, so a pose depends on u alone. Crouch is the shared
 * low barbell pose: LiftReady sways around it, and Lift starts and ends in it, which lets the two
 * clips join without a jump.
 */
using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Figures;

public sealed partial class PoseLibrary
{
    private static void LiftReady(Span<Vector3> e, ref Vector3 hips, float u)
    {
        Crouch(e, ref hips);
        var b = MathF.Sin(u * Tau);
        // Added after Crouch, which assigns the pitch outright. The spine sways between -36.5 and
        // -33.5 degrees, and the full sine makes u = 0 and u = 1 meet.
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
        // The shoulder pitch of 35 cancels the spine's -35, so a change to one needs the same
        // change to the other.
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
        // Each phase rescales its share of u to 0..1 before easing. At u = 0.475 the press is at
        // (0.475 - 0.35) / 0.25 = 0.5, which puts the shoulders at 100 degrees, halfway from 30 to
        // 170.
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
            // Equal ends make this a plain copy of the top pose, held for a fifth of the clip.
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
        // Must come first, so that the angles set below win.
        RelaxedArms(e);
        e[ShR] = new Vector3(30f + (20f * MathF.Sin(p)), 20f, 10f);
        // The phase shift keeps the elbow out of step with the shoulder. Whole multiples of p keep
        // the loop seamless.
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
}
