using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Draws its object as a lit primitive. <see cref="Size"/> is the full extent in local units
/// before the object's scale (box: width, height, depth; sphere: diameter in X; cylinder and
/// capsule: diameter in X, full height in Y; plane: width and depth, Y ignored), centred on
/// the object plus <see cref="Offset"/>.
/// </summary>
public sealed class ShapeRenderer : Component, ISwapListed
{
    private int _listIndex = -1;

    int ISwapListed.ListIndex { get => _listIndex; set => _listIndex = value; }

    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Offset { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>0 is lit normally; 1 glows at full colour whatever the light.</summary>
    public float Emissive { get; set; }

    /// <summary>Figures cast a soft round shadow on the floor below them.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>The shape's placement in the world: unit primitive → <see cref="Size"/> → <see cref="Offset"/> → the object.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Shape == ShapeKind.Plane ? Size with { Y = 1f } : Size) * Matrix4x4.CreateTranslation(Offset) * SceneObject.LocalToWorld;

    internal override void OnEngineCreate() => ShapeSystem.Of(World).Register(this);

    internal override void OnEngineRemove() => World.TryGetSystem<ShapeSystem>()?.Unregister(this);
}
