using System.Numerics;

namespace Ludus.Engine;

/// <summary>Where a ray met a collider: the point, the surface normal there (unit, pointing out of the collider) and the distance from the ray's origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;
}
