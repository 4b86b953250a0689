/*
 * Poses standing and running figures, and holds the arm poses that the weapon families share. Each
 * method first sets the body and free arms, then lets the family overwrite the arms, so the order
 * of the writes matters. Angles are degrees: positive X raises a thigh or upper arm forward and
 * bends an elbow, while negative X bends a knee or leans the spine forward. The swings and the
 * flinch build on the fighting stance made here.
 */
using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Figures;

public sealed partial class PoseLibrary
{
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
        // The breath is zero at u = 0, the fixed pose from which Flinch and Attack start and to
        // which they return, so a change to the stance moves them too.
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

    /// <summary>
    /// Writes only the joints a family needs, so RelaxedArms has to run first: an unarmed figure at
    /// rest and the left arm of a resting one-hand figure keep its values.
    /// </summary>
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
        // Shoulder and elbow add up to the forearm's lift from hanging: 20 + 70 = 90, about level,
        // at rest and 40 + 80 = 120 in the stance.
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
        // The same angles serve rest and stance. GameFigure.Build samples them through Idle to
        // turn the shield's attach point, so the shield's facing depends on them.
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
        // The legs run half a cycle apart, and each arm swings forward with the opposite leg.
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
        // The hips bob twice per cycle: highest (-0.005) as the legs pass each other, lowest
        // (-0.04) at full stride.
        hips.Y = -0.04f + (0.035f * MathF.Abs(c));
        // Armed families replace the free arm swing with smaller fixed ones, so the swing argument
        // shows only in the unarmed run.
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
                // Added after ShieldArmL, which sets the angle outright; the shoulder then sways
                // between 70 and 80.
                e[ShL].X += 5f * s;
                break;
            case PoseFamily.DoubleHand:
                e[ShR] = new Vector3(20f + (10f * s), 0f, 10f);
                e[ElR].X = 70f;
                e[ShL] = new Vector3(20f - (10f * s), 0f, -10f);
                e[ElL].X = 70f;
                break;
            case PoseFamily.TwoHand:
                // Both shoulders move in the same phase here, unlike the other families, so the
                // hands stay together on the hilt.
                e[ShR] = new Vector3(40f + (5f * s), 35f, 0f);
                e[ElR].X = 55f;
                e[ShL] = new Vector3(40f + (5f * s), -35f, 0f);
                e[ElL].X = 55f;
                break;
        }
    }
}
