using System.Numerics;

namespace Ludus.Desktop.Tests.Window;

public sealed class MeshDataTests
{
    /// <summary>
    /// The compact round mesh covers the same surface as the full one with as many rings and
    /// slices (every vertex on it, with its own normal), closes with no hole (every edge shared
    /// by two triangles), faces outward, and needs fewer vertices.
    /// </summary>
    [Theory]
    [InlineData(1f, 6, 18)]
    [InlineData(1f, 2, 8)]
    [InlineData(2.5f, 5, 18)]
    [InlineData(1.25f, 3, 10)]
    public void Round_IsTheCapsuleSurface_Closed_Outward_WithFewerVertices(float height, int halfRings, int slices)
    {
        var round = MeshData.Round(height, halfRings, slices);
        var full = MeshData.Capsule(height, halfRings, slices);
        var stretch = (height - 1f) * 0.5f;

        Assert.True(round.Positions.Count < full.Positions.Count * 0.8f, $"{round.Positions.Count} vertices against {full.Positions.Count}");
        Assert.Equal(full.Indices.Count, round.Indices.Count);
        for (var i = 0; i < round.Positions.Count; i++)
        {
            var p = round.Positions[i];
            var n = round.Normals[i];
            var core = new Vector3(0, Math.Clamp(p.Y, -stretch, stretch), 0);
            Assert.Equal(0.5f, Vector3.Distance(p, core), 4);
            Assert.True(Vector3.Distance(Vector3.Normalize(p - core), n) < 1e-4f, $"vertex {i}: normal {n} at {p}");
            Assert.Contains(full.Positions, q => Vector3.Distance(p, q) < 1e-5f);
        }

        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < round.Indices.Count; t += 3)
        {
            int a = round.Indices[t], b = round.Indices[t + 1], c = round.Indices[t + 2];
            var pa = round.Positions[a];
            var face = Vector3.Cross(round.Positions[b] - pa, round.Positions[c] - pa);
            var centre = (pa + round.Positions[b] + round.Positions[c]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {t / 3} faces inward");
            foreach (var (u, v) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (Math.Min(u, v), Math.Max(u, v));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        Assert.All(edges, e => Assert.Equal(2, e.Value));
    }

    /// <summary>
    /// The flat box is the unit cube in its corners, closed and facing outward, and each
    /// triangle's last vertex (the one a flat-shading program takes the colour from) carries
    /// that triangle's own face normal, so every face is lit as the 24-vertex box lights it.
    /// </summary>
    [Fact]
    public void FlatBox_IsTheCube_EachTriangleEndingOnItsFaceNormal()
    {
        var flat = MeshData.FlatBox();
        Assert.Equal(8, flat.Positions.Count);
        Assert.Equal(MeshData.Box().Indices.Count, flat.Indices.Count);
        Assert.All(flat.Positions, p => Assert.Equal(new Vector3(0.5f), Vector3.Abs(p)));
        Assert.Equal(8, flat.Positions.Distinct().Count());

        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < flat.Indices.Count; t += 3)
        {
            int a = flat.Indices[t], b = flat.Indices[t + 1], c = flat.Indices[t + 2];
            var face = Vector3.Normalize(Face(flat, t));
            var centre = (flat.Positions[a] + flat.Positions[b] + flat.Positions[c]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {t / 3} faces inward");
            Assert.True(Vector3.Distance(face, flat.Normals[c]) < 1e-5f, $"triangle {t / 3} faces {face} but ends on normal {flat.Normals[c]}");
            foreach (var (u, v) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (Math.Min(u, v), Math.Max(u, v));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        Assert.All(edges, e => Assert.Equal(2, e.Value));
    }

    /// <summary>
    /// Round shapes get coarser meshes only as they get smaller on screen; the two smallest
    /// meshes, which a crowd's limbs and heads get, stray from the true surface by under 1.2
    /// pixels wherever they are picked (the next one up strays by up to 2 at its own limit, 30
    /// pixels), and cylinders, whose flat caps would show their facets, never get them.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoundLevels_CoarsenWithSize_AndTheSmallestStrayUnderAPixelAndAFifth(bool capsule)
    {
        var stray = new float[SceneRenderer.Levels];
        for (var level = 0; level < stray.Length; level++)
        {
            var (halfRings, slices) = SceneRenderer.RoundDetail(level, capsule);
            stray[level] = Stray(MeshData.Round(1f, halfRings, slices));
        }

        var smallest = SceneRenderer.Levels - 1;
        var crowd = smallest - 1;
        var previous = smallest;
        for (var across = 1f; across < 400f; across *= 1.02f)
        {
            var level = SceneRenderer.Level(across, stopAtSmall: false);
            Assert.True(level <= previous, $"{across:0.0} px across: level {level} after {previous}");
            Assert.True(level < crowd || stray[level] * across <= 1.2f, $"{across:0.0} px across: level {level} strays {stray[level] * across:0.00} px");
            Assert.True(SceneRenderer.Level(across, stopAtSmall: true) < crowd);
            previous = level;
        }

        Assert.Equal(smallest, SceneRenderer.Level(4f, stopAtSmall: false));
        Assert.Equal(crowd, SceneRenderer.Level(8f, stopAtSmall: false));
    }

    /// <summary>How far inside a diameter-1 sphere a mesh's surface reaches at most, sampled over every triangle.</summary>
    private static float Stray(MeshData m)
    {
        var nearest = 0.5f;
        for (var t = 0; t < m.Indices.Count; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            for (var i = 0; i <= 8; i++)
            {
                for (var j = 0; i + j <= 8; j++)
                {
                    nearest = Math.Min(nearest, (a + ((b - a) * (i / 8f)) + ((c - a) * (j / 8f))).Length());
                }
            }
        }

        return 0.5f - nearest;
    }

    /// <summary>
    /// The soft shapes' disc stands in for the unit quad: its triangles face the way the quad's do
    /// (so the same side survives back-face culling), its texture coordinates are the quad's at
    /// the same points, and it covers the quad's inscribed circle but for a rim under 2 %.
    /// </summary>
    [Fact]
    public void Disc_FacesAndMapsAsTheQuad_AndCoversItsCircle()
    {
        var disc = MeshData.Disc(16);
        var quad = MeshData.Quad();
        var quadFace = Face(quad, 0);
        for (var t = 0; t < disc.Indices.Count; t += 3)
        {
            Assert.True(Vector3.Dot(Face(disc, t), quadFace) > 0f, $"triangle {t / 3} faces the other way");
        }

        Assert.Equal(16, disc.Indices.Count / 3);
        for (var i = 0; i < disc.Positions.Count; i++)
        {
            var p = disc.Positions[i];
            Assert.Equal(new Vector2(p.X + 0.5f, p.Z + 0.5f), disc.TexCoords[i]);
            Assert.True(new Vector2(p.X, p.Z).Length() <= 0.5f + 1e-6f);
        }

        // Each triangle fans from the centre; the middle of its outer edge is where the rim cuts in most.
        for (var t = 0; t < disc.Indices.Count; t += 3)
        {
            Assert.Equal(Vector3.Zero, disc.Positions[disc.Indices[t]]);
            var middle = (disc.Positions[disc.Indices[t + 1]] + disc.Positions[disc.Indices[t + 2]]) * 0.5f;
            Assert.True(middle.Length() > 0.49f, $"triangle {t / 3}'s rim cuts in to {middle.Length()}");
        }
    }

    private static Vector3 Face(MeshData m, int t)
    {
        var a = m.Positions[m.Indices[t]];
        return Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a);
    }
}
