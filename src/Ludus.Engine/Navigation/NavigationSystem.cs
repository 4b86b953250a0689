using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// The world's navigation: the walkable grid of the scene's floor, path planning and the
/// movement of every <see cref="NavAgent"/>. Runs in the frame work (after frame ticks and timed
/// sequences, before animation), once per rendered frame:
/// <list type="number">
/// <item>bakes the grid if a bake is due (a <see cref="NavSurface"/> appeared, <see cref="Bake"/>
/// or <see cref="Invalidate"/> was called), then asks every agent with a destination to plan again;</item>
/// <item>plans for agents whose destination moved to another cell: a straight line when the way
/// is clear, else a repair of the path's last leg, else a queued A* search; at most
/// <see cref="MaxSearchesPerFrame"/> searches and <see cref="MaxPathsPerFrame"/> paths per frame,
/// oldest request first, and a waiting agent keeps walking its old path. Agents going to the same
/// goal cell share one backward search from it, so a crowd chasing one target costs about one
/// search per goal cell plus a walk up the search tree per agent;</item>
/// <item>moves agents along their corners, with acceleration, turning and separation from
/// neighbours found through a spatial hash; an agent never steps onto a blocked cell.</item>
/// </list>
/// Without a grid agents walk straight to their destinations. Cost per frame is linear in the
/// number of agents plus the budgeted searches; nothing is allocated in steady state.
/// </summary>
public sealed class NavigationSystem : IWorldSystem
{
    public const int SystemOrder = 100;

    private const int StaggerFrames = 16;
    private const int RepairTries = 3;
    private const byte FlagAvoid = 1;
    private const byte FlagHeld = 2;
    private const byte FlagArrived = 4;
    private const byte FlagGoal = 8;

    private readonly World _world;
    private readonly List<NavAgent> _agents = [];
    private readonly List<NavAgent> _pending = [];
    private readonly AgentSpatialHash _hash = new();
    private NavAgent?[] _queue = new NavAgent?[64];
    private int _queueHead;
    private int _queueCount;
    private NavAgent[] _active = new NavAgent[64];
    private Vector2[] _positions = new Vector2[64];
    private Vector2[] _push = new Vector2[64];
    private bool[] _crowded = new bool[64];
    private Vector2[] _contact = new Vector2[64];
    private Vector2[] _goals = new Vector2[64];
    private float[] _radii = new float[64];
    private byte[] _flags = new byte[64];
    private Vector2[] _pairPush = new Vector2[64];
    private Vector2[] _pairContact = new Vector2[64];
    private bool[] _pairCrowded = new bool[64];
    private Vector2[] _sortedPositions = new Vector2[64];
    private float[] _sortedRadii = new float[64];
    private byte[] _sortedFlags = new byte[64];
    private float[] _heights = new float[64];
    private NavGrid? _grid;
    private GridPathfinder? _pathfinder;
    private NavSurface? _surface;
    private bool _bakeDue;
    private bool _hasArea;
    private Vector3 _areaMin;
    private Vector3 _areaMax;
    private float _areaCell = 0.5f;
    private float _areaRadius = 0.4f;
    private long _frame;

    public NavigationSystem(World world) => _world = world;

    /// <summary>The world's navigation system, made on first use.</summary>
    public static NavigationSystem Of(World world) => world.GetSystem(static w => new NavigationSystem(w));

    public int Order => SystemOrder;

    /// <summary>The walkable grid, baked first if a bake is due; null when the scene has no walkable area.</summary>
    public NavGrid? Grid
    {
        get
        {
            EnsureGrid();
            return _grid;
        }
    }

    /// <summary>A* searches (path plans that expand grid cells) allowed per frame; further requests wait for later frames.</summary>
    public int MaxSearchesPerFrame { get; set; } = 16;

    /// <summary>
    /// Paths built per frame, searched or read off a search tree that agents chasing the same
    /// goal cell share; further requests wait.
    /// </summary>
    public int MaxPathsPerFrame { get; set; } = 64;

    /// <summary>A* searches run since the world began (agents' and <see cref="FindPath"/>'s).</summary>
    public long SearchCount { get; private set; }

    /// <summary>Paths built for agents from searches, shared or their own, since the world began.</summary>
    public long PathCount { get; private set; }

    /// <summary>Grid cells expanded by all searches since the world began: the measure of search work.</summary>
    public long CellsExpanded { get; private set; }

