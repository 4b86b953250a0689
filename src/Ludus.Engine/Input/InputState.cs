using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Input as the game sees it, sampled once at the start of each frame from what the desktop
/// program or an input script fed in since the last frame. Steering keys (WASD, arrows) and a
/// gamepad stick act as a held pointer whose deflection drives the floating joystick.
/// </summary>
public sealed class InputState
{
    /// <summary>The screen size that pointer positions are given in, whatever the window size.</summary>
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    private readonly HashSet<string> _keysHeld = new(StringComparer.OrdinalIgnoreCase);
    // Presses fed since the last sample, and those the current frame reports; swapped at each sample.
    private HashSet<string> _keysPressedPending = new(StringComparer.OrdinalIgnoreCase);
    private HashSet<string> _keysPressed = new(StringComparer.OrdinalIgnoreCase);
    private bool _rawDown;
    private bool _downEventThisFrame;
    private bool _upEventThisFrame;
    private Vector2 _rawPosition = ReferenceSize / 2;
    private Vector2 _padStick;
    private bool _wasHeld;
    private bool? _focusChange;

    public PointerState Pointer { get; private set; }

    /// <summary>Deflection of the keys or gamepad stick, each axis −1..1, y up; zero when neither steers.</summary>
    public Vector2 StickDeflection { get; private set; }

    /// <summary>True while keys or a gamepad stick, not the pointer itself, are holding the virtual pointer.</summary>
    public bool IsStickSteering { get; private set; }

    /// <summary>The focus change this frame delivered, if any.</summary>
    public bool? FocusChange { get; private set; }

    /// <summary>Set by the UI during the input phase when this frame's press landed on a control, so joysticks ignore it.</summary>
    public bool PressTakenByUi { get; set; }

    // ---- fed by the host ---------------------------------------------------------------

    public void PointerDown(Vector2 position)
    {
        _rawPosition = position;
        if (!_rawDown)
        {
            _downEventThisFrame = true;
        }

        _rawDown = true;
    }

    public void PointerMove(Vector2 position) => _rawPosition = position;

    public void PointerUp()
    {
        if (_rawDown)
        {
            _upEventThisFrame = true;
        }

        _rawDown = false;
    }

    public void SetKey(string key, bool down)
    {
        if (down)
        {
            if (_keysHeld.Add(key))
            {
                _keysPressedPending.Add(key);
            }
        }
        else
        {
            _keysHeld.Remove(key);
        }
    }

    /// <summary>A gamepad's left stick, each axis −1..1, y up; the host applies the dead zone.</summary>
    public void SetPadStick(Vector2 deflection) => _padStick = deflection;

    public void SetFocus(bool focus) => _focusChange = focus;

    // ---- read by the game --------------------------------------------------------------

    public bool IsKeyHeld(string key) => _keysHeld.Contains(key);

    /// <summary>True in the frame a key went down (also when it came up again before the frame).</summary>
    public bool WasKeyPressed(string key) => _keysPressed.Contains(key);

    internal void Sample()
    {
        FocusChange = _focusChange;
        _focusChange = null;
        PressTakenByUi = false;

        var keys = Vector2.Zero;
        if (IsKeyHeld("D") || IsKeyHeld("Right")) keys.X += 1;
        if (IsKeyHeld("A") || IsKeyHeld("Left")) keys.X -= 1;
        if (IsKeyHeld("W") || IsKeyHeld("Up")) keys.Y += 1;
        if (IsKeyHeld("S") || IsKeyHeld("Down")) keys.Y -= 1;
        if (keys.LengthSquared() > 1f)
        {
            keys = Vector2.Normalize(keys);
        }

        var stick = keys != Vector2.Zero ? keys : _padStick;
        var stickActive = stick != Vector2.Zero;
        IsStickSteering = stickActive && !_rawDown;
        StickDeflection = stickActive ? stick : Vector2.Zero;

        var held = _rawDown || stickActive;
        var pressed = (held && !_wasHeld) || _downEventThisFrame;
        var released = (!held && _wasHeld) || (_upEventThisFrame && !_rawDown);
        Pointer = new PointerState(pressed, held || pressed, released, _rawPosition);
        _wasHeld = held;
        _downEventThisFrame = false;
        _upEventThisFrame = false;
        (_keysPressed, _keysPressedPending) = (_keysPressedPending, _keysPressed);
        _keysPressedPending.Clear();
    }
}
