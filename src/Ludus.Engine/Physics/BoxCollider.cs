using System.Numerics;

namespace Ludus.Engine;

/// <summary>A box of full extents <see cref="Size"/> (local units, scaled by the object), centred at <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }
}