    /// <summary>Plans made without a search: a clear straight line or a repaired last leg.</summary>
    public long QuickPlanCount { get; private set; }

    /// <summary>Agents waiting for a search.</summary>
    public int QueuedSearches => _queueCount;

    /// <summary>Grid bakes run since the world began.</summary>
    public int BakeCount { get; private set; }

    public int AgentCount => _agents.Count;

    /// <summary>
    /// Makes the box from <paramref name="min"/> to <paramref name="max"/> the walkable area:
    /// the floor at <paramref name="min"/>.Y, obstacles looked for up to <paramref name="max"/>.Y.
    /// The grid is baked at the next frame or query, so obstacles built after this call count.
    /// </summary>
    public void Bake(Vector3 min, Vector3 max, float cellSize = 0.5f, float agentRadius = 0.4f)
    {
        _hasArea = true;
        _areaMin = Vector3.Min(min, max);
        _areaMax = Vector3.Max(min, max);
        _areaCell = cellSize;
        _areaRadius = agentRadius;
        _bakeDue = true;
    }

    /// <summary>Bakes the grid again at the next frame or query (obstacles were added, moved or removed).</summary>
    public void Invalidate() => _bakeDue = true;

    /// <summary>True when the point is on a free cell, or anywhere when there is no grid.</summary>
    public bool IsWalkable(Vector3 p) => Grid?.IsWalkable(p) ?? true;

    /// <summary>True when the straight way from <paramref name="a"/> to <paramref name="b"/> crosses only free cells (always without a grid).</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b) => Grid?.HasLineOfSight(a, b) ?? true;

    /// <summary>
    /// Searches a path and fills <paramref name="corners"/> with its smoothed corners after
    /// <paramref name="from"/>, ending at <paramref name="to"/> or, when that cannot be reached,
    /// at the nearest reachable point. Returns whether the path reaches <paramref name="to"/>.
    /// For tools and tests; agents plan by themselves.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var grid = Grid;
        if (grid == null)
        {
            corners.Add(to);
            return true;
        }

        var buffer = new Vector3[8];
        SearchCount++;
        var count = _pathfinder!.FindPath(from, to, ref buffer, out var reached);
        CellsExpanded += _pathfinder.LastExpanded;
        for (var i = 0; i < count; i++)
        {
            corners.Add(buffer[i]);
        }

