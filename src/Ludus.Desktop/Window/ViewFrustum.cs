using System.Numerics;

namespace Ludus.Desktop;

/// <summary>
/// The four side planes of a camera's view and the plane through the eye facing forward, taken
/// from a view-projection matrix (row vectors, as System.Numerics keeps them). A shape whose
/// bounding sphere lies wholly outside one of them cannot reach a pixel, so the renderer leaves
/// it out before the rasteriser transforms and lights its vertices only to clip them away.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _ahead;

    public ViewFrustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(w + x);
        _right = Normalized(w - x);
        _bottom = Normalized(w + y);
        _top = Normalized(w - y);
        _ahead = Normalized(w);
    }

    /// <summary>False when the sphere at <paramref name="center"/> of <paramref name="radius"/> lies wholly outside the view.</summary>
    public bool Sees(Vector3 center, float radius) =>
        Distance(_left, center) >= -radius && Distance(_right, center) >= -radius &&
        Distance(_bottom, center) >= -radius && Distance(_top, center) >= -radius &&
        Distance(_ahead, center) >= -radius;

    /// <summary>
    /// The radius of a sphere about <paramref name="m"/>'s origin holding the unit cube it places
    /// (every mesh of the renderer fits in that cube): half its longest diagonal, exact for a
    /// sheared placement too.
    /// </summary>
    public static float CubeRadius(in Matrix4x4 m)
    {
        var a = new Vector3(m.M11, m.M12, m.M13);
        var b = new Vector3(m.M21, m.M22, m.M23);
        var c = new Vector3(m.M31, m.M32, m.M33);
        var longest = Math.Max(
            Math.Max((a + b + c).LengthSquared(), (a + b - c).LengthSquared()),
            Math.Max((a - b + c).LengthSquared(), (b + c - a).LengthSquared()));
        return 0.5f * MathF.Sqrt(longest);
    }

    private static float Distance(Vector4 plane, Vector3 p) => (plane.X * p.X) + (plane.Y * p.Y) + (plane.Z * p.Z) + plane.W;

    private static Vector4 Normalized(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
