using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// A uniform hash of points on the XZ plane, rebuilt each frame by counting sort into reused
/// arrays: buckets of cells hashed from integer cell coordinates. Building and a neighbour query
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

    public int[] Entries => _entries;

    public void Build(ReadOnlySpan<Vector2> points, float cellSize)
    {
        var n = points.Length;
        var size = 64;
        while (size < n * 2)
        {
            size <<= 1;
        }

        if (_start.Length < size + 1)
        {
            _start = new int[size + 1];
            _cursor = new int[size + 1];
        }

        if (_entries.Length < n)
        {
            _entries = new int[Math.Max(n, _entries.Length * 2)];
            _bucketOf = new int[_entries.Length];
        }

        _mask = size - 1;
        _inverseCell = 1f / cellSize;
        Array.Clear(_start, 0, size + 1);
        for (var i = 0; i < n; i++)
        {
            var b = BucketOf(points[i]);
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

    /// <summary>The slice of <see cref="Entries"/> holding the points hashed with cell (cx, cz); other cells may share it.</summary>
    public void Bucket(int cx, int cz, out int start, out int end)
    {
        var b = Hash(cx, cz);
        start = _start[b];
        end = _start[b + 1];
    }

    private int BucketOf(Vector2 p) => Hash((int)MathF.Floor(p.X * _inverseCell), (int)MathF.Floor(p.Y * _inverseCell));

    private int Hash(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & _mask;
}