        return reached && count > 0;
    }

    public void OnFrame(float dt)
    {
        _frame++;
        EnsureGrid();
        PlanPending();
        RunSearches();
        MoveAgents(dt);
    }

    public void OnSceneUnloaded()
    {
        foreach (var a in _agents)
        {
            a.System = null;
            a.SystemIndex = -1;
        }

        _agents.Clear();
        _pending.Clear();
        Array.Clear(_queue);
        Array.Clear(_active);
        _queueHead = 0;
        _queueCount = 0;
        _grid = null;
        _pathfinder = null;
        _surface = null;
        _hasArea = false;
        _bakeDue = false;
    }

    // ---- registration ----------------------------------------------------------------------

    internal void Add(NavAgent agent)
    {
        agent.System = this;
        agent.SystemIndex = _agents.Count;
        _agents.Add(agent);
        if (agent.HasDestination)
        {
            agent.NeedsPlan = true;
            RequestPlan(agent);
        }
    }

    internal void Remove(NavAgent agent)
    {
        var i = agent.SystemIndex;
        if (agent.System != this || i < 0 || i >= _agents.Count || _agents[i] != agent)
        {
            return;
        }

        var last = _agents[^1];
        _agents[i] = last;
        last.SystemIndex = i;
        _agents.RemoveAt(_agents.Count - 1);
        agent.System = null;
        agent.SystemIndex = -1;
    }

    internal void UseSurface(NavSurface surface)
    {
        _surface = surface;
        _bakeDue = true;
    }

    internal void DropSurface(NavSurface surface)
    {
        if (_surface == surface)
        {
            _surface = null;
            _bakeDue = true;
        }
    }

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

    // ---- baking and planning ---------------------------------------------------------------

    private void EnsureGrid()
    {
        if (!_bakeDue)
        {
            return;
        }

        _bakeDue = false;
        if (_surface != null && _surface.Exists)
        {
            var o = _surface.SceneObject;
            var center = o.Position;
            var half = new Vector3(_surface.Size.X * 0.5f, 0f, _surface.Size.Z * 0.5f);
            var min = center - half;
            var max = center + half;
            max.Y = center.Y + _surface.Size.Y;
            _grid = NavGridBaker.Bake(_world, min, max, _surface.CellSize, _surface.AgentRadius, _surface.Size.Y);
        }
        else if (_hasArea)
        {
            _grid = NavGridBaker.Bake(_world, _areaMin, _areaMax, _areaCell, _areaRadius, _areaMax.Y - _areaMin.Y);
        }
        else
        {
            _grid = null;
        }

        _pathfinder = _grid == null ? null : new GridPathfinder(_grid);
        BakeCount++;
        foreach (var a in _agents)
        {
            a.CornerCount = 0;
            a.CornerIndex = 0;
            if (a.HasDestination)
            {
                a.NeedsPlan = true;
                RequestPlan(a);
            }
        }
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

    // ---- movement --------------------------------------------------------------------------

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

    private int Gather(out float maxRadius)
    {
        maxRadius = 0f;
        if (_active.Length < _agents.Count)
        {
            var size = Math.Max(_agents.Count, _active.Length * 2);
            _active = new NavAgent[size];
            _positions = new Vector2[size];
            _push = new Vector2[size];
            _crowded = new bool[size];
            _contact = new Vector2[size];
            _goals = new Vector2[size];
            _radii = new float[size];
            _flags = new byte[size];
            _pairPush = new Vector2[size];
            _pairContact = new Vector2[size];
            _pairCrowded = new bool[size];
            _sortedPositions = new Vector2[size];
            _sortedRadii = new float[size];
            _sortedFlags = new byte[size];
            _heights = new float[size];
        }

        var n = 0;
        for (var i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.IsActive)
            {
                continue;
            }

            var p = a.CurrentPosition();
            _active[n] = a;
            _positions[n] = new Vector2(p.X, p.Z);
            _heights[n] = p.Y;
            _push[n] = Vector2.Zero;
            _crowded[n] = false;
            _contact[n] = Vector2.Zero;
            _goals[n] = new Vector2(a.Destination.X, a.Destination.Z);
            _radii[n] = a.Radius;
            _flags[n] = (byte)((a.AvoidOthers ? FlagAvoid : 0) | (IsHeld(a) ? FlagHeld : 0) | (a.HasArrived ? FlagArrived : 0) | (a.HasDestination ? FlagGoal : 0));
            if (a.AvoidOthers)
            {
                maxRadius = MathF.Max(maxRadius, a.Radius);
            }

            n++;
        }

        return n;
    }

    /// <summary>
    /// Pushes overlapping agents apart by their overlap, shared half and half, or taken whole by
    /// the one that can move when the other is held still (speed 0 or stopped).
    /// </summary>
    private void Separate(int n, float maxRadius)
    {
        if (maxRadius <= 0f)
        {
            return;
        }

        var cell = 2f * maxRadius;
        _hash.Build(_positions.AsSpan(0, n), cell);
        var entries = _hash.Entries;
        // Neighbour data copied in bucket order, so the inner loop reads memory in sequence.
        var positions = _sortedPositions;
        var radii = _sortedRadii;
        var flags = _sortedFlags;
        for (var k = 0; k < n; k++)
        {
            var j = entries[k];
            positions[k] = _positions[j];
            radii[k] = _radii[j];
            flags[k] = _flags[j];
        }

        if (_hash.IsDense)
        {
            SeparatePairs(n, entries, cell * 1.1f);
            return;
        }

        var goals = _goals;
        Span<int> seen = stackalloc int[9];
        for (var r = 0; r < n; r++)
        {
            var i = entries[r];
            var mine = flags[r];
            if ((mine & FlagAvoid) == 0 || (mine & FlagHeld) != 0)
            {
                continue;
            }

            var p = positions[r];
            var radius = radii[r];
            var cx = _hash.CellOf(p.X);
            var cz = _hash.CellOf(p.Y);
            var near = new Neighbourhood(r, i, p, radius, (mine & FlagGoal) != 0, goals[i]);
            if (_hash.IsDense)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    _hash.Row(cx - 1, cx + 1, cz + dz, out var start, out var end);
                    Accumulate(ref near, start, end, entries);
                }
            }
            else
            {
                var seenCount = 0;
                for (var dz = -1; dz <= 1; dz++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        _hash.Bucket(cx + dx, cz + dz, out var start, out var end);
                        var seenBefore = start == end;
                        for (var q = 0; q < seenCount && !seenBefore; q++)
                        {
                            seenBefore = seen[q] == start;
                        }

                        if (!seenBefore)
                        {
                            seen[seenCount++] = start;
                            Accumulate(ref near, start, end, entries);
                        }
                    }
                }
            }

            var push = near.Push;
            var crowded = near.Crowded;
            var contact = near.Contact;

            // A crowd pressing from all sides must not fling an agent away in one frame.
            var limit = radius * 0.5f;
            var len2 = push.LengthSquared();
            if (len2 > limit * limit)
            {
                push *= limit / MathF.Sqrt(len2);
            }

            _push[i] = push;
            _crowded[i] = crowded;
            _contact[i] = contact;
        }
    }

    /// <summary>
    /// Dense grid: visits every pair of neighbours once, from the earlier of the two in bucket
    /// order (its own cell and the next one in the row, and three cells of the next row), and
    /// gives each side its share.
    /// </summary>
    private void SeparatePairs(int n, int[] entries, float maxTouch)
    {
        var positions = _sortedPositions;
        var flags = _sortedFlags;
        var maxTouch2 = maxTouch * maxTouch;
        Array.Clear(_pairPush, 0, n);
        Array.Clear(_pairContact, 0, n);
        Array.Clear(_pairCrowded, 0, n);
        for (var r = 0; r < n; r++)
        {
            if ((flags[r] & FlagAvoid) == 0)
            {
                continue;
            }

            var p = positions[r];
            var cx = _hash.CellOf(p.X);
            var cz = _hash.CellOf(p.Y);
            // Most candidates are out of reach: rule them out before the full pair work.
            _hash.Row(cx, cx + 1, cz, out var start, out var end);
            for (var k = Math.Max(start, r + 1); k < end; k++)
            {
                if (Vector2.DistanceSquared(p, positions[k]) < maxTouch2)
                {
                    Pair(r, k, entries);
                }
            }

            _hash.Row(cx - 1, cx + 1, cz + 1, out start, out end);
            for (var k = start; k < end; k++)
            {
                if (Vector2.DistanceSquared(p, positions[k]) < maxTouch2)
                {
                    Pair(r, k, entries);
                }
            }
        }

        for (var r = 0; r < n; r++)
        {
            var i = entries[r];
            var push = _pairPush[r];
            // A crowd pressing from all sides must not fling an agent away in one frame.
            var limit = _sortedRadii[r] * 0.5f;
            var len2 = push.LengthSquared();
            if (len2 > limit * limit)
            {
                push *= limit / MathF.Sqrt(len2);
            }

            _push[i] = push;
            _contact[i] = _pairContact[r];
            _crowded[i] = _pairCrowded[r];
        }
    }

    private void Pair(int a, int b, int[] entries)
    {
        var flagsB = _sortedFlags[b];
        if ((flagsB & FlagAvoid) == 0)
        {
            return;
        }

        var pa = _sortedPositions[a];
        var pb = _sortedPositions[b];
        var reach = _sortedRadii[a] + _sortedRadii[b];
        var d = pa - pb;
        var d2 = d.LengthSquared();
        var touch = reach * 1.1f;
        if (d2 >= touch * touch)
        {
            return;
        }

        var flagsA = _sortedFlags[a];
        var heldA = (flagsA & FlagHeld) != 0;
        var heldB = (flagsB & FlagHeld) != 0;
        if ((flagsA & flagsB & FlagGoal) != 0)
        {
            var ga = _goals[entries[a]];
            var gb = _goals[entries[b]];
            if (Vector2.DistanceSquared(ga, gb) < reach * reach)
            {
                // Whoever touches one nearer the shared goal that already covers it or stands
                // there is as close as it gets, and stops instead of shoving.
                var aToGoal = Vector2.DistanceSquared(pa, ga);
                var bToGoal = Vector2.DistanceSquared(pb, ga);
                var rb = _sortedRadii[b];
                var ra = _sortedRadii[a];
                if (bToGoal < aToGoal && ((flagsB & (FlagArrived | FlagHeld)) != 0 || bToGoal < rb * rb))
                {
                    _pairCrowded[a] = true;
                }
                else if (aToGoal < bToGoal && ((flagsA & (FlagArrived | FlagHeld)) != 0 || aToGoal < ra * ra))
                {
                    _pairCrowded[b] = true;
                }
            }
        }

        // Overlap is shared half and half, or taken whole from one held still; held ones do not move.
        var shareA = heldA ? 0f : heldB ? 1f : 0.5f;
        var shareB = heldB ? 0f : heldA ? 1f : 0.5f;
        if (d2 < 1e-10f)
        {
            // Exactly on top of each other: part along a direction fixed by the pair's order.
            var angle = Math.Min(entries[a], entries[b]) * 2.39996f;
            var away = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            var sign = entries[a] < entries[b] ? 1f : -1f;
            _pairPush[a] += away * (shareA * sign);
            _pairPush[b] -= away * (shareB * sign);
            return;
        }

        var dist = MathF.Sqrt(d2);
        var normal = d / dist;
        _pairContact[a] += normal;
        _pairContact[b] -= normal;
        if (dist < reach)
        {
            var overlap = normal * (reach - dist);
            _pairPush[a] += overlap * shareA;
            _pairPush[b] -= overlap * shareB;
        }
    }

    /// <summary>Adds the pushes and contacts of the agents in entries [start, end) to <paramref name="near"/>.</summary>
    private void Accumulate(ref Neighbourhood near, int start, int end, int[] entries)
    {
        var positions = _sortedPositions;
        var radii = _sortedRadii;
        var flags = _sortedFlags;
        var p = near.Position;
        for (var k = start; k < end; k++)
        {
            var theirs = flags[k];
            if (k == near.Rank || (theirs & FlagAvoid) == 0)
            {
                continue;
            }

            var reach = near.Radius + radii[k];
            var d = p - positions[k];
            var d2 = d.LengthSquared();
            var touch = reach * 1.1f;
            if (d2 >= touch * touch)
            {
                continue;
            }

            if (!near.Crowded && near.HasGoal && (theirs & FlagGoal) != 0)
            {
                var theirGoalDistance2 = Vector2.DistanceSquared(positions[k], near.Goal);
                if (theirGoalDistance2 < near.GoalDistance2
                    && ((theirs & (FlagArrived | FlagHeld)) != 0 || theirGoalDistance2 < radii[k] * radii[k])
                    && Vector2.DistanceSquared(near.Goal, _goals[entries[k]]) < reach * reach)
                {
                    // Touching one nearer the shared goal that already covers it or stands
                    // there: as close as this agent gets, so it stops instead of shoving.
                    near.Crowded = true;
                }
            }

            var share = (theirs & FlagHeld) != 0 ? 1f : 0.5f;
            if (d2 < 1e-10f)
            {
                // Exactly on top of each other: part along a direction fixed by the pair's order.
                var i = near.Index;
                var j = entries[k];
                var angle = (i < j ? 0f : MathF.PI) + (Math.Min(i, j) * 2.39996f);
                near.Push += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (reach * share);
                continue;
            }

            var dist = MathF.Sqrt(d2);
            near.Contact += d / dist;
            if (dist < reach)
            {
                // Overlap shared half and half, or taken whole from one held still.
                near.Push += d * ((reach - dist) * share / dist);
            }
        }
    }

    /// <summary>One agent's view of its neighbours while separating.</summary>
    private struct Neighbourhood(int rank, int index, Vector2 position, float radius, bool hasGoal, Vector2 goal)
    {
        public readonly int Rank = rank;
        public readonly int Index = index;
        public readonly Vector2 Position = position;
        public readonly float Radius = radius;
        public readonly bool HasGoal = hasGoal;
        public readonly Vector2 Goal = goal;
        public readonly float GoalDistance2 = Vector2.DistanceSquared(position, goal);
        public Vector2 Push;
        public Vector2 Contact;
        public bool Crowded;
    }

    private static bool IsHeld(NavAgent a) => a.Speed <= 0f || a.IsStopped;

    private void Steer(NavAgent a, int slot, float dt, NavGrid? grid)
    {
        var position = _positions[slot];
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
                if (_contact[slot] != Vector2.Zero)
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
                if (finalLeg && (toGo <= 1e-4f || (_crowded[slot] && dist < a.Radius * 8f)))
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

            var contact = _contact[slot];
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

        var push = _push[slot];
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
            var placed = new Vector3(target.X, _heights[slot], target.Y);
            if (moved)
            {
                o.Position = placed;
            }

            if (turned)
            {
                o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a.CachedYaw);
            }

            // Remember what was written, so the next frame need not read the placement back.
            a.CachedPosition = placed;
            a.CachedVersion = o.PlacementVersion;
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
