using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Base of the widgets. A widget is laid out in reference screen points (1280x720, y down):
/// <see cref="Position"/> is the offset of the widget's pivot (its centre) from its
/// <see cref="Anchor"/> point of the parent widget's rectangle, or of the screen at the root; the
/// layout scales with the window's height so it stays right at any size. With
/// <see cref="WorldTarget"/> set, the widget instead floats over that object's position plus
/// <see cref="WorldOffset"/> in the 3D view. Hidden objects' widgets are not drawn and not hit.
/// </summary>
public abstract class UiElement : Component
{
    public Anchor Anchor { get; set; } = Anchor.Center;

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100, 40);

    public SceneObject? WorldTarget { get; set; }

    public Vector3 WorldOffset { get; set; }

    /// <summary>Drawing order among widgets: higher draws later (on top) and is hit first.</summary>
    public int Layer { get; set; }

    public Rgba Color { get; set; } = Rgba.White;
}
