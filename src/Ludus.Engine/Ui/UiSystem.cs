using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Lays out the widgets and routes the primary pointer to buttons.
/// <para>Layout: reference points (1280x720) scale uniformly by <see cref="ScaleFor"/>, the
/// smaller of the width and height ratios, so everything designed for 1280x720 fits any window;
/// anchors pin widgets to the window's corners, edges or centre (or to the parent widget's), and a
/// root screen-space widget that would stick out of the window is pushed back inside. World-attached
/// widgets sit at their target's projected point through the current camera and are off screen
/// while it is behind the camera.</para>
/// <para>Input (input phase, before joysticks): the topmost shown button under the pointer when it
/// goes down is held, and pressed when the pointer comes up on it; such a press, and any press while
/// a <see cref="UiScreen.BlocksInput"/> screen is shown, sets <see cref="InputState.PressTakenByUi"/>
/// so the joystick ignores it. Buttons drawn below a blocking screen are not hit.</para>
/// <para>Pointer positions are in reference points stretched over the window: (0, 0) is its
/// top-left and (1280, 720) its bottom-right corner whatever its size.</para>
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly World _world;
    private readonly SwapList<UiElement> _elements = new();
    private readonly SwapList<UiScreen> _screens = new();
    private UiElement[] _draw = new UiElement[64];
    private UiScreen[] _shownScreens = new UiScreen[8];
    private int _drawCount;
    private int _shownScreenCount;
    private int _stamp;
    private float _scale = 1f;
    private Vector2 _layoutSize = InputState.ReferenceSize;
    private Matrix4x4 _viewProjection;
    private Button? _held;
    private Button? _hovered;

    public UiSystem(World world)
    {
        _world = world;
        Focus = new UiFocus(world);
    }

    /// <summary>Keyboard and gamepad focus over this world's controls.</summary>
    public UiFocus Focus { get; }

    /// <summary>The world's UI system, made on first use.</summary>
    public static UiSystem Of(World world) => world.GetSystem(static w => new UiSystem(w));

    public int Order => 100;

    /// <summary>The window's size in pixels; the host sets it every frame (headless: the reference size).</summary>
    public Vector2 ScreenSize { get; set; } = InputState.ReferenceSize;

    /// <summary>Pixels per reference point for the last layout.</summary>
    public float Scale => _scale;

    /// <summary>The shown widgets of the last layout that are on screen, in drawing order (later on top).
    /// A widget removed since then stays listed until the next layout with <see cref="UiElement.IsOnScreen"/> false.</summary>
    public ReadOnlySpan<UiElement> DrawList => _draw.AsSpan(0, _drawCount);

    /// <summary>The shown screens of the last layout in drawing order.</summary>
    [SuppressMessage("Naming", "CA1721:Property names should not match get methods", Justification = "This is the last layout's list; GetShownScreens fills a caller's list with the screens shown now.")]
    public ReadOnlySpan<UiScreen> ShownScreens => _shownScreens.AsSpan(0, _shownScreenCount);

    /// <summary>The topmost shown screen that takes every press, if any.</summary>
    public UiScreen? BlockingScreen { get; private set; }

    public Button? HoveredButton => _hovered;

    /// <summary>Called with every button that is pressed, before its operation (the game's click sound).</summary>
    public Action<Button>? ButtonPressed { get; set; }

    public Button? HeldButton => _held;

    /// <summary>Pixels per reference point at <paramref name="screenSize"/>: the smaller fit, so a 1280x720 design is never cut off.</summary>
    public static float ScaleFor(Vector2 screenSize) =>
        Math.Max(1e-4f, Math.Min(screenSize.X / InputState.ReferenceSize.X, screenSize.Y / InputState.ReferenceSize.Y));

    /// <summary>A pointer position (reference points over the window) in window pixels.</summary>
    public Vector2 ReferenceToScreen(Vector2 reference) => reference * ScreenSize / InputState.ReferenceSize;

    public Vector2 ScreenToReference(Vector2 pixel) => pixel * InputState.ReferenceSize / Vector2.Max(ScreenSize, Vector2.One);

    /// <summary>Lays every widget out for the window size in <see cref="ScreenSize"/>.</summary>
    public void Layout() => Layout(ScreenSize);

    /// <summary>Lays every widget out for a window of <paramref name="screenSize"/> pixels, with the current camera.</summary>
    public void Layout(Vector2 screenSize)
    {
        _stamp++;
        _layoutSize = screenSize;
        _scale = ScaleFor(screenSize);
        var pose = _world.TryGetSystem<CameraSystem>()?.Pose ?? CameraPose.Default;
        _viewProjection = pose.ViewProjection(screenSize);

        _drawCount = 0;
        foreach (var e in _elements)
        {
            if (!e.IsActive)
            {
                e.IsOnScreen = false;
                continue;
            }

            Place(e);
            if (e.IsOnScreen)
            {
                if (_drawCount == _draw.Length)
                {
                    Array.Resize(ref _draw, _draw.Length * 2);
                }

                _draw[_drawCount++] = e;
            }
        }

        // Insertion sort: the order barely changes between frames, so this is close to linear.
        for (var i = 1; i < _drawCount; i++)
        {
            var item = _draw[i];
            var j = i - 1;
            while (j >= 0 && CompareDraw(_draw[j], item) > 0)
            {
                _draw[j + 1] = _draw[j];
                j--;
            }

            _draw[j + 1] = item;
        }

        _shownScreenCount = 0;
        BlockingScreen = null;
        foreach (var s in _screens)
        {
            if (!s.IsActive)
            {
                continue;
            }

            if (_shownScreenCount == _shownScreens.Length)
            {
                Array.Resize(ref _shownScreens, _shownScreens.Length * 2);
            }

            _shownScreens[_shownScreenCount++] = s;
            if (s.BlocksInput && (BlockingScreen == null || CompareScreens(s.Layer, s.Serial, BlockingScreen.Layer, BlockingScreen.Serial) > 0))
            {
                BlockingScreen = s;
            }
        }

        for (var i = 1; i < _shownScreenCount; i++)
        {
            var item = _shownScreens[i];
            var j = i - 1;
            while (j >= 0 && CompareScreens(_shownScreens[j].Layer, _shownScreens[j].Serial, item.Layer, item.Serial) > 0)
            {
                _shownScreens[j + 1] = _shownScreens[j];
                j--;
            }

            _shownScreens[j + 1] = item;
        }
    }

    /// <summary>Where <paramref name="element"/> goes in a window of <paramref name="screenSize"/> pixels (lays everything out at that size).</summary>
    public UiRect GetScreenRect(UiElement element, Vector2 screenSize)
    {
        Layout(screenSize);
        return element.ScreenRect;
    }

    /// <summary>The topmost button of the last layout under <paramref name="pixel"/> that a press may reach.</summary>
    public Button? ButtonAt(Vector2 pixel)
    {
        for (var i = _drawCount - 1; i >= 0; i--)
        {
            var e = _draw[i];
            if (BlockingScreen != null && IsBelow(e, BlockingScreen))
            {
                return null;
            }

            if (e is Button b && b.ScreenRect.Contains(pixel))
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Adds every shown screen to <paramref name="results"/>, in creation order.</summary>
    public void GetShownScreens(List<UiScreen> results)
    {
        var start = results.Count;
        foreach (var s in _screens)
        {
            if (s.IsActive)
            {
                results.Add(s);
            }
        }

        results.Sort(start, results.Count - start, ScreenSerialOrder.Instance);
    }

    public void OnInput()
    {
        RoutePointer();
        Focus.OnInput();
    }

    private void RoutePointer()
    {
        var input = _world.Input;
        Layout(ScreenSize);
        var pointer = input.Pointer;
        var usable = !input.IsStickSteering;
        var at = ReferenceToScreen(pointer.Position);
        var over = usable ? ButtonAt(at) : null;
        if (over != _hovered)
        {
            if (_hovered != null)
            {
                _hovered.IsHovered = false;
            }

            _hovered = over;
            if (over != null)
            {
                over.IsHovered = true;
            }
        }

        if (pointer.Pressed && usable)
        {
            ReleaseHeld();
            _held = over;
            if (over != null || BlockingScreen != null)
            {
                input.PressTakenByUi = true;
            }
        }

        if (_held == null)
        {
            return;
        }

        if (!_held.IsActive)
        {
            ReleaseHeld();
            return;
        }

        if (pointer.Released || !pointer.Held)
        {
            var button = _held;
            ReleaseHeld();
            if (over == button)
            {
                button.Press();
            }
        }
        else
        {
            _held.IsHeldDown = over == _held;
        }
    }

    public void OnSceneUnloaded()
    {
        Focus.OnSceneUnloaded();
        _elements.Clear();
        _screens.Clear();
        Array.Clear(_draw);
        Array.Clear(_shownScreens);
        _drawCount = 0;
        _shownScreenCount = 0;
        _held = null;
        _hovered = null;
        BlockingScreen = null;
    }

    internal void Register(UiElement e) => _elements.Add(e);

    internal void Unregister(UiElement e)
    {
        if (!_elements.Remove(e))
        {
            return;
        }

        e.IsOnScreen = false;
        if (_held == e)
        {
            _held = null;
        }

        if (_hovered == e)
        {
            _hovered = null;
        }
    }

    internal void Register(UiScreen s) => _screens.Add(s);

    internal void Unregister(UiScreen s) => _screens.Remove(s);

    /// <summary>True when <paramref name="e"/> draws before (below) the widgets of <paramref name="screen"/>.</summary>
    public static bool IsBelow(UiElement e, UiScreen screen)
    {
        if (e.LayoutWorld)
        {
            return true;
        }

        var (layer, serial) = ScreenKey(e);
        return CompareScreens(layer, serial, screen.Layer, screen.Serial) < 0;
    }

    private void Place(UiElement e)
    {
        if (e.LayoutStamp == _stamp)
        {
            return;
        }

        e.LayoutStamp = _stamp;
        var parent = ParentWidget(e);
        e.LayoutParent = parent;
        e.LayoutScreen = e.SceneObject.GetComponentInParent<UiScreen>();

        UiRect area;
        var visible = true;
        var world = false;
        var depth = 0f;
        if (e.WorldTarget != null)
        {
            world = true;
            if (e.WorldTarget.Exists && CameraPose.Project(_viewProjection, e.WorldTarget.Position + e.WorldOffset, _layoutSize, out var point, out depth))
            {
                area = new UiRect(point.X, point.Y, 0, 0);
            }
            else
            {
                area = default;
                visible = false;
            }
        }
        else if (parent != null)
        {
            Place(parent);
            area = parent.ScreenRect;
            visible = parent.LayoutVisible;
            world = parent.LayoutWorld;
            depth = parent.LayoutDepth;
        }
        else
        {
            area = new UiRect(0, 0, _layoutSize.X, _layoutSize.Y);
        }

        var rect = Arrange(area, e.Anchor, e.Position, e.Size, _scale);
        if (!world && parent == null)
        {
            rect = KeepInside(rect, _layoutSize);
        }

        if (world && visible)
        {
            visible = rect.Right >= 0 && rect.Bottom >= 0 && rect.X <= _layoutSize.X && rect.Y <= _layoutSize.Y;
        }

        e.ScreenRect = rect;
        e.LayoutWorld = world;
        e.LayoutDepth = depth;
        e.LayoutVisible = visible;
        e.IsOnScreen = visible && e.IsActive;
    }

    /// <summary>The rectangle of a widget with this anchor, offset and size inside <paramref name="area"/>.</summary>
    public static UiRect Arrange(UiRect area, Anchor anchor, Vector2 position, Vector2 size, float scale)
    {
        if (anchor == Anchor.Stretch)
        {
            return area.Offset(position * scale);
        }

        var (fx, fy) = anchor switch
        {
            Anchor.TopLeft => (0f, 0f),
            Anchor.Top => (0.5f, 0f),
            Anchor.TopRight => (1f, 0f),
            Anchor.Left => (0f, 0.5f),
            Anchor.Center => (0.5f, 0.5f),
            Anchor.Right => (1f, 0.5f),
            Anchor.BottomLeft => (0f, 1f),
            Anchor.Bottom => (0.5f, 1f),
            _ => (1f, 1f),
        };
        var w = size.X * scale;
        var h = size.Y * scale;
        var cx = area.X + (area.Width * fx) + (position.X * scale);
        var cy = area.Y + (area.Height * fy) + (position.Y * scale);
        return new UiRect(cx - (w * 0.5f), cy - (h * 0.5f), w, h);
    }

    /// <summary>Moves <paramref name="rect"/> the least distance that puts it inside the window; one larger than the window is centred on it.</summary>
    public static UiRect KeepInside(UiRect rect, Vector2 screen)
    {
        var x = rect.Width >= screen.X ? (screen.X - rect.Width) * 0.5f : Math.Clamp(rect.X, 0f, screen.X - rect.Width);
        var y = rect.Height >= screen.Y ? (screen.Y - rect.Height) * 0.5f : Math.Clamp(rect.Y, 0f, screen.Y - rect.Height);
        return rect with { X = x, Y = y };
    }

    private static UiElement? ParentWidget(UiElement e)
    {
        for (var o = e.SceneObject.Parent; o != null; o = o.Parent)
        {
            var w = o.GetComponent<UiElement>();
            if (w != null)
            {
                return w;
            }
        }

        return null;
    }

    private void ReleaseHeld()
    {
        if (_held != null)
        {
            _held.IsHeldDown = false;
            _held = null;
        }
    }

    private static (int Layer, long Serial) ScreenKey(UiElement e) =>
        e.LayoutScreen is { } s ? (s.Layer, s.Serial) : (0, -1L);

    private static int CompareScreens(int layerA, long serialA, int layerB, long serialB) =>
        layerA != layerB ? layerA.CompareTo(layerB) : serialA.CompareTo(serialB);

    /// <summary>World-attached widgets first, farthest first; then screen widgets by screen, layer and creation.</summary>
    internal static int CompareDraw(UiElement a, UiElement b)
    {
        if (a.LayoutWorld != b.LayoutWorld)
        {
            return a.LayoutWorld ? -1 : 1;
        }

        if (a.LayoutWorld)
        {
            var byDepth = b.LayoutDepth.CompareTo(a.LayoutDepth);
            return byDepth != 0 ? byDepth : a.Serial.CompareTo(b.Serial);
        }

        var (la, sa) = ScreenKey(a);
        var (lb, sb) = ScreenKey(b);
        var byScreen = CompareScreens(la, sa, lb, sb);
        if (byScreen != 0)
        {
            return byScreen;
        }

        return a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Serial.CompareTo(b.Serial);
    }

    private sealed class ScreenSerialOrder : IComparer<UiScreen>
    {
        public static readonly ScreenSerialOrder Instance = new();

        public int Compare(UiScreen? a, UiScreen? b) => a!.Serial.CompareTo(b!.Serial);
    }
}
