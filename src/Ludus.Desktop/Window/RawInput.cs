using System.Numerics;

namespace Ludus.Desktop;

/// <summary>What the window's devices said this frame, in window pixels and raw device terms.</summary>
internal struct RawInput
{
    /// <summary>The primary pointer: the first touch when there is one, else the left mouse button.</summary>
    public bool PointerDown;

    public Vector2 PointerPixel;

    /// <summary>Steering keys held, one bit per <see cref="InputCapture.SteeringKeys"/> entry.</summary>
    public int KeysHeld;

    /// <summary>Steering keys that went down since the last frame (from the key queue, so a tap
    /// released before the frame still counts), one bit per <see cref="InputCapture.SteeringKeys"/> entry.</summary>
    public int KeysTapped;

    /// <summary>Navigation presses since the last frame, from the key queue and the gamepad.</summary>
    public NavTaps Taps;

    /// <summary>Gamepad left stick as the device reports it: x right, y down, each −1..1 (zero without a pad).</summary>
    public Vector2 PadStick;

    public bool Focused;

    public bool PausePressed;

    public bool FullscreenPressed;

    public Vector2 WindowSize;
}
