using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// The walkable grid of a floor area: square cells on the XZ plane, each free or blocked. A cell
/// is blocked when a static obstacle's footprint, grown by the agent radius, covers the cell's
/// centre, so an agent whose centre stays on free cells keeps about its radius from every wall.
/// Everything outside the grid counts as blocked.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] _blocked;

    internal NavGrid(Vector2 origin, int width, int height, float cellSize, float floorY, float agentRadius)
    {
        Origin = origin;
        Width = width;
        Height = height;
        CellSize = cellSize;
        FloorY = floorY;
        AgentRadius = agentRadius;
        _blocked = new bool[width * height];
    }

    /// <summary>World X and Z of the grid's minimum corner.</summary>
    public Vector2 Origin { get; }

    public int Width { get; }

    public int Height { get; }

    public float CellSize { get; }

    public float FloorY { get; }

    /// <summary>The radius obstacles were grown by.</summary>
    public float AgentRadius { get; }

    public int CellCount => _blocked.Length;

    public int BlockedCount { get; private set; }

    /// <summary>The cell index under a world point, or −1 outside the grid.</summary>
    public int CellAt(Vector3 p) => CellAt(p.X, p.Z);

    public int CellAt(float x, float z)
    {
        var fx = (x - Origin.X) / CellSize;
        var fz = (z - Origin.Y) / CellSize;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Height))
        {
            return -1;
        }

        return ((int)fz * Width) + (int)fx;
    }

    public bool IsBlocked(int cell) => cell < 0 || cell >= _blocked.Length || _blocked[cell];

    /// <summary>True when the point lies on a free cell.</summary>
    public bool IsWalkable(Vector3 p) => !IsBlocked(CellAt(p));

    /// <summary>The world centre of a cell, at floor height.</summary>
    public Vector3 CenterOf(int cell)
    {
        var cx = cell % Width;
        var cz = cell / Width;
        return new Vector3(Origin.X + ((cx + 0.5f) * CellSize), FloorY, Origin.Y + ((cz + 0.5f) * CellSize));
    }

    /// <summary>
    /// True when the straight segment from <paramref name="a"/> to <paramref name="b"/> crosses
    /// only free cells. Every cell the segment touches is tested, both neighbours where it passes
    /// exactly through a cell corner, so a clear answer never cuts a blocked corner.
    /// </summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b) => HasLineOfSight(a.X, a.Z, b.X, b.Z);

    public bool HasLineOfSight(float ax, float az, float bx, float bz)
    {
        var x0 = (ax - Origin.X) / CellSize;
        var z0 = (az - Origin.Y) / CellSize;
        var x1 = (bx - Origin.X) / CellSize;
        var z1 = (bz - Origin.Y) / CellSize;
        var cx = (int)MathF.Floor(x0);
        var cz = (int)MathF.Floor(z0);
        var ex = (int)MathF.Floor(x1);
        var ez = (int)MathF.Floor(z1);
        if (BlockedAt(cx, cz))
        {
            return false;
        }

        var dx = x1 - x0;
        var dz = z1 - z0;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var tDeltaX = dx == 0 ? float.PositiveInfinity : MathF.Abs(1f / dx);
        var tDeltaZ = dz == 0 ? float.PositiveInfinity : MathF.Abs(1f / dz);
        var tMaxX = dx == 0 ? float.PositiveInfinity : (dx > 0 ? cx + 1 - x0 : x0 - cx) * tDeltaX;
        var tMaxZ = dz == 0 ? float.PositiveInfinity : (dz > 0 ? cz + 1 - z0 : z0 - cz) * tDeltaZ;
        var guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        while ((cx != ex || cz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be free as well as the diagonal one.
                if (BlockedAt(cx + stepX, cz) || BlockedAt(cx, cz + stepZ))
                {
                    return false;
                }

                cx += stepX;
                cz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                if (tMaxX > 1f)
                {
                    break;
                }

                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxZ > 1f)
                {
                    break;
                }

                cz += stepZ;
                tMaxZ += tDeltaZ;
            }

            if (BlockedAt(cx, cz))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The free cell whose centre is nearest to <paramref name="p"/>, searching up to <paramref name="maxRing"/> rings of cells around it; −1 when none.</summary>
    public int NearestFree(Vector3 p, int maxRing = 8)
    {
        var fx = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        var fz = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        if (!BlockedAt(fx, fz))
        {
            return (fz * Width) + fx;
        }

        var best = -1;
        var bestDistance = float.MaxValue;
        for (var ring = 1; ring <= maxRing; ring++)
        {
            // Every centre in this ring is at least (ring − ½) cells from p.
            var nearest = (ring - 0.5f) * CellSize;
            if (best >= 0 && nearest * nearest > bestDistance)
            {
                break;
            }

            for (var dz = -ring; dz <= ring; dz++)
            {
                for (var dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring)
                    {
                        continue;
                    }

                    var x = fx + dx;
                    var z = fz + dz;
                    if (BlockedAt(x, z))
                    {
                        continue;
                    }

                    var c = CenterOf((z * Width) + x);
                    var d = ((c.X - p.X) * (c.X - p.X)) + ((c.Z - p.Z) * (c.Z - p.Z));
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = (z * Width) + x;
                    }
                }
            }
        }

        return best;
    }

    internal bool BlockedAt(int x, int z) => x < 0 || z < 0 || x >= Width || z >= Height || _blocked[(z * Width) + x];

    internal bool BlockedFast(int cell) => _blocked[cell];

    internal void Clear()
    {
        Array.Clear(_blocked);
        BlockedCount = 0;
    }

    /// <summary>Blocks every cell whose centre lies within <paramref name="grow"/> of the convex polygon (XZ).</summary>
    internal void BlockPolygon(ReadOnlySpan<Vector2> hull, float grow)
    {
        if (hull.Length == 0)
        {
            return;
        }

        var min = hull[0];
        var max = hull[0];
        foreach (var p in hull)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        ForCellsIn(min - new Vector2(grow), max + new Vector2(grow), out var x0, out var z0, out var x1, out var z1);
        var grow2 = grow * grow;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = new Vector2(Origin.X + ((x + 0.5f) * CellSize), Origin.Y + ((z + 0.5f) * CellSize));
                if (PolygonDistanceSquared(hull, c) <= grow2)
                {
                    Block((z * Width) + x);
                }
            }
        }
    }

    /// <summary>Blocks every cell whose centre lies within <paramref name="radius"/> of the segment (XZ).</summary>
    internal void BlockSegment(Vector2 a, Vector2 b, float radius)
    {
        ForCellsIn(Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius), out var x0, out var z0, out var x1, out var z1);
        var r2 = radius * radius;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = new Vector2(Origin.X + ((x + 0.5f) * CellSize), Origin.Y + ((z + 0.5f) * CellSize));
                if (SegmentDistanceSquared(a, b, c) <= r2)
                {
                    Block((z * Width) + x);
                }
            }
        }
    }

    private void Block(int cell)
    {
        if (!_blocked[cell])
        {
            _blocked[cell] = true;
            BlockedCount++;
        }
    }

    private void ForCellsIn(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((min.X - Origin.X) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((min.Y - Origin.Y) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X - Origin.X) / CellSize));
        z1 = Math.Min(Height - 1, (int)MathF.Floor((max.Y - Origin.Y) / CellSize));
    }

    private static float SegmentDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(a + (ab * t), p);
    }

    /// <summary>Zero inside the convex polygon (counter-clockwise or clockwise), else the squared distance to its edge.</summary>
    private static float PolygonDistanceSquared(ReadOnlySpan<Vector2> hull, Vector2 p)
    {
        if (hull.Length == 1)
        {
            return Vector2.DistanceSquared(hull[0], p);
        }

        var inside = hull.Length >= 3;
        var sign = 0;
        var best = float.MaxValue;
        for (var i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            var s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s != 0)
            {
                if (sign == 0)
                {
                    sign = s;
                }
                else if (s != sign)
                {
                    inside = false;
                }
            }

            best = MathF.Min(best, SegmentDistanceSquared(a, b, p));
        }

        return inside ? 0f : best;
    }
}
