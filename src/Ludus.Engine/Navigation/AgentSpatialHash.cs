using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Buckets of points on the XZ plane by square cells, rebuilt each frame by counting sort into
/// reused arrays. When the points' bounds span few enough cells the buckets form a dense grid,
/// row by row, so the cells of one row are one contiguous run of entries; otherwise cells are
/// hashed into a table (and distinct cells may share a bucket). Building and a neighbour query
/// are linear in the points involved; nothing is allocated once the arrays have grown.
/// </summary>
internal sealed class AgentSpatialHash
{
    private int[] _start = new int[65];
    private int[] _cursor = new int[65];
    private int[] _entries = new int[16];
    private int[] _bucketOf = new int[16];
    private int _mask = 63;
    private float _inverseCell = 1f;
    private int _x0;
    private int _z0;
    private int _columns;
    private int _rows;

    public int[] Entries => _entries;

    /// <summary>Whether the buckets form a dense grid (use <see cref="Row"/>) rather than a hash (use <see cref="Bucket"/>).</summary>
    public bool IsDense { get; private set; }

    public void Build(ReadOnlySpan<Vector2> points, float cellSize)
    {
        var n = points.Length;
        _inverseCell = 1f / cellSize;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        int size;
        if (n > 0)
        {
            _x0 = CellOf(min.X);
            _z0 = CellOf(min.Y);
            var columns = (long)CellOf(max.X) - _x0 + 1;
            var rows = (long)CellOf(max.Y) - _z0 + 1;
            IsDense = columns * rows <= Math.Max(4096, 8L * n);
            _columns = (int)Math.Min(columns, int.MaxValue);
            _rows = (int)Math.Min(rows, int.MaxValue);
        }
        else
        {
            IsDense = false;
        }

        if (IsDense)
        {
            size = _columns * _rows;
        }
        else
        {
            size = 64;
            while (size < n * 2)
            {
                size <<= 1;
            }

            _mask = size - 1;
        }

        if (_start.Length < size + 1)
        {
            _start = new int[Math.Max(size + 1, _start.Length * 2)];
            _cursor = new int[_start.Length];
        }

        if (_entries.Length < n)
        {
            _entries = new int[Math.Max(n, _entries.Length * 2)];
            _bucketOf = new int[_entries.Length];
        }

        Array.Clear(_start, 0, size + 1);
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var cx = CellOf(p.X);
            var cz = CellOf(p.Y);
            var b = IsDense ? ((cz - _z0) * _columns) + (cx - _x0) : Hash(cx, cz);
            _bucketOf[i] = b;
            _start[b + 1]++;
        }

        for (var b = 0; b < size; b++)
        {
            _start[b + 1] += _start[b];
        }

        // Each point goes to its bucket's next free slot, so buckets keep index order.
        Array.Copy(_start, _cursor, size);
        for (var i = 0; i < n; i++)
        {
            _entries[_cursor[_bucketOf[i]]++] = i;
        }
    }

    public int CellOf(float coordinate) => (int)MathF.Floor(coordinate * _inverseCell);

    /// <summary>Dense grid only: the run of <see cref="Entries"/> in cells <paramref name="cx0"/>..<paramref name="cx1"/> of row <paramref name="cz"/>.</summary>
    public void Row(int cx0, int cx1, int cz, out int start, out int end)
    {
        var row = cz - _z0;
        var a = Math.Max(cx0 - _x0, 0);
        var b = Math.Min(cx1 - _x0, _columns - 1);
        if (row < 0 || row >= _rows || a > b)
        {
            start = end = 0;
            return;
        }

        start = _start[(row * _columns) + a];
        end = _start[(row * _columns) + b + 1];
    }

    /// <summary>Hashed only: the slice of <see cref="Entries"/> holding the points hashed with cell (cx, cz); other cells may share it.</summary>
    public void Bucket(int cx, int cz, out int start, out int end)
    {
        var b = Hash(cx, cz);
        start = _start[b];
        end = _start[b + 1];
    }

    private int Hash(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & _mask;
}
