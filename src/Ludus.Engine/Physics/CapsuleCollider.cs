using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// A capsule along the object's local up axis, of <see cref="Radius"/> and full <see cref="Height"/>
/// (caps included), centred at <see cref="Center"/>. A height of at most twice the radius is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }
}
