using System.Numerics;

namespace Ludus.Game.Core;

/// <summary>Walking toward a point: at most a given distance per step, landing exactly on the target once within reach.</summary>
public static class Walking
{
    /// <summary>Two positions closer than this squared distance count as equal.</summary>
    public const float SamePositionSquared = 1e-10f;

    public static Vector3 MoveToward(Vector3 from, Vector3 to, float maxDistance)
    {
        var gap = to - from;
        var distanceSquared = gap.LengthSquared();
        if (distanceSquared == 0f || (maxDistance >= 0f && distanceSquared <= maxDistance * maxDistance))
        {
            return to;
        }

        var distance = MathF.Sqrt(distanceSquared);
        return from + (gap / distance * maxDistance);
    }

    public static bool SamePosition(Vector3 a, Vector3 b) => (a - b).LengthSquared() < SamePositionSquared;
}
