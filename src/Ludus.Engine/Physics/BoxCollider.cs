using System.Numerics;

namespace Ludus.Engine;

/// <summary>A box of full extents <see cref="Size"/> (local units, scaled by the object), centred at <see cref="Center"/> and turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }
}
