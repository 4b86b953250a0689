/*
 * Compares navigation's fast paths with plain, slow calculations. The separation test rebuilds
 * each agent's push, contact and crowding by running SeparationKernel over the pairs of agents,
 * then checks SeparateOnly against that and against the other lane width. The tree test computes
 * shortest distances with Distances and checks that one GridPathfinder, asked for paths from many
 * starts to one goal, still matches them as its way of growing the tree changes. Fixed seeds make
 * a failing agent or cell turn up again.
 */
using System.Numerics;

namespace Ludus.Engine.Tests.Navigation;

/// <summary>The parts of navigation that keep a large crowd's cost linear: the pair pass and the shared search tree.</summary>
public sealed class CrowdScaleTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)] // eight candidates at a time
    [InlineData(true, false)] // one agent far away: neighbours are hashed instead of gridded
    public void Separation_OfAPackedCrowd_IsEveryPairByTheKernel(bool oneFarAway, bool wideLanes)
    {
        var scene = new NavScene();
        var random = new Random(7);
        var goal = new Vector3(1f, 0f, -2f);
        for (var i = 0; i < 300; i++)
        {
            // Packed several to a cell, mixed sizes, some held, some not avoiding, some idle.
            var at = new Vector3((random.NextSingle() * 6f) - 3f, 0f, (random.NextSingle() * 6f) - 3f);
            // The divisors 9, 13, 17, 11 and 29 share no factors, so the conditions meet in many
            // mixes. Agent 0 has zero speed, is stopped, avoids nobody and has no destination; i =
            // 117 has zero speed and is stopped, yet avoids others and has a destination.
            var agent = scene.Agent(at, speed: i % 9 == 0 ? 0f : 3.5f, radius: 0.3f + (0.2f * random.NextSingle()));
            agent.IsStopped = i % 13 == 0;
            agent.AvoidOthers = i % 17 != 0;
            if (i % 11 != 0)
            {
                agent.SetDestination(goal);
            }

            if (i % 29 == 0)
            {
                // One on top of another: they part along a direction of their own.
                scene.Agent(at, radius: 0.4f).SetDestination(goal);
            }
        }

        if (oneFarAway)
        {
            scene.Agent(new Vector3(900, 0, 900));
        }

        var navigation = scene.Navigation;
        navigation.UseWideLanes = wideLanes;
        // The sums below use the agents' current positions, so nothing may move them between this
        // call and the comparison.
        var n = navigation.SeparateOnly();
        var agents = new NavAgent[n];
        var push = new Vector2[n];
        var contact = new Vector2[n];
        var crowded = new bool[n];
        for (var i = 0; i < n; i++)
        {
            // Agents are listed by navigation's own index, not by creation order, because the
            // kernel is given i and j and the results are compared index by index.
            agents[i] = navigation.SeparationOf(i).Agent;
        }

        static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
        static bool Held(NavAgent a) => a.Speed <= 0f || a.IsStopped;
        var touching = 0;
        for (var i = 0; i < n; i++)
        {
            // Starting at i + 1 visits each pair once; Part adds to both agents' sums through its
            // ref arguments.
            for (var j = i + 1; j < n; j++)
            {
                var a = agents[i];
                var b = agents[j];
                if (!a.AvoidOthers || !b.AvoidOthers)
                {
                    continue;
                }

                var pa = Flat(a.SceneObject.Position);
                var pb = Flat(b.SceneObject.Position);
                var reach = a.Radius + b.Radius;
                // ShareOf is called twice with the held states swapped, giving each side its own
                // share. Pairs for which Part returns false are not counted and cannot mark anyone
                // as crowded.
                if (!SeparationKernel.Part(
                        pa, pb, reach, i, j, SeparationKernel.ShareOf(Held(a), Held(b)), SeparationKernel.ShareOf(Held(b), Held(a)),
                        ref push[i], ref push[j], ref contact[i], ref contact[j]))
                {
                    continue;
                }

                touching++;
                if (a.HasDestination && b.HasDestination)
                {
                    // Both distances are measured to a's destination. That serves for b as well,
                    // since the agents with a destination here all have the same goal.
                    var toA = Vector2.DistanceSquared(pa, Flat(a.Destination));
                    var toB = Vector2.DistanceSquared(pb, Flat(a.Destination));
                    // The second call swaps the roles and runs only when the first is false, so
                    // one pair marks at most one of its agents.
                    if (SeparationKernel.CrowdsOff(toB, toA, Held(b) || b.HasArrived, b.Radius))
                    {
                        crowded[i] = true;
                    }
                    else if (SeparationKernel.CrowdsOff(toA, toB, Held(a) || a.HasArrived, a.Radius))
                    {
                        crowded[j] = true;
                    }
                }
            }
        }

        // Each pair involves two agents, so 3n/2 pairs mean three contacts per agent on average.
        // Without this check, a sparse crowd could pass while hardly testing the pair pass.
        Assert.True(touching > 3 * n / 2, $"{touching} pairs in touch among {n} agents: the crowd is packed");
        var results = new (NavAgent Agent, Vector2 Push, Vector2 Contact, bool Crowded, bool Hashed)[n];
        for (var i = 0; i < n; i++)
        {
            results[i] = navigation.SeparationOf(i);
            var (agent, gotPush, gotContact, gotCrowded, hashed) = results[i];
            Assert.Equal(oneFarAway, hashed);
            // The limit applies to the finished sum. Limiting pair by pair would give another
            // result wherever opposite pushes partly cancel.
            var wanted = SeparationKernel.Limit(push[i], agent.Radius);
            // Float sums depend on the order of the additions, so the comparison with this loop
            // needs a tolerance, unlike the exact one between lane widths below.
            Assert.True(Vector2.Distance(wanted, gotPush) < 1e-4f, $"agent {i}: push {gotPush}, by every pair {wanted}");
            if (!Held(agent))
            {
                // A held agent does not move, so what touches it is not needed.
                Assert.True(Vector2.Distance(contact[i], gotContact) < 1e-4f, $"agent {i}: contact {gotContact}, by every pair {contact[i]}");
                Assert.Equal(crowded[i], gotCrowded);
            }
        }

        // The other width adds the same terms in the same order: the same bits.
        navigation.UseWideLanes = !wideLanes;
        navigation.SeparateOnly();
        for (var i = 0; i < n; i++)
        {
            var first = results[i];
            var second = navigation.SeparationOf(i);
            Assert.True(
                first.Push.Equals(second.Push) && first.Contact.Equals(second.Contact) && first.Crowded == second.Crowded,
                $"agent {i}: {first} with {(wideLanes ? 8 : 4)} lanes, {second} with {(wideLanes ? 4 : 8)}");
        }
    }

    [Fact]
    public void SharedTree_ServingManyStarts_GrowsByDistance_AndKeepsShortestDistances()
    {
        var scene = new NavScene();
        scene.Wall(0f, 2f, 12f, 0.5f);
        scene.Wall(-3f, -4f, 0.5f, 8f);
        scene.Wall(5f, -3f, 6f, 0.5f, yawDegrees: 30f);
        var grid = scene.Navigation.Grid!;
        // One pathfinder serves all the starts, so the tree it keeps for the goal carries over
        // from call to call.
        var pathfinder = new GridPathfinder(grid);
        var goal = new Vector3(1.2f, 0f, -6.3f);
        var root = grid.CellAt(goal);
        var reference = Distances(grid, root);

        // Starts all over the floor, far and near, in an order that jumps about.
        var starts = new List<int>();
        // Samples every third cell inside the border, shifting alternate rows: z = 1 starts at x =
        // 2, z = 4 at x = 1, z = 7 at x = 2.
        for (var z = 1; z < grid.Height - 1; z += 3)
        {
            for (var x = 1 + (z % 2); x < grid.Width - 1; x += 3)
            {
                var cell = (z * grid.Width) + x;
                // Cells walled off from the goal keep an infinite reference distance and have no
                // path to check.
                if (!grid.IsBlocked(cell) && !float.IsPositiveInfinity(reference[cell]))
                {
                    starts.Add(cell);
                }
            }
        }

        // A Fisher-Yates shuffle with a fixed seed: each entry, from the last down, swaps with one
        // at or before it. Otherwise the starts would come row by row.
        var shuffle = new Random(3);
        for (var i = starts.Count - 1; i > 0; i--)
        {
            var j = shuffle.Next(i + 1);
            (starts[i], starts[j]) = (starts[j], starts[i]);
        }

        var corners = new Vector3[8];
        var wasKeyedToStarts = false;
        foreach (var start in starts)
        {
            // Sampled before each search, and |= keeps one true sample, because the property is
            // expected to change partway through the loop.
            wasKeyedToStarts |= !pathfinder.TreeGrowsByDistance;
            // Passing corners by ref lets the call put another array in its place. The count, not
            // the array's length, tells how many entries belong to this path.
            var count = pathfinder.FindPathToGoal(grid.CenterOf(start), goal, ref corners, out var reached, out _);
            Assert.True(reached && count > 0, $"no path from cell {start}");
            Assert.Equal(goal, corners[count - 1]);
            var distance = pathfinder.TreeDistance(start);
            Assert.NotNull(distance);
            // The heuristic's tie-breaking nudge allows a thousandth over the shortest.
            Assert.True(MathF.Abs(distance.Value - reference[start]) <= 1e-3f + (0.002f * reference[start]), $"cell {start}: {distance} by the tree, {reference[start]} shortest");
        }

        Assert.True(wasKeyedToStarts, "the tree began keyed toward its starts");
        Assert.True(pathfinder.TreeGrowsByDistance, $"the tree grows by distance after {starts.Count} starts");
    }

    /// <summary>Shortest distances in cells from <paramref name="root"/> over free cells, 8-connected without cutting blocked corners.</summary>
    private static float[] Distances(NavGrid grid, int root)
    {
        var distance = new float[grid.CellCount];
        Array.Fill(distance, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        distance[root] = 0f;
        open.Enqueue(root, 0f);
        while (open.TryDequeue(out var cell, out var d))
        {
            // A cell is queued again whenever a shorter way to it is found, so older entries with
            // a longer distance are skipped here.
            if (d > distance[cell])
            {
                continue;
            }

            var x = cell % grid.Width;
            var z = cell / grid.Width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    // A diagonal step needs both cells beside it free: from (3, 3) to (4, 4),
                    // neither (4, 3) nor (3, 4) may be blocked. The check uses separate
                    // coordinates because, once folded into an index, x = -1 would name a cell of
                    // the previous row.
                    if ((dx == 0 && dz == 0) || grid.BlockedAt(x + dx, z + dz)
                        || (dx != 0 && dz != 0 && (grid.BlockedAt(x + dx, z) || grid.BlockedAt(x, z + dz))))
                    {
                        continue;
                    }

                    var next = ((z + dz) * grid.Width) + x + dx;
                    var nd = d + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    // Only a strictly shorter distance is queued, so equal routes add no work and
                    // the loop ends.
                    if (nd < distance[next])
                    {
                        distance[next] = nd;
                        open.Enqueue(next, nd);
                    }
                }
            }
        }

        return distance;
    }
}
