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
}
