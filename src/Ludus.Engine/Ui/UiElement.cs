using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Base of the widgets. A widget is laid out in reference screen points (1280x720, y down):
/// <see cref="Position"/> is the offset of the widget's pivot (its centre) from its
/// <see cref="Anchor"/> point of the parent widget's rectangle, or of the screen at the root; the
/// layout scales uniformly by <see cref="UiSystem.ScaleFor"/> so it stays right at any size, and a
/// root widget is kept inside the window. With <see cref="WorldTarget"/> set, the widget instead
/// floats over that object's position plus <see cref="WorldOffset"/> in the 3D view (its anchor
/// point is the projected point). Widgets on objects below another widget's object lay out inside
/// that widget's rectangle. Hidden objects' widgets are not drawn and not hit.
/// </summary>
public abstract class UiElement : Component, ISwapListed
{
    private int _listIndex = -1;

    int ISwapListed.ListIndex { get => _listIndex; set => _listIndex = value; }
    internal int LayoutStamp;
    internal UiElement? LayoutParent;
    internal UiScreen? LayoutScreen;
    internal bool LayoutWorld;
    internal float LayoutDepth;
    internal bool LayoutVisible;

    public Anchor Anchor { get; set; } = Anchor.Center;

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Where the widget goes instead of <see cref="Position"/> in a portrait window (taller than
    /// wide), from the same anchor: a top bar that fits between the corners of a wide window moves
    /// below them when the corners' panels would meet it. Null keeps <see cref="Position"/>.</summary>
    public Vector2? PortraitPosition { get; set; }

    public SceneObject? WorldTarget { get; set; }

    public Vector3 WorldOffset { get; set; }

    /// <summary>Drawing order among widgets: higher draws later (on top) and is hit first.</summary>
    public int Layer { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Where the last layout put the widget, in window pixels.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Pixels per reference point the last layout gave this widget: the window's
    /// <see cref="UiSystem.Scale"/>, or less inside a root widget shrunk to fit the window.</summary>
    public float LayoutScale { get; internal set; } = 1f;

    /// <summary>True when the last layout placed the widget on screen: shown, and for world-attached
    /// widgets, with its point in front of the camera.</summary>
    public bool IsOnScreen { get; internal set; }

    /// <summary>True when the widget (or the widget it sits in) floats over a scene object.</summary>
    public bool IsWorldAttached => LayoutWorld;

    /// <summary>The screen this widget belongs to (nearest <see cref="UiScreen"/> above it), as of the last layout.</summary>
    public UiScreen? Screen => LayoutScreen;

    internal override void OnEngineCreate() => UiSystem.Of(World).Register(this);

    internal override void OnEngineRemove() => World.TryGetSystem<UiSystem>()?.Unregister(this);
}
