using System.Numerics;

namespace Ludus.Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since emission.</summary>
    public float Age;

    public float Lifetime;

    /// <summary>Colour and size at the current age, interpolated from the effect's start and end values.</summary>
    public Rgba Color;

    public float Size;

    /// <summary>Stopped by a collider; it stays where it hit until its lifetime ends.</summary>
    public bool Stuck;
}
