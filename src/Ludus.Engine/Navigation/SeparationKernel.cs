using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ludus.Engine;

/// <summary>
/// The rule that parts two navigation agents, written once for both ways the crowd visits
/// neighbours (every pair once on a dense grid, every agent's neighbourhood on a sparse hash; the
/// dense grid's pass works it four pairs at a time with the same arithmetic, see
/// <c>NavigationSystem.CrowdPairs.cs</c>):
/// agents in touch do not walk into each other, overlapping ones are pushed apart by their
/// overlap, and one that reaches a shared goal behind another that already covers it stops.
/// </summary>
internal static class SeparationKernel
{
    /// <summary>
    /// Agents count as in touch up to this factor of their combined radii, so neighbours about
    /// to meet already slide round each other instead of bumping and parting.
    /// </summary>
    public const float TouchMargin = 1.1f;

    /// <summary>
    /// The golden angle in radians, π(3 − √5). Pairs lying exactly on top of each other part
    /// along multiples of it by the lower agent's index, which spreads the directions evenly
    /// round the circle: a stack of agents spawned at one point fans out instead of leaving
    /// two by two along one line.
    /// </summary>
    public const float GoldenAngle = 2.39996f;

    /// <summary>The part of an overlap each side takes when neither is held still.</summary>
    public const float EvenShare = 0.5f;

    /// <summary>
    /// The largest push an agent takes in one frame, as a part of its radius: a crowd pressing
    /// from all sides must not fling an agent away in one frame.
    /// </summary>
    public const float MaxPushPerRadius = 0.5f;

    /// <summary>
    /// Squared distance under which two agents count as on top of each other: the direction
    /// between them is then rounding noise, and dividing by their distance would blow it up.
    /// </summary>
    public const float CoincidentDistance2 = 1e-10f;

    /// <summary>How much of a pair's overlap one side takes: none when it is held still, all of it when only the other is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ShareOf(bool heldSelf, bool heldOther) => heldSelf ? 0f : heldOther ? 1f : EvenShare;

    /// <summary>Centre distance under which agents whose radii add up to <paramref name="reach"/> are in touch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float TouchDistance(float reach) => reach * TouchMargin;

    /// <summary>
    /// Parts agents a (index <paramref name="ia"/>) and b (index <paramref name="ib"/>), whose
    /// radii add up to <paramref name="reach"/>: when they are in touch, adds to each side's
    /// contact the direction away from the other, and to each side's push its share of the
    /// overlap. Agents on top of each other part along a direction fixed by the pair's indices
    /// (and add no contact). Returns whether they are in touch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Part(
        Vector2 pa, Vector2 pb, float reach, int ia, int ib, float shareA, float shareB,
        ref Vector2 pushA, ref Vector2 pushB, ref Vector2 contactA, ref Vector2 contactB)
    {
        var d = pa - pb;
        var d2 = d.LengthSquared();
        var touch = TouchDistance(reach);
        if (d2 >= touch * touch)
        {
            return false;
        }

        if (d2 < CoincidentDistance2)
        {
            var angle = Math.Min(ia, ib) * GoldenAngle;
            var away = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            var sign = ia < ib ? 1f : -1f;
            pushA += away * (shareA * sign);
            pushB -= away * (shareB * sign);
            return true;
        }

        var dist = MathF.Sqrt(d2);
        var normal = d / dist;
        contactA += normal;
        contactB -= normal;
        if (dist < reach)
        {
            var overlap = normal * (reach - dist);
            pushA += overlap * shareA;
            pushB -= overlap * shareB;
        }

        return true;
    }

    /// <summary>True when two agents in touch whose radii add up to <paramref name="reach"/> head for one goal: their goals lie within that reach of each other.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool ShareGoal(Vector2 goalA, Vector2 goalB, float reach) => Vector2.DistanceSquared(goalA, goalB) < reach * reach;

    /// <summary>
    /// True when the other agent of a touching pair with a shared goal is nearer that goal than
    /// this one and already covers it (it has arrived, is held still, or stands within its own
    /// radius of it): this agent is as close as it gets, and stops instead of shoving.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CrowdsOff(float otherToGoal2, float selfToGoal2, bool otherSettled, float otherRadius) =>
        otherToGoal2 < selfToGoal2 && (otherSettled || otherToGoal2 < otherRadius * otherRadius);

    /// <summary>Shortens <paramref name="push"/> to at most <see cref="MaxPushPerRadius"/> of <paramref name="radius"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Limit(Vector2 push, float radius)
    {
        var limit = radius * MaxPushPerRadius;
        var len2 = push.LengthSquared();
        return len2 > limit * limit ? push * (limit / MathF.Sqrt(len2)) : push;
    }
}
