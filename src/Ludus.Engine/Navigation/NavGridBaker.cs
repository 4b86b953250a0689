using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Builds a <see cref="NavGrid"/> from the scene's static obstacles: shown, enabled, solid box,
/// sphere and capsule colliders whose object (and ancestors) carry no rigid body, navigation agent
/// or character mover, and whose world bounds reach into the band from a step above the floor up
/// to the agents' height. Each footprint on the floor plane (the outline of the collider seen from
/// above) is grown by the agent radius. Runs when a bake is due, never per frame.
/// </summary>
internal static class NavGridBaker
{
    /// <summary>Obstacles whose top is at most this far above the floor are walked over.</summary>
    public const float StepHeight = 0.3f;

    public static NavGrid Bake(World world, Vector3 min, Vector3 max, float cellSize, float agentRadius, float heightBand)
    {
        cellSize = MathF.Max(cellSize, 0.05f);
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        var height = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        var grid = new NavGrid(new Vector2(min.X, min.Z), width, height, cellSize, min.Y, agentRadius);
        var bandLow = min.Y + StepHeight;
        var bandHigh = min.Y + MathF.Max(heightBand, StepHeight + 0.01f);
        Span<Vector2> projected = stackalloc Vector2[8];
        Span<Vector2> hull = stackalloc Vector2[16];
        foreach (var o in world.AllObjects())
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is not Collider collider || collider.IsTrigger || !collider.Enabled || !collider.Exists || IsMoving(o))
                {
                    continue;
                }

                var m = o.LocalToWorld;
                switch (collider)
                {
                    case BoxCollider box:
                        {
                            var half = box.Size * 0.5f;
                            var low = float.MaxValue;
                            var high = float.MinValue;
                            for (var k = 0; k < 8; k++)
                            {
                                var corner = box.Center + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
                                var w = Vector3.Transform(corner, m);
                                low = MathF.Min(low, w.Y);
                                high = MathF.Max(high, w.Y);
                                projected[k] = new Vector2(w.X, w.Z);
                            }

                            if (high > bandLow && low < bandHigh)
                            {
                                var n = ConvexHull(projected, hull);
                                grid.BlockPolygon(hull[..n], agentRadius);
                            }

                            break;
                        }

                    case SphereCollider sphere:
                        {
                            var center = Vector3.Transform(sphere.Center, m);
                            var radius = sphere.Radius * MaxAbs(o.LossyScale);
                            if (center.Y + radius > bandLow && center.Y - radius < bandHigh)
                            {
                                var p = new Vector2(center.X, center.Z);
                                grid.BlockSegment(p, p, radius + agentRadius);
                            }

                            break;
                        }

                    case CapsuleCollider capsule:
                        {
                            var scale = o.LossyScale;
                            var radius = capsule.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
                            var halfSegment = MathF.Max(0f, (capsule.Height * 0.5f) - capsule.Radius);
                            var a = Vector3.Transform(capsule.Center - new Vector3(0, halfSegment, 0), m);
                            var b = Vector3.Transform(capsule.Center + new Vector3(0, halfSegment, 0), m);
                            if (MathF.Max(a.Y, b.Y) + radius > bandLow && MathF.Min(a.Y, b.Y) - radius < bandHigh)
                            {
                                grid.BlockSegment(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), radius + agentRadius);
                            }

                            break;
                        }
                }
            }
        }

        return grid;
    }

    // Bodies, agents and movers go where they please; only what stays put shapes the grid.
    private static bool IsMoving(SceneObject o) =>
        o.GetComponentInParent<RigidBody>() != null || o.GetComponentInParent<NavAgent>() != null || o.GetComponentInParent<CharacterMover>() != null;

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Andrew's monotone chain; writes the hull counter-clockwise into <paramref name="hull"/> and returns its size.</summary>
    internal static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        // Insertion sort: at most eight points.
        for (var i = 1; i < points.Length; i++)
        {
            var p = points[i];
            var j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }

            points[j + 1] = p;
        }

        var k = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 1e-9f)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        var lower = k + 1;
        for (var i = points.Length - 2; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 1e-9f)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        return Math.Max(1, k - 1);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
