using System.Numerics;
using Ludus.Engine;

namespace Ludus.Desktop.Tests.Window;

public sealed class ViewFrustumTests
{
    private static readonly Vector2 Window = new(1280, 720);

    /// <summary>
    /// Nothing that reaches a pixel is left out: for spheres all around the camera, near and far,
    /// at the edges of the view and behind it, whenever a point of the sphere projects inside the
    /// window the frustum sees the sphere. And it does leave out what lies wholly outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 9f, 12f, 50f)]
    [InlineData(3f, 14f, -6f, 38f)]
    [InlineData(0f, 1.5f, 0f, 70f)]
    public void Sees_EverySphereReachingAPixel_AndLeavesOutOnesWhollyOutside(float x, float y, float z, float fov)
    {
        var pose = CameraPose.LookingAt(new Vector3(x, y, z), Vector3.Zero, fov);
        var viewProjection = pose.ViewProjection(Window);
        var view = new ViewFrustum(viewProjection);
        var culled = 0;
        for (var cx = -30; cx <= 30; cx += 3)
        {
            for (var cz = -30; cz <= 30; cz += 3)
            {
                foreach (var cy in (float[])[-1f, 0.5f, 4f])
                {
                    foreach (var radius in (float[])[0.2f, 1.5f])
                    {
                        var centre = new Vector3(cx, cy, cz);
                        var reaches = false;
                        foreach (var p in SpherePoints(centre, radius))
                        {
                            if (CameraPose.Project(viewProjection, p, Window, out var at, out _))
                            {
                                var onScreen = at.X is >= 0 and <= 1280 && at.Y is >= 0 and <= 720;
                                reaches |= onScreen;
                            }
                        }

                        var sees = view.Sees(centre, radius);
                        Assert.True(sees || !reaches, $"a sphere of {radius} at {centre} shows on screen but was left out");
                        culled += sees ? 0 : 1;
                    }
                }
            }
        }

        Assert.True(culled > 100, $"only {culled} spheres left out");
    }

    /// <summary>The radius holds every corner of the placed unit cube, and no more, for turned, stretched and sheared placements.</summary>
    [Fact]
    public void CubeRadius_IsHalfTheLongestDiagonalOfThePlacedCube()
    {
        var turned = Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -1.1f) * Matrix4x4.CreateTranslation(5, 1, -2);
        var sheared = turned;
        sheared.M21 += 1.5f;
        foreach (var m in (Matrix4x4[])[Matrix4x4.Identity, turned, sheared])
        {
            var radius = ViewFrustum.CubeRadius(m);
            var farthest = 0f;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                farthest = Math.Max(farthest, Vector3.Distance(Vector3.Transform(local, m), m.Translation));
            }

            Assert.Equal(farthest, radius, 4);
        }
    }

    private static IEnumerable<Vector3> SpherePoints(Vector3 centre, float radius)
    {
        yield return centre;
        for (var i = 0; i < 64; i++)
        {
            // A spiral of points over the sphere.
            var t = (i + 0.5f) / 64f;
            var polar = MathF.Acos(1f - (2f * t));
            var around = MathF.PI * (1f + MathF.Sqrt(5f)) * i;
            yield return centre + (new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around)) * radius);
        }
    }
}
