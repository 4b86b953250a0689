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
/// <remarks>
/// Split by phase: this file holds the public face, registration and baking;
/// <c>NavigationSystem.Planning.cs</c> the quick plans and the budgeted search queue;
/// <c>NavigationSystem.Crowd.cs</c> gathering the agents and separating them, with the pair rule
/// itself in <see cref="SeparationKernel"/> and the dense grid's pass over pairs in
/// <c>NavigationSystem.CrowdPairs.cs</c>; <c>NavigationSystem.Steering.cs</c> walking the
/// corners, turning and keeping off blocked cells.
/// </remarks>
public sealed partial class NavigationSystem : IWorldSystem
{
    public const int SystemOrder = 100;

    private readonly World _world;
    private readonly List<NavAgent> _agents = [];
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
}
