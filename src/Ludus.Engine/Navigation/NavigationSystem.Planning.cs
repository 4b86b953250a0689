using System.Numerics;

namespace Ludus.Engine;

/// <summary>Planning: quick plans without a search, and the budgeted queue of A* searches, oldest request first.</summary>
public sealed partial class NavigationSystem
{
    private const int RepairTries = 3;

    private readonly List<NavAgent> _pending = [];
    private NavAgent?[] _queue = new NavAgent?[64];
    private int _queueHead;
    private int _queueCount;

    internal void RequestPlan(NavAgent agent)
    {
        if (!agent.IsPendingPlan)
        {
            agent.IsPendingPlan = true;
            _pending.Add(agent);
        }
    }

    /// <summary>
    /// How <paramref name="destination"/> relates to the goal the agent's path was planned for:
    /// <see cref="GoalMatch.SameCell"/> (the path's end may move there), <see cref="GoalMatch.Near"/>
    /// (close enough to keep the path as it is: within a quarter cell, or within a tenth of the
    /// agent's distance from it, since a far goal's small moves hardly turn the way) or
    /// <see cref="GoalMatch.Moved"/> (plan again).
    /// </summary>
    internal GoalMatch MatchGoal(NavAgent agent, Vector3 destination)
    {
        if (_bakeDue)
        {
            return GoalMatch.Moved;
        }

        if (_grid == null || _grid.CellAt(destination) == agent.GoalCell)
        {
            return GoalMatch.SameCell;
        }

        var dx = destination.X - agent.PlannedDestination.X;
        var dz = destination.Z - agent.PlannedDestination.Z;
        var moved2 = (dx * dx) + (dz * dz);
        var near = _grid.CellSize * 0.25f;
        if (moved2 < near * near)
        {
            return GoalMatch.Near;
        }

        var p = agent.CurrentPosition();
        var ax = destination.X - p.X;
        var az = destination.Z - p.Z;
        return moved2 < 0.01f * ((ax * ax) + (az * az)) ? GoalMatch.Near : GoalMatch.Moved;
    }

    private void PlanPending()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var a = _pending[i];
            a.IsPendingPlan = false;
            if (a.System != this || !a.NeedsPlan || !a.HasDestination)
            {
                continue;
            }

            if (TryQuickPlan(a))
            {
                QuickPlanCount++;
                continue;
            }

            Enqueue(a);
        }

        _pending.Clear();
    }

    /// <summary>Plans without a search: straight when the way is clear, or by moving the end of a path whose last corner still sees the new goal.</summary>
    private bool TryQuickPlan(NavAgent a)
    {
        var destination = a.Destination;
        var grid = _grid;
        if (grid == null)
        {
            SetSingleCorner(a, destination, -1, true);
            return true;
        }

        var goalCell = grid.CellAt(destination);
        var goal = destination;
        var exact = !grid.IsBlocked(goalCell);
        if (!exact)
        {
            var free = grid.NearestFree(destination);
            if (free < 0)
            {
                return false;
            }

            goal = grid.CenterOf(free);
            goal.Y = destination.Y;
        }

        var position = a.CurrentPosition();
        if (grid.HasLineOfSight(position, goal))
        {
            SetSingleCorner(a, goal, goalCell, exact);
            return true;
        }

        // Repair: the latest corners ahead that still see the new goal keep the path, which
        // then ends at the goal. A few tries, latest first; a search handles the rest.
        var last = a.CornerCount - 2;
        for (var k = last; k >= a.CornerIndex && k > last - RepairTries; k--)
        {
            if (grid.HasLineOfSight(a.Corners[k], goal))
            {
                a.Corners[k + 1] = goal;
                a.CornerCount = k + 2;
                FinishPlan(a, goalCell, exact);
                return true;
            }
        }

        return false;
    }

    private static void SetSingleCorner(NavAgent a, Vector3 goal, int goalCell, bool exact)
    {
        a.Corners[0] = goal;
        a.CornerCount = 1;
        a.CornerIndex = 0;
        FinishPlan(a, goalCell, exact);
    }

    private static void FinishPlan(NavAgent a, int goalCell, bool exact)
    {
        a.GoalCell = goalCell;
        a.PlannedDestination = a.Destination;
        a.EndsAtDestination = exact;
        a.NeedsPlan = false;
    }

    private void Enqueue(NavAgent a)
    {
        if (a.IsQueuedForSearch)
        {
            return;
        }

        if (_queueCount == _queue.Length)
        {
            var bigger = new NavAgent?[_queue.Length * 2];
            for (var i = 0; i < _queueCount; i++)
            {
                bigger[i] = _queue[(_queueHead + i) % _queue.Length];
            }

            _queue = bigger;
            _queueHead = 0;
        }

        _queue[(_queueHead + _queueCount) % _queue.Length] = a;
        _queueCount++;
        a.IsQueuedForSearch = true;
    }

    private void RunSearches()
    {
        var searches = MaxSearchesPerFrame;
        var paths = MaxPathsPerFrame;
        while (paths > 0 && _queueCount > 0)
        {
            var a = _queue[_queueHead]!;
            var live = a.System == this && a.NeedsPlan && a.HasDestination;
            if (live && searches <= 0 && !_pathfinder!.IsAnswered(a.CurrentPosition(), a.Destination))
            {
                // Out of searches; the oldest request keeps its place for the next frame.
                break;
            }

            _queue[_queueHead] = null;
            _queueHead = (_queueHead + 1) % _queue.Length;
            _queueCount--;
            a.IsQueuedForSearch = false;
            if (!live)
            {
                continue;
            }

            paths--;
            if (Search(a))
            {
                searches--;
            }
        }
    }

    /// <summary>Plans the agent's path; true when cells had to be expanded for it.</summary>
    private bool Search(NavAgent a)
    {
        var grid = _grid!;
        var destination = a.Destination;
        PathCount++;
        var count = _pathfinder!.FindPathToGoal(a.CurrentPosition(), destination, ref a.Corners, out var reached, out var searched);
        if (searched)
        {
            SearchCount++;
            CellsExpanded += _pathfinder.LastExpanded;
        }

        if (count <= 0)
        {
            // No free cell near the agent: head straight for the goal and let the walls stop it.
            SetSingleCorner(a, destination, grid.CellAt(destination), true);
            return searched;
        }

        a.CornerCount = count;
        a.CornerIndex = 0;
        FinishPlan(a, grid.CellAt(destination), reached && !grid.IsBlocked(grid.CellAt(destination)));
        return searched;
    }
}
