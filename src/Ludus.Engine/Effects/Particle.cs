using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Ludus.Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
[SuppressMessage("Design", "CA1051:Do not declare visible instance fields", Justification = "Particles are plain data updated in place through a span every frame, by the effect and read by renderers.")]
[SuppressMessage("Performance", "CA1815:Override equals and operator equals on value types", Justification = "Particles are never compared.")]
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
