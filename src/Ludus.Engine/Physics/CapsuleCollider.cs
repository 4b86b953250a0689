using System.Numerics;

namespace Ludus.Engine;

/// <summary>An upright capsule of <see cref="Radius"/> and full <see cref="Height"/> (caps included).</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public Vector3 Center { get; set; }
}
