using System.Numerics;

namespace Ludus.Engine;

/// <summary>A sphere of <see cref="Radius"/> (scaled by the object's largest scale component) centred at <see cref="Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }
}
