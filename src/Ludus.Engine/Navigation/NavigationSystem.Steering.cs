using System.Numerics;

namespace Ludus.Engine;

/// <summary>Steering: each active agent walks its corners with acceleration and turning, slides round neighbours in touch, and never steps onto a blocked cell.</summary>
public sealed partial class NavigationSystem
{
    private const int StaggerFrames = 16;

    private void MoveAgents(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var n = Gather(out var maxRadius);
        if (n == 0)
        {
            return;
        }

        Separate(n, maxRadius);
        var grid = _grid;
        for (var i = 0; i < n; i++)
        {
            Steer(_active[i], i, dt, grid);
        }
    }

    private static bool IsHeld(NavAgent a) => a.Speed <= 0f || a.IsStopped;

    private void Steer(NavAgent a, int slot, float dt, NavGrid? grid)
    {
        ref readonly var gathered = ref _gathered[slot];
        ref readonly var parting = ref _parting[slot];
        var position = gathered.Position;
        var velocity = new Vector2(a.Velocity.X, a.Velocity.Z);
        var move = Vector2.Zero;
        var desired = Vector2.Zero;
        if (IsHeld(a))
        {
            velocity = Vector2.Zero;
        }
        else
        {
            var finalLeg = false;
            var toGo = 0f;
            if (a.HasDestination && a.CornerCount > 0)
            {
                if (grid != null && a.CornerIndex < a.CornerCount && a.PushedSinceCheck > grid.CellSize * 0.1f
                    && ((_frame + slot) % StaggerFrames) == 0 && !a.NeedsPlan)
                {
                    a.PushedSinceCheck = 0f;
                    // Pushed off the path by the crowd: when the next corner is out of sight, walk
                    // back to the corner just passed if that one is in sight, else plan again.
                    var next = a.Corners[a.CornerIndex];
                    if (!grid.HasLineOfSight(position.X, position.Y, next.X, next.Z) && grid.IsWalkable(new Vector3(position.X, 0, position.Y)))
                    {
                        var back = a.CornerIndex > 0 ? a.Corners[a.CornerIndex - 1] : default;
                        if (a.CornerIndex > 0 && grid.HasLineOfSight(position.X, position.Y, back.X, back.Z))
                        {
                            a.CornerIndex--;
                        }
                        else
                        {
                            a.NeedsPlan = true;
                            RequestPlan(a);
                        }
                    }
                }

                var reach = grid == null ? 0.05f : grid.CellSize * 0.3f;
                if (parting.Contact != Vector2.Zero)
                {
                    // In a crowd the others stand on the corner too: near it is as good as on it,
                    // or agents bound for one corner hold each other off it for good.
                    reach = MathF.Max(reach, a.Radius * 2.5f);
                }

                while (a.CornerIndex < a.CornerCount - 1 && Distance(position, a.Corners[a.CornerIndex]) <= reach)
                {
                    a.CornerIndex++;
                }

                var corner = a.Corners[a.CornerIndex];
                var to = new Vector2(corner.X, corner.Z) - position;
                var dist = to.Length();
                finalLeg = a.CornerIndex == a.CornerCount - 1;
                var remaining = dist;
                for (var k = a.CornerIndex + 1; k < a.CornerCount; k++)
                {
                    remaining += Vector2.Distance(new Vector2(a.Corners[k - 1].X, a.Corners[k - 1].Z), new Vector2(a.Corners[k].X, a.Corners[k].Z));
                }

                a.RemainingDistance = remaining;
                toGo = finalLeg ? dist - a.StoppingDistance : dist;
                if (finalLeg && (toGo <= 1e-4f || (parting.Crowded && dist < a.Radius * 8f)))
                {
                    a.HasArrived = true;
                    velocity = Vector2.Zero;
                }
                else if (dist > 1e-6f)
                {
                    a.HasArrived = false;
                    var speed = a.Speed;
                    if (finalLeg && a.Acceleration > 0f)
                    {
                        // Slow down so as to stop at the end rather than overshoot it.
                        speed = MathF.Min(speed, MathF.Sqrt(2f * a.Acceleration * toGo));
                    }

                    desired = to * (speed / dist);
                }
            }
            else
            {
                a.RemainingDistance = 0f;
            }

            var contact = parting.Contact;
            if (contact != Vector2.Zero)
            {
                // Neighbours in touch are not walked into: the part of the motion toward them
                // goes, so a crowd slides round itself and comes to rest instead of shoving.
                var normal = Vector2.Normalize(contact);
                desired -= normal * MathF.Min(0f, Vector2.Dot(desired, normal));
                velocity -= normal * MathF.Min(0f, Vector2.Dot(velocity, normal));
            }

            velocity = a.Acceleration > 0f ? MoveTowards(velocity, desired, a.Acceleration * dt) : desired;
            if (finalLeg && !a.HasArrived)
            {
                // Within one frame of the goal, just get there: no speed is lost to rounding.
                var closing = MathF.Max(velocity.Length(), MathF.Min(a.Speed, desired.Length())) * dt;
                if (closing >= toGo)
                {
                    var corner = a.Corners[a.CornerIndex];
                    var to = new Vector2(corner.X, corner.Z) - position;
                    var dist = to.Length();
                    move = dist > 1e-6f ? to * (toGo / dist) : Vector2.Zero;
                    velocity = move / dt;
                }
                else
                {
                    move = velocity * dt;
                }
            }
            else
            {
                move = velocity * dt;
            }
        }

        var push = parting.Push;
        a.PushedSinceCheck += MathF.Abs(push.X) + MathF.Abs(push.Y);
        var target = position + move + push;
        if (grid != null && target != position)
        {
            target = Constrain(grid, position, target);
            if (target == position && desired != Vector2.Zero)
            {
                // Under way but held in place by a wall (its path no longer clear of it): count it
                // as pushed off the path, so the next check looks for a way round.
                a.PushedSinceCheck += grid.CellSize * 0.05f;
            }
        }

        a.Velocity = new Vector3(velocity.X, 0f, velocity.Y);
        var moved = target != position;
        var turned = velocity.LengthSquared() > 0.0025f && Turn(a, velocity, dt);
        if (moved || turned)
        {
            var o = a.SceneObject;
            var placed = new Vector3(target.X, gathered.Height, target.Y);
            if (moved)
            {
                o.Position = placed;
            }

            if (turned)
            {
                o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a.CachedYaw);
            }

            a.NotePlaced(o, placed);
        }
    }

    /// <summary>Keeps a step off blocked cells, sliding along the free axis when one is left.</summary>
    private static Vector2 Constrain(NavGrid grid, Vector2 from, Vector2 to)
    {
        if (!grid.IsBlocked(grid.CellAt(to.X, to.Y)))
        {
            return to;
        }

        if (grid.IsBlocked(grid.CellAt(from.X, from.Y)))
        {
            // Already inside a grown obstacle (spawned there or pushed in): let it walk out.
            return to;
        }

        if (!grid.IsBlocked(grid.CellAt(to.X, from.Y)))
        {
            return new Vector2(to.X, from.Y);
        }

        if (!grid.IsBlocked(grid.CellAt(from.X, to.Y)))
        {
            return new Vector2(from.X, to.Y);
        }

        return from;
    }

    /// <summary>Turns the agent's heading toward its velocity; true when it changed (the new yaw is in <see cref="NavAgent.CachedYaw"/>).</summary>
    private static bool Turn(NavAgent a, Vector2 velocity, float dt)
    {
        var yaw = a.CachedYaw;
        var wanted = MathF.Atan2(-velocity.X, -velocity.Y);
        var delta = wanted - yaw;
        while (delta > MathF.PI)
        {
            delta -= 2f * MathF.PI;
        }

        while (delta < -MathF.PI)
        {
            delta += 2f * MathF.PI;
        }

        if (MathF.Abs(delta) < 0.002f)
        {
            return false;
        }

        var step = a.AngularSpeed * (MathF.PI / 180f) * dt;
        a.CachedYaw = yaw + Math.Clamp(delta, -step, step);
        return true;
    }

    private static float Distance(Vector2 p, Vector3 q) => Vector2.Distance(p, new Vector2(q.X, q.Z));

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + (d * (maxDelta / len));
    }
}
