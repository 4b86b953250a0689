namespace Ludus.Engine;

/// <summary>The low-poly primitives the renderer draws.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
