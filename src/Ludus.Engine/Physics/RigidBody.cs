using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// A physics body built from the colliders on its object. Dynamic bodies fall, bounce and take
/// impulses, and drive the object's placement; kinematic ones follow the object and push but
/// ignore impulses. <see cref="IsKinematic"/> may switch at run time.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public float Restitution { get; set; } = 0.3f;

    public float Friction { get; set; } = 0.6f;

    public Vector3 Velocity { get; set; }

    /// <summary>An instantaneous impulse in world axes: velocity changes at once by impulse / mass. Ignored while kinematic.</summary>
    public void AddImpulse(Vector3 impulse) => throw new NotImplementedException();
}
