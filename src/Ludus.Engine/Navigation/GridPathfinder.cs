using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/>, 8-connected without cutting blocked corners, with the octile
/// distance as heuristic. All storage is sized to the grid once and reused: a generation stamp
/// marks which entries belong to the current search, so nothing is cleared or allocated per search.
/// <para>
/// Agents chasing one goal share a search: <see cref="FindPathToGoal"/> runs A* backward from the
/// goal toward the agent and keeps the search tree. Every closed cell then knows its shortest way
/// to the goal (step costs are symmetric and the heuristic consistent), so another agent whose
/// start is already closed gets its path by following parents, and one whose start is not yet
/// reached resumes the same search toward it, the open set re-keyed for the new start. Re-keying
/// costs the whole open set each time, so a tree that has served many starts (a large crowd
/// asking from all round) stops aiming at each one and grows outward by distance alone, in
/// rings of unit width that need no heap: it then costs at most one pass over the grid, however
/// many agents it serves.
/// </para>
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavGrid _grid;
    private readonly Node[] _nodes;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly int[] _cells;
    private readonly int[] _corners;
    private int _heapCount;
    private int _generation;
    private int _treeRoot = -1;
    private int _treeTarget = -1;
    private bool _treeComplete;
    /// <summary>Passes over the grid's cells a shared tree may spend re-keying before it grows by distance alone.</summary>
    private const int RekeyPasses = 4;

    private long _treeRekeyed;
    private bool _byDistance;
    private readonly int[] _ringHead;
    private int _ringLow;
    private int _ringHigh;

    public GridPathfinder(NavGrid grid)
    {
        _grid = grid;
        var n = grid.CellCount;
        _nodes = new Node[n];
        _heap = new int[n];
        _heapKey = new float[n];
        _cells = new int[n];
        _corners = new int[n];
        // A distance is at most a diagonal step (under 1.5) for every cell.
        _ringHead = new int[(int)(n * 1.5f) + 2];
        Array.Fill(_ringHead, -1);
    }

    /// <summary>Whether the kept search tree grows by distance alone (it has served many starts), rather than toward each start.</summary>
    internal bool TreeGrowsByDistance => _byDistance;

    /// <summary>The kept tree's distance from its root to <paramref name="cell"/>, in cells, or null when the tree has not closed it.</summary>
    internal float? TreeDistance(int cell) => IsClosed(cell) ? _nodes[cell].G : null;

    /// <summary>Cells taken off the open set by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> and writes its smoothed
    /// corners (excluding the start, ending at the goal) into <paramref name="corners"/>, growing
    /// it when too small. When the goal cannot be reached the path ends at the reachable cell
    /// nearest to it. Returns the number of corners, or −1 when the start has no free cell near it.
    /// </summary>
    public int FindPath(Vector3 from, Vector3 to, ref Vector3[] corners, out bool reachedGoal)
    {
        reachedGoal = false;
        var start = _grid.NearestFree(from);
        if (start < 0)
        {
            return -1;
        }

        var goalExact = !_grid.IsBlocked(_grid.CellAt(to));
        var goal = goalExact ? _grid.CellAt(to) : _grid.NearestFree(to);
        if (goal < 0)
        {
            goal = start;
        }

        _treeRoot = -1;
        var end = Search(start, goal);
        reachedGoal = end == goal;
        var count = 0;
        for (var c = end; c != -1; c = _nodes[c].Parent)
        {
            _cells[count++] = c;
        }

        // _cells runs goal → start; smooth it into corners start → goal.
        var target = reachedGoal && goalExact ? to : _grid.CenterOf(end);
        target.Y = to.Y;
        return Smooth(from, target, count, ref corners);
    }

    /// <summary>Whether <see cref="FindPathToGoal"/> would answer from the kept search tree without expanding a cell.</summary>
    public bool IsAnswered(Vector3 from, Vector3 to)
    {
        var goal = GoalCell(to);
        if (_treeRoot < 0 || (goal != _treeRoot && !CanReuseTree(goal)))
        {
            return false;
        }

        var start = _grid.NearestFree(from);
        return start >= 0 && IsClosed(start);
    }

    /// <summary>
    /// As <see cref="FindPath"/>, through the kept backward search tree of the goal's cell: reused
    /// while the goal cell stays the same, resumed when the start is not yet in it.
    /// <paramref name="searched"/> tells whether cells were expanded.
    /// </summary>
    public int FindPathToGoal(Vector3 from, Vector3 to, ref Vector3[] corners, out bool reachedGoal, out bool searched)
    {
        searched = false;
        reachedGoal = false;
        var start = _grid.NearestFree(from);
        var root = GoalCell(to);
        if (start < 0)
        {
            return -1;
        }

        if (root < 0)
        {
            searched = true;
            return FindPath(from, to, ref corners, out reachedGoal);
        }

        if (root != _treeRoot)
        {
            if (CanReuseTree(root))
            {
                // The goal moved a little within sight of the kept tree's root: paths run to the
                // root and on to the goal, and the tree's work is not thrown away.
                root = _treeRoot;
            }
            else
            {
                PlantTree(root);
            }
        }

        if (!IsClosed(start))
        {
            if (_treeComplete || !Grow(start))
            {
                // Not reachable from the goal: a forward search finds the nearest reachable place.
                searched = true;
                return FindPath(from, to, ref corners, out reachedGoal);
            }

            searched = true;
        }

        // Parents run start → goal; _cells wants goal → start.
        var n = 0;
        for (var c = start; c != -1; c = _nodes[c].Parent)
        {
            _cells[n++] = c;
        }

        Array.Reverse(_cells, 0, n);
        reachedGoal = true;
        var goalCell = GoalCell(to);
        var goalExact = !_grid.IsBlocked(_grid.CellAt(to));
        var target = goalExact ? to : _grid.CenterOf(goalCell);
        target.Y = to.Y;
        return Smooth(from, target, n, ref corners);
    }

    /// <summary>How far, in cells, a goal may move from the kept tree's root and still use the tree.</summary>
    private const int ReuseCells = 3;

    private bool CanReuseTree(int goalCell)
    {
        if (_treeRoot < 0)
        {
            return false;
        }

        var width = _grid.Width;
        var dx = Math.Abs((goalCell % width) - (_treeRoot % width));
        var dz = Math.Abs((goalCell / width) - (_treeRoot / width));
        return dx <= ReuseCells && dz <= ReuseCells && _grid.HasLineOfSight(_grid.CenterOf(_treeRoot), _grid.CenterOf(goalCell));
    }

    private int GoalCell(Vector3 to)
    {
        var cell = _grid.CellAt(to);
        return !_grid.IsBlocked(cell) ? cell : _grid.NearestFree(to);
    }

    private bool IsClosed(int cell) => _nodes[cell].Stamp == _generation && _nodes[cell].Closed;

    private void PlantTree(int root)
    {
        ClearRings();
        NextGeneration();
        _heapCount = 0;
        Touch(root, 0f, -1);
        Push(root, 0f);
        _treeRoot = root;
        _treeTarget = -1;
        _treeComplete = false;
        _treeRekeyed = 0;
    }

    /// <summary>Expands the kept tree until <paramref name="target"/> is closed; false when the tree is exhausted first.</summary>
    private bool Grow(int target)
    {
        var width = _grid.Width;
        var tx = target % width;
        var tz = target / width;
        if (_treeTarget != target && !_byDistance)
        {
            // Re-key the open set for the new start and restore the heap order. A tree re-keyed for
            // four times as many cells as the grid holds (many starts round a wide open set) grows
            // by distance alone from then on (see SwitchToRings), so the re-keying of one tree
            // stays within a few passes over the grid however many agents it serves.
            _treeTarget = target;
            _treeRekeyed += _heapCount;
            if (_treeRekeyed > (long)_grid.CellCount * RekeyPasses)
            {
                SwitchToRings();
            }
            else
            {
                for (var i = 0; i < _heapCount; i++)
                {
                    var cell = _heap[i];
                    _heapKey[i] = _nodes[cell].G + Heuristic(cell % width, cell / width, tx, tz);
                }

                for (var i = (_heapCount / 2) - 1; i >= 0; i--)
                {
                    SiftDown(i);
                }
            }
        }

        var expanded = 0;
        while (TakeOpen(out var current))
        {
            _nodes[current].Closed = true;
            expanded++;
            Expand(current, tx, tz);
            if (current == target)
            {
                LastExpanded = expanded;
                return true;
            }
        }

        LastExpanded = expanded;
        _treeComplete = true;
        return false;
    }

    /// <summary>
    /// Moves the open set from the heap into rings of unit width by distance from the root
    /// (<c>_ring[k]</c> lists the open cells whose distance lies in [k, k + 1)), and keys the
    /// tree by distance alone from then on: every step costs at least one, so no cell of a ring
    /// can shorten another's distance, and the cells of the nearest ring are final in any order.
    /// Taking and filing a cell are then constant-time, with no heap and no re-keying.
    /// </summary>
    private void SwitchToRings()
    {
        _byDistance = true;
        _ringLow = int.MaxValue;
        _ringHigh = -1;
        for (var i = 0; i < _heapCount; i++)
        {
            var cell = _heap[i];
            _nodes[cell].HeapPos = -1;
            Link(cell);
        }

        _heapCount = 0;
    }

    /// <summary>Takes the open cell to expand next: the heap's top, or any cell of the nearest ring once the tree grows by distance.</summary>
    private bool TakeOpen(out int cell)
    {
        if (!_byDistance)
        {
            cell = _heapCount > 0 ? Pop() : -1;
            return cell >= 0;
        }

        while (_ringLow <= _ringHigh)
        {
            cell = _ringHead[_ringLow];
            if (cell >= 0)
            {
                Unlink(cell);
                return true;
            }

            _ringLow++;
        }

        cell = -1;
        return false;
    }

    /// <summary>Files an open cell in the ring of its distance (kept in <see cref="Node.HeapPos"/> while rings are in use).</summary>
    private void Link(int cell)
    {
        var ring = (int)_nodes[cell].G;
        var head = _ringHead[ring];
        _nodes[cell].RingNext = head;
        _nodes[cell].RingPrev = -1;
        if (head >= 0)
        {
            _nodes[head].RingPrev = cell;
        }

        _ringHead[ring] = cell;
        _nodes[cell].HeapPos = ring;
        _ringLow = Math.Min(_ringLow, ring);
        _ringHigh = Math.Max(_ringHigh, ring);
    }

    private void Unlink(int cell)
    {
        var ring = _nodes[cell].HeapPos;
        var prev = _nodes[cell].RingPrev;
        var next = _nodes[cell].RingNext;
        if (prev >= 0)
        {
            _nodes[prev].RingNext = next;
        }
        else
        {
            _ringHead[ring] = next;
        }

        if (next >= 0)
        {
            _nodes[next].RingPrev = prev;
        }

        _nodes[cell].HeapPos = -1;
    }

    /// <summary>Empties the rings of a tree that grew by distance, and goes back to the heap.</summary>
    private void ClearRings()
    {
        if (_byDistance && _ringHigh >= _ringLow)
        {
            Array.Fill(_ringHead, -1, _ringLow, _ringHigh - _ringLow + 1);
        }

        _byDistance = false;
    }

    private void NextGeneration()
    {
        if (++_generation == int.MaxValue)
        {
            for (var i = 0; i < _nodes.Length; i++)
            {
                _nodes[i].Stamp = 0;
            }

            _generation = 1;
        }
    }

    private void Expand(int current, int gx, int gz)
    {
        var width = _grid.Width;
        var cx = current % width;
        var cz = current / width;
        var g = _nodes[current].G;
        var freeE = !_grid.BlockedAt(cx + 1, cz);
        var freeW = !_grid.BlockedAt(cx - 1, cz);
        var freeN = !_grid.BlockedAt(cx, cz + 1);
        var freeS = !_grid.BlockedAt(cx, cz - 1);
        if (freeE)
        {
            Relax(current + 1, g + 1f, current, gx, gz);
        }

        if (freeW)
        {
            Relax(current - 1, g + 1f, current, gx, gz);
        }

        if (freeN)
        {
            Relax(current + width, g + 1f, current, gx, gz);
        }

        if (freeS)
        {
            Relax(current - width, g + 1f, current, gx, gz);
        }

        if (freeE && freeN && !_grid.BlockedAt(cx + 1, cz + 1))
        {
            Relax(current + width + 1, g + Diagonal, current, gx, gz);
        }

        if (freeW && freeN && !_grid.BlockedAt(cx - 1, cz + 1))
        {
            Relax(current + width - 1, g + Diagonal, current, gx, gz);
        }

        if (freeE && freeS && !_grid.BlockedAt(cx + 1, cz - 1))
        {
            Relax(current - width + 1, g + Diagonal, current, gx, gz);
        }

        if (freeW && freeS && !_grid.BlockedAt(cx - 1, cz - 1))
        {
            Relax(current - width - 1, g + Diagonal, current, gx, gz);
        }
    }

    private int Search(int start, int goal)
    {
        ClearRings();
        NextGeneration();
        var width = _grid.Width;
        var gx = goal % width;
        var gz = goal / width;
        _heapCount = 0;
        Touch(start, 0f, -1);
        Push(start, Heuristic(start % width, start / width, gx, gz));
        var best = start;
        var bestH = float.MaxValue;
        var expanded = 0;
        while (_heapCount > 0)
        {
            var current = Pop();
            expanded++;
            if (current == goal)
            {
                best = goal;
                break;
            }

            _nodes[current].Closed = true;
            var h = Heuristic(current % width, current / width, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = current;
            }

            Expand(current, gx, gz);
        }

        LastExpanded = expanded;
        return best;
    }

    private void Relax(int cell, float g, int from, int gx, int gz)
    {
        if (_byDistance)
        {
            RelaxByDistance(cell, g, from);
            return;
        }

        if (_nodes[cell].Stamp == _generation)
        {
            if (_nodes[cell].Closed || g >= _nodes[cell].G)
            {
                return;
            }

            _nodes[cell].G = g;
            _nodes[cell].Parent = from;
            var key = Key(cell, g, gx, gz);
            if (_nodes[cell].HeapPos >= 0)
            {
                _heapKey[_nodes[cell].HeapPos] = key;
                SiftUp(_nodes[cell].HeapPos);
            }
            else
            {
                Push(cell, key);
            }

            return;
        }

        Touch(cell, g, from);
        Push(cell, Key(cell, g, gx, gz));
    }

    /// <summary>The open-set key of a cell at distance <paramref name="g"/>: the distance alone for a tree keyed by distance, else plus the heuristic toward (gx, gz).</summary>
    private float Key(int cell, float g, int gx, int gz) => g + Heuristic(cell % _grid.Width, cell / _grid.Width, gx, gz);

    private void RelaxByDistance(int cell, float g, int from)
    {
        if (_nodes[cell].Stamp == _generation)
        {
            if (_nodes[cell].Closed || g >= _nodes[cell].G)
            {
                return;
            }

            if (_nodes[cell].HeapPos >= 0)
            {
                Unlink(cell);
            }
        }
        else
        {
            Touch(cell, g, from);
        }

        _nodes[cell].G = g;
        _nodes[cell].Parent = from;
        Link(cell);
    }

    private void Touch(int cell, float g, int parent)
    {
        _nodes[cell].Stamp = _generation;
        _nodes[cell].Closed = false;
        _nodes[cell].G = g;
        _nodes[cell].Parent = parent;
        _nodes[cell].HeapPos = -1;
    }

    // Octile distance, nudged up a little so that ties favour cells nearer the goal.
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        return (hi + ((Diagonal - 1f) * lo)) * 1.001f;
    }

    private void Push(int cell, float key)
    {
        var i = _heapCount++;
        _heap[i] = cell;
        _heapKey[i] = key;
        _nodes[cell].HeapPos = i;
        SiftUp(i);
    }

    private int Pop()
    {
        var top = _heap[0];
        _nodes[top].HeapPos = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapKey[0] = _heapKey[_heapCount];
            _nodes[_heap[0]].HeapPos = 0;
            SiftDown(0);
        }

        return top;
    }

    private void SiftUp(int i)
    {
        var cell = _heap[i];
        var key = _heapKey[i];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
            {
                break;
            }

            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            _nodes[_heap[i]].HeapPos = i;
            i = parent;
        }

        _heap[i] = cell;
        _heapKey[i] = key;
        _nodes[cell].HeapPos = i;
    }

    private void SiftDown(int i)
    {
        var cell = _heap[i];
        var key = _heapKey[i];
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }

            if (_heapKey[child] >= key)
            {
                break;
            }

            _heap[i] = _heap[child];
            _heapKey[i] = _heapKey[child];
            _nodes[_heap[i]].HeapPos = i;
            i = child;
        }

        _heap[i] = cell;
        _heapKey[i] = key;
        _nodes[cell].HeapPos = i;
    }

    /// <summary>
    /// String pulling: keeps only the cells where the raw path turns, then walks them from the
    /// start, dropping every corner that the last kept point can see past.
    /// </summary>
    private int Smooth(Vector3 from, Vector3 target, int count, ref Vector3[] corners)
    {
        // Turning cells, start → goal (the start cell itself is replaced by the exact start).
        var turns = 0;
        for (var i = count - 2; i >= 1; i--)
        {
            var prev = _cells[i + 1];
            var cell = _cells[i];
            var next = _cells[i - 1];
            if (cell - prev != next - cell)
            {
                _corners[turns++] = cell;
            }
        }

        var written = 0;
        var anchor = from;
        var y = target.Y;
        if (_grid.IsBlocked(_grid.CellAt(from)) && count > 0)
        {
            // Starting inside a grown obstacle: step out to the nearest free cell first.
            anchor = _grid.CenterOf(_cells[count - 1]);
            anchor.Y = y;
            Append(ref corners, ref written, anchor);
        }
        for (var i = 0; i < turns; i++)
        {
            // The next point after this corner: the following corner, or the target.
            var next = i + 1 < turns ? _grid.CenterOf(_corners[i + 1]) : target;
            if (_grid.HasLineOfSight(anchor, next))
            {
                continue;
            }

            var corner = _grid.CenterOf(_corners[i]);
            corner.Y = y;
            Append(ref corners, ref written, corner);
            anchor = corner;
        }

        if (count > 0 && !_grid.HasLineOfSight(anchor, target))
        {
            // The target lies beyond the path's last cell (a kept tree's root): turn there.
            var end = _grid.CenterOf(_cells[0]);
            end.Y = y;
            Append(ref corners, ref written, end);
        }

        Append(ref corners, ref written, target);
        return written;
    }

    private static void Append(ref Vector3[] corners, ref int written, Vector3 p)
    {
        if (written == corners.Length)
        {
            Array.Resize(ref corners, Math.Max(8, corners.Length * 2));
        }

        corners[written++] = p;
    }

    /// <summary>One cell's search state, kept together so a step of the search reads one place per cell.</summary>
    private struct Node
    {
        public float G;
        public int Parent;
        public int Stamp;

        /// <summary>The cell's place in the heap, or its ring while the tree grows by distance; −1 when in neither.</summary>
        public int HeapPos;
        public int RingNext;
        public int RingPrev;
        public bool Closed;
    }
}
