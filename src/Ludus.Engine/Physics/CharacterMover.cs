using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Moves a figure by a displacement as an upright capsule, sliding along and stopping at solid
/// colliders; never passes through walls. The capsule's bottom is at the object's position plus
/// <see cref="Center"/> − <see cref="Height"/>/2 (scaled by the object, not turned with it).
/// Colliders on the figure's own object and below it are not obstacles. A move that starts inside
/// an obstacle first pushes the figure out.
/// </summary>
public sealed class CharacterMover : Component
{
    /// <summary>Gap kept between the capsule and what it touches, so the next sweep starts free.</summary>
    public const float Skin = 0.01f;

    private const int MaxSlides = 5;
    private const int MaxPushOuts = 4;

    /// <summary>Surfaces whose normal is at most this steep (about 50°) count as ground.</summary>
    private const float GroundNormalY = 0.64f;

    public float Radius { get; set; } = 0.4f;

    public float Height { get; set; } = 1.8f;

    public Vector3 Center { get; set; } = new(0, 0.9f, 0);

    /// <summary>Layers of the solid colliders that block the figure.</summary>
    public int CollisionMask { get; set; } = Physics.AllLayers;

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Whether the last move was stopped or deflected by an obstacle.</summary>
    public bool HadCollision { get; private set; }

    /// <summary>Moves by <paramref name="displacement"/> (world units, not per second).</summary>
    public void Move(Vector3 displacement)
    {
        var physics = PhysicsSystem.Of(World);
        physics.PrepareQuery();
        var o = SceneObject;
        var scale = Vector3.Abs(o.LossyScale);
        var radius = MathF.Max(1e-3f, Radius * MathF.Max(scale.X, scale.Z));
        var halfLength = MathF.Max(0f, (Height * scale.Y * 0.5f) - radius);
        var start = o.Position + (Center * o.LossyScale);
        var position = PushOut(physics, radius, halfLength, start, CollisionMask, o);

        HadCollision = false;
        var remaining = displacement;
        var firstPlane = Vector3.Zero;
        var planes = 0;
        for (var i = 0; i < MaxSlides && remaining.LengthSquared() > 1e-12f; i++)
        {
            if (!physics.SweepCapsule(radius, halfLength, position, remaining, CollisionMask, o, out var normal, out var fraction))
            {
                position += remaining;
                break;
            }

            HadCollision = true;
            if (normal.LengthSquared() < 1e-12f)
            {
                // Touching at the start: separate and try again from outside.
                var freed = PushOut(physics, radius, halfLength, position, CollisionMask, o);
                if (freed == position)
                {
                    // The sweep counts a capsule a hair's breadth from an edge as touching, while
                    // the overlap test finds nothing that shallow: measured with the capsule grown
                    // by the skin, the contact has a direction, and the figure steps out along it.
                    freed = PushOut(physics, radius + Skin, halfLength, position, CollisionMask, o);
                }

                if (freed == position)
                {
                    break;
                }

                position = freed;
                continue;
            }

            var length = remaining.Length();
            var direction = remaining / length;
            // The sweep's normal points from the capsule into the obstacle.
            var n = -Vector3.Normalize(normal);

            // Up to the contact, then back off along the surface normal by the skin.
            position += (direction * (fraction * length)) + (n * Skin);
            remaining *= 1f - fraction;
            remaining -= n * Vector3.Dot(remaining, n);
            if (planes == 1)
            {
                if (Vector3.Dot(remaining, firstPlane) < 0f)
                {
                    // Sliding off one plane into the other: follow the crease between them.
                    var crease = Vector3.Cross(firstPlane, n);
                    remaining = crease.LengthSquared() > 1e-12f ? Vector3.Normalize(crease) * Vector3.Dot(remaining, Vector3.Normalize(crease)) : Vector3.Zero;
                }
            }
            else if (planes >= 2)
            {
                remaining = Vector3.Zero;
            }

            firstPlane = planes == 0 ? n : firstPlane;
            planes++;
        }

        if (position != start)
        {
            o.Position += position - start;
        }

        IsGrounded = physics.SweepCapsule(radius, halfLength, position, new Vector3(0f, -(Skin * 4f), 0f), CollisionMask, o, out var below, out _)
            && (below.LengthSquared() < 1e-12f || MathF.Abs(Vector3.Normalize(below).Y) >= GroundNormalY);
    }

    private static Vector3 PushOut(PhysicsSystem physics, float radius, float halfLength, Vector3 position, int layerMask, SceneObject self)
    {
        for (var i = 0; i < MaxPushOuts; i++)
        {
            if (!physics.CapsulePenetration(radius, halfLength, position, layerMask, self, out var separation, out var depth))
            {
                break;
            }

            position += separation * (depth + Skin);
        }

        return position;
    }
}
