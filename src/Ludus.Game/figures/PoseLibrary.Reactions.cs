/*
 * Poses a figure's reactions by writing joint angles in degrees into e and the body's offset into
 * hips, from the clip's progress u (0 to 1). No state is kept between calls, and joints left
 * unwritten keep the caller's values.
 */
using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Figures;

public sealed partial class PoseLibrary
{
    /// <summary>
    /// The sine is 0 at both ends and 1 halfway, so the recoil, added onto Ready's angles, leaves
    /// the stance and returns to it: the spine goes from -8 to 12 and back.
    /// </summary>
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
        // The shoulders are overwritten below; only the elbow bend of 10 lasts.
        RelaxedArms(e);
        var tip = Smooth(MathF.Min(1f, u / 0.75f));
        // Squared below, so the drop accelerates: a quarter done at u = 0.4. From u = 0.8 on the
        // pose stands still.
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
        // Cutting off the sine's negative halves gives two hops, with bent knees on the ground
        // between them.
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
}
