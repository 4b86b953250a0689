/*
 * Poses the attack swings by blending between three key poses: the stance, the wind-up and the
 * strike. Attack builds the keys anew on the stack for every sample, lets SwingKeys change the
 * joints that differ from the stance, and mixes the two keys around the current progress u.
 * Because the first and last key are the same stance, a swing ends where it began. Angles are
 * degrees and follow the signs used by the stances.
 */
using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Figures;

public sealed partial class PoseLibrary
{
    /// <summary>Stance → wind-up (to 30 %) → strike (to 55 %, accelerating) → back to the stance.</summary>
    private static void Attack(Span<Vector3> e, ref Vector3 hips, PoseFamily f, float u, int index)
    {
        Span<Vector3> rest = stackalloc Vector3[J];
        Span<Vector3> wind = stackalloc Vector3[J];
        Span<Vector3> hit = stackalloc Vector3[J];
        var restHips = Vector3.Zero;
        // Taken at u = 0, so the stance does not breathe during a swing.
        Ready(rest, ref restHips, f, 0f);
        // Both keys start as full copies of the stance, so a joint that SwingKeys leaves alone
        // stays still through the swing. This has to come before SwingKeys.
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

        // Each divisor is the length of its phase (0.3, 0.25 and 0.45 of the clip). Move a
        // threshold and its divisors must follow, or the pose jumps where two phases meet.
        if (u < 0.3f)
        {
            Lerp(e, ref hips, rest, restHips, wind, windHips, Smooth(u / 0.3f));
        }
        else if (u < 0.55f)
        {
            // Squaring makes the strike start slowly and land at full speed: at u = 0.425, half
            // its time, it has covered only a quarter of the way.
            var t = (u - 0.3f) / 0.25f;
            Lerp(e, ref hips, wind, windHips, hit, hitHips, t * t);
        }
        else
        {
            Lerp(e, ref hips, hit, hitHips, rest, restHips, Smooth((u - 0.55f) / 0.45f));
        }
    }

    /// <summary>
    /// Fills the wind-up key (w, wh) and the strike key (h, hh), which must already hold the
    /// stance. The strike does not inherit from the wind-up: a joint set only in w returns to its
    /// stance angle during the strike. An index other than 0 or 1 gets the family's third swing.
    /// </summary>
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
                    // Not an exact mirror of the right punch: the stance already twists the spine
                    // by 10, and the twist here runs from 25 to -15 instead of -20 to 20.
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
                        // Shoulder 92, elbow 0 and wrist -85 add up to 7, which points the blade
                        // almost level ahead; without the wrist turn it would stand upright on the
                        // stretched arm.
                        h[WrR].X = -85f;
                        h[Spine].Y = 15f;
                        // The right leg steps forward and the left goes back, the reverse of the
                        // stance, where the left leg leads.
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
                    // Mirroring keeps X and flips the signs of Y and Z, so a change to SlashR's
                    // angles has to be repeated here.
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
                        // ChopR has already set the right arm, the spine and the hips; only the
                        // left arm is added, with the same X angles so that both blades land
                        // together.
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
                        // Lowers the body to match the bent knees: from the stance's -0.04 to
                        // -0.14.
                        hh.Y -= 0.1f;
                        break;
                    case 1:
                        // Sweep from the right side across to the left.
                        w[ShR] = new Vector3(60f, -60f, 0f);
                        w[ShL] = new Vector3(60f, -80f, 0f);
                        w[ElR].X = 20f;
                        w[ElL].X = 20f;
                        w[Spine].Y = -40f;
                        // Both shoulders turn by 140 (-60 to 80 and -80 to 60) and stay 20 apart,
                        // with equal elbows and wrists, so the hands travel together on the hilt.
                        // The spine adds another 85.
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
                        // The only swing that also lowers the wind-up: the hips sink to -0.12,
                        // then rise back to the stance's height with the cut.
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
        // The shoulder sweeps 145 across the body, from -70 to 75, and the spine adds 70 by
        // turning the same way. The one-hand, shield and double-hand families share these keys.
        w[ShR] = new Vector3(60f, -70f, 0f);
        w[ElR].X = 40f;
        w[WrR].X = -60f;
        w[Spine].Y = -35f;
        h[ShR] = new Vector3(55f, 75f, 0f);
        h[ElR].X = 10f;
        h[WrR].X = -85f;
        h[Spine].Y = 35f;
    }

    /// <summary>
    /// Overhead chop with the right arm: the shoulder falls from 165 to 45 while the elbow
    /// straightens from 70 to 5 and the wrist snaps from 20 to -60. Only the spine's X is set, so
    /// the stance's twist of 10 stays.
    /// </summary>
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
        // Subtracted from the stance's height, so the hips end the strike at -0.1.
        hh.Y -= 0.06f;
    }
}
