namespace Ludus.Engine;

/// <summary>The convex primitive a collider stands for.</summary>
internal enum ColliderKind
{
    Box,
    Sphere,
    Capsule,
}
