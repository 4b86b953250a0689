using System.Numerics;

namespace Ludus.Engine;

/// <summary>Where a particle hit a collider: the point, the surface normal there and the particle's velocity at the hit.</summary>
public readonly record struct ParticleCollision(Vector3 Intersection, Vector3 Normal, Vector3 Velocity, Collider Collider)
{
    /// <summary>The scene object of the collider hit.</summary>
    public SceneObject Other => Collider.SceneObject;
}
