using System.Numerics;

namespace Ludus.Desktop;

/// <summary>Vertex data of a generated primitive before it goes to the GPU: positions, normals,
/// texture coordinates and 16-bit triangle indices.</summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> TexCoords { get; } = [];

    public List<ushort> Indices { get; } = [];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle; ones of no area (at a sphere's poles, a sphere's doubled equator) are left out.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var area = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]).LengthSquared();
        if (area < 1e-12f)
        {
            return;
        }

        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>A unit cube centred on the origin, flat normals per face.</summary>
    public static MeshData Box()
    {
        var m = new MeshData();
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face, ordered so the triangles wind counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var center = n * 0.5f;
            var i0 = m.AddVertex(center - (u * 0.5f) - (v * 0.5f), n, new Vector2(0, 0));
            var i1 = m.AddVertex(center + (u * 0.5f) - (v * 0.5f), n, new Vector2(1, 0));
            var i2 = m.AddVertex(center + (u * 0.5f) + (v * 0.5f), n, new Vector2(1, 1));
            var i3 = m.AddVertex(center - (u * 0.5f) + (v * 0.5f), n, new Vector2(0, 1));
            m.AddTriangle(i0, i1, i2);
            m.AddTriangle(i0, i2, i3);
        }

        return m;
    }

    /// <summary>
    /// The unit cube of <see cref="Box"/> in its 8 corners alone, for flat shading: each face's two
    /// triangles end on a corner of its own that carries the face's normal, so a program that
    /// takes a triangle's colour from its last vertex lights every face as a face (the two corners
    /// no face ends on keep a normal that is never used).
    /// </summary>
    public static MeshData FlatBox()
    {
        var m = new MeshData();
        for (var i = 0; i < 8; i++)
        {
            m.AddVertex(new Vector3((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f), Vector3.UnitY, Vector2.Zero);
        }

        // Each face and the corner it ends on, no corner twice: +X (+,-,-), -X (-,+,+), +Y (+,+,+),
        // -Y (-,-,-), +Z (-,-,+), -Z (+,+,-); corner bits are x 1, y 2, z 4.
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        Span<int> ends = [1, 6, 7, 0, 4, 3];
        var ring = new int[4];
        for (var f = 0; f < normals.Length; f++)
        {
            var n = normals[f];
            m.Normals[ends[f]] = n;
            // The face's corners counter-clockwise seen from outside, turned to start after its end corner.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var centre = n * 0.5f;
            ring[0] = Corner(centre - (u * 0.5f) - (v * 0.5f));
            ring[1] = Corner(centre + (u * 0.5f) - (v * 0.5f));
            ring[2] = Corner(centre + (u * 0.5f) + (v * 0.5f));
            ring[3] = Corner(centre - (u * 0.5f) + (v * 0.5f));
            var at = Array.IndexOf(ring, ends[f]);
            int a = ring[(at + 1) % 4], b = ring[(at + 2) % 4], c = ring[(at + 3) % 4];
            m.AddTriangle(a, b, ends[f]);
            m.AddTriangle(b, c, ends[f]);
        }

        return m;

        static int Corner(Vector3 p) => (p.X > 0 ? 1 : 0) | (p.Y > 0 ? 2 : 0) | (p.Z > 0 ? 4 : 0);
    }

    /// <summary>A sphere of diameter 1 with smooth normals.</summary>
    public static MeshData Sphere(int rings = 12, int slices = 20) => Capsule(1f, rings / 2, slices);

    /// <summary>
    /// The lit shapes' round mesh: a capsule of diameter 1 and full height <paramref name="height"/>
    /// (at least 1; 1 is a sphere) along Y, with the fewest vertices its rings and slices allow.
    /// Each pole is one vertex (every vertex there has the same position and normal), the ring
    /// closes on its first vertex rather than a copy of it (the lit shader reads no texture
    /// coordinates), and a sphere's two hemispheres share their equator. Looks the same as
    /// <see cref="Capsule"/> with as many rings and slices.
    /// </summary>
    public static MeshData Round(float height, int halfRings, int slices)
    {
        var m = new MeshData();
        var stretch = Math.Max(0f, height - 1f) * 0.5f;
        var rows = new List<(float Phi, float Shift)>();
        for (var r = 1; r <= halfRings; r++)
        {
            rows.Add((MathF.PI * 0.5f * r / halfRings, stretch));
        }

        for (var r = stretch > 0f ? 0 : 1; r < halfRings; r++)
        {
            rows.Add((MathF.PI * 0.5f * (1f + ((float)r / halfRings)), -stretch));
        }

        m.AddVertex(new Vector3(0, 0.5f + stretch, 0), Vector3.UnitY, new Vector2(0.5f, 0));
        foreach (var (phi, shift) in rows)
        {
            var y = MathF.Cos(phi);
            var ring = MathF.Sin(phi);
            for (var k = 0; k < slices; k++)
            {
                var theta = MathF.PI * 2f * k / slices;
                var n = new Vector3(ring * MathF.Sin(theta), y, ring * MathF.Cos(theta));
                m.AddVertex((n * 0.5f) + new Vector3(0, shift, 0), n, new Vector2((float)k / slices, phi / MathF.PI));
            }
        }

        var bottom = 1 + (rows.Count * slices);
        m.AddVertex(new Vector3(0, -0.5f - stretch, 0), -Vector3.UnitY, new Vector2(0.5f, 1));
        for (var k = 0; k < slices; k++)
        {
            var next = (k + 1) % slices;
            m.AddTriangle(0, 1 + k, 1 + next);
            var last = 1 + ((rows.Count - 1) * slices);
            m.AddTriangle(last + k, bottom, last + next);
        }

        for (var row = 0; row < rows.Count - 1; row++)
        {
            for (var k = 0; k < slices; k++)
            {
                var next = (k + 1) % slices;
                var a = 1 + (row * slices) + k;
                var b = a + slices;
                var a1 = 1 + (row * slices) + next;
                var b1 = a1 + slices;
                m.AddTriangle(a, b, a1);
                m.AddTriangle(a1, b, b1);
            }
        }

        return m;
    }

    /// <summary>
    /// A capsule of diameter 1 and full height <paramref name="height"/> (at least 1) along Y,
    /// centred on the origin: two hemispheres of <paramref name="halfRings"/> rings joined by a
    /// straight part. Height 1 is a sphere.
    /// </summary>
    public static MeshData Capsule(float height, int halfRings = 6, int slices = 20)
    {
        var m = new MeshData();
        var stretch = Math.Max(0f, height - 1f) * 0.5f;
        var rows = new List<(float Phi, float Shift)>();
        for (var r = 0; r <= halfRings; r++)
        {
            rows.Add((MathF.PI * 0.5f * r / halfRings, stretch)); // top cap, pole to equator
        }

        for (var r = 0; r <= halfRings; r++)
        {
            rows.Add((MathF.PI * 0.5f * (1f + ((float)r / halfRings)), -stretch)); // bottom cap, equator to pole
        }

        var columns = slices + 1;
        for (var row = 0; row < rows.Count; row++)
        {
            var (phi, shift) = rows[row];
            var y = MathF.Cos(phi);
            var ring = MathF.Sin(phi);
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.PI * 2f * s / slices;
                var n = new Vector3(ring * MathF.Sin(theta), y, ring * MathF.Cos(theta));
                m.AddVertex((n * 0.5f) + new Vector3(0, shift, 0), n, new Vector2((float)s / slices, (float)row / (rows.Count - 1)));
            }
        }

        for (var row = 0; row < rows.Count - 1; row++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = (row * columns) + s;
                var b = a + columns;
                m.AddTriangle(a, b, a + 1);
                m.AddTriangle(a + 1, b, b + 1);
            }
        }

        return m;
    }

    /// <summary>A cylinder of diameter 1 and height 1 along Y, centred on the origin: smooth sides, flat caps.</summary>
    public static MeshData Cylinder(int slices = 24)
    {
        var m = new MeshData();
        for (var s = 0; s <= slices; s++)
        {
            var theta = MathF.PI * 2f * s / slices;
            var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            m.AddVertex((n * 0.5f) + new Vector3(0, 0.5f, 0), n, new Vector2((float)s / slices, 0));
            m.AddVertex((n * 0.5f) - new Vector3(0, 0.5f, 0), n, new Vector2((float)s / slices, 1));
        }

        for (var s = 0; s < slices; s++)
        {
            var top = s * 2;
            m.AddTriangle(top, top + 1, top + 2);
            m.AddTriangle(top + 2, top + 1, top + 3);
        }

        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, sign, 0);
            var center = m.AddVertex(n * 0.5f, n, new Vector2(0.5f, 0.5f));
            var first = m.Positions.Count;
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.PI * 2f * s / slices;
                var p = new Vector3(MathF.Sin(theta) * 0.5f, sign * 0.5f, MathF.Cos(theta) * 0.5f);
                m.AddVertex(p, n, new Vector2(0.5f + p.X, 0.5f + p.Z));
            }

            for (var s = 0; s < slices; s++)
            {
                if (sign > 0)
                {
                    m.AddTriangle(center, first + s, first + s + 1);
                }
                else
                {
                    m.AddTriangle(center, first + s + 1, first + s);
                }
            }
        }

        return m;
    }

    /// <summary>A unit square in the XZ plane facing +Y, centred on the origin, split into
    /// <paramref name="cells"/>² squares so per-vertex fog varies across a large floor.</summary>
    public static MeshData Grid(int cells)
    {
        var m = new MeshData();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var u = (float)x / cells;
                var v = (float)z / cells;
                m.AddVertex(new Vector3(u - 0.5f, 0, v - 0.5f), Vector3.UnitY, new Vector2(u, v));
            }
        }

        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = (z * (cells + 1)) + x;
                var b = a + cells + 1;
                m.AddTriangle(a, b, b + 1);
                m.AddTriangle(a, b + 1, a + 1);
            }
        }

        return m;
    }

    /// <summary>A unit square in the XZ plane facing +Y, centred on the origin.</summary>
    public static MeshData Quad()
    {
        var m = new MeshData();
        var n = Vector3.UnitY;
        var a = m.AddVertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 0));
        var b = m.AddVertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 1));
        var c = m.AddVertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 1));
        var d = m.AddVertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 0));
        m.AddTriangle(a, b, c);
        m.AddTriangle(a, c, d);
        return m;
    }

    /// <summary>
    /// The blob shadows' mesh, in place of <see cref="Quad"/>: a <paramref name="sides"/>-sided
    /// polygon in XZ inscribed in the unit quad's circle (radius 0.5), texture coordinates as the
    /// quad's and its triangles wound the same way. The shadow shader fades a disc out to that
    /// circle, so the quad's corners are never seen and the polygon draws the same picture with
    /// fewer pixels to fill (with 16 sides its rim is cut off only where the fade is under 0.3 %,
    /// which the shader discards anyway).
    /// </summary>
    public static MeshData Disc(int sides)
    {
        var m = new MeshData();
        var n = Vector3.UnitY;
        var centre = m.AddVertex(Vector3.Zero, n, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < sides; i++)
        {
            // Clockwise in (x, z), as the quad's corners run.
            var theta = -MathF.PI * 2f * i / sides;
            var p = new Vector3(MathF.Cos(theta) * 0.5f, 0, MathF.Sin(theta) * 0.5f);
            m.AddVertex(p, n, new Vector2(p.X + 0.5f, p.Z + 0.5f));
        }

        for (var i = 0; i < sides; i++)
        {
            m.AddTriangle(centre, 1 + i, 1 + ((i + 1) % sides));
        }

        return m;
    }
}
