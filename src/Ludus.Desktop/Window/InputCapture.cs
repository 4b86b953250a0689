using System.Numerics;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// Turns the devices' raw state into the world's input: the primary pointer in reference points
/// stretched over the window, the steering keys by name, the gamepad's left stick with a dead
/// zone (y up), navigation presses as the keys of <see cref="UiFocus"/>, and focus changes. Only
/// changes are passed on, so the world sees clean edges; a key tapped and released between two
/// frames goes down and up within the frame, so the world still sees the press. Everything passed
/// on is also given to <see cref="Recorder"/> when one is set.
/// </summary>
internal sealed class InputCapture
{
    /// <summary>Key names the world knows, in bit order of <see cref="RawInput.KeysHeld"/>.</summary>
    public static readonly string[] SteeringKeys = ["W", "A", "S", "D", "Up", "Down", "Left", "Right"];

    /// <summary>Stick deflections shorter than this are read as rest.</summary>
    public const float DeadZone = 0.2f;

    private bool _pointerDown;
    private Vector2 _lastPosition = new(-1, -1);
    private int _keys;
    private bool _focused = true;
    private Vector2 _stick;

    /// <summary>Takes a copy of everything passed to the world (a recorded session).</summary>
    public SessionRecorder? Recorder { get; set; }

    public void Apply(in RawInput raw, InputState input)
    {
        var window = Vector2.Max(raw.WindowSize, Vector2.One);
        // A pointer dragged out of the window stays on its edge: the world only sees points on screen.
        var reference = Vector2.Clamp(raw.PointerPixel * InputState.ReferenceSize / window, Vector2.Zero, InputState.ReferenceSize);
        if (raw.PointerDown && !_pointerDown)
        {
            input.PointerDown(reference);
            Recorder?.PointerDown(reference);
        }
        else if (reference != _lastPosition)
        {
            input.PointerMove(reference);
            Recorder?.PointerMove(reference);
        }

        if (!raw.PointerDown && _pointerDown)
        {
            input.PointerUp();
            Recorder?.PointerUp();
        }

        _pointerDown = raw.PointerDown;
        _lastPosition = reference;

        var changed = raw.KeysHeld ^ _keys;
        for (var i = 0; i < SteeringKeys.Length; i++)
        {
            var bit = 1 << i;
            if ((changed & bit) != 0)
            {
                SetKey(input, SteeringKeys[i], (raw.KeysHeld & bit) != 0);
            }
            else if ((raw.KeysTapped & bit) != 0 && (raw.KeysHeld & bit) == 0)
            {
                Tap(input, SteeringKeys[i]);
            }
        }

        _keys = raw.KeysHeld;
        TapNavigation(raw.Taps, input);

        var stick = ApplyDeadZone(new Vector2(raw.PadStick.X, -raw.PadStick.Y));
        input.SetPadStick(stick);
        if (stick != _stick)
        {
            _stick = stick;
            Recorder?.Stick(stick);
        }

        if (raw.Focused != _focused)
        {
            _focused = raw.Focused;
            input.SetFocus(raw.Focused);
            Recorder?.Focus(raw.Focused);
        }
    }

    private void TapNavigation(NavTaps taps, InputState input)
    {
        if (taps == NavTaps.None)
        {
            return;
        }

        if ((taps & NavTaps.Next) != 0) Tap(input, UiFocus.KeyNext);
        if ((taps & NavTaps.Previous) != 0) Tap(input, UiFocus.KeyPrevious);
        if ((taps & NavTaps.Up) != 0) Tap(input, UiFocus.KeyUp);
        if ((taps & NavTaps.Down) != 0) Tap(input, UiFocus.KeyDown);
        if ((taps & NavTaps.Left) != 0) Tap(input, UiFocus.KeyLeft);
        if ((taps & NavTaps.Right) != 0) Tap(input, UiFocus.KeyRight);
        if ((taps & NavTaps.Confirm) != 0) Tap(input, UiFocus.KeyPress);
        if ((taps & NavTaps.Back) != 0) Tap(input, UiFocus.KeyBack);
    }

    private void Tap(InputState input, string key)
    {
        SetKey(input, key, true);
        SetKey(input, key, false);
    }

    private void SetKey(InputState input, string key, bool down)
    {
        input.SetKey(key, down);
        Recorder?.Key(key, down);
    }

    /// <summary>A radial dead zone that rescales what is left, so the stick still reaches full deflection.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= DeadZone)
        {
            return Vector2.Zero;
        }

        var scaled = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * scaled;
    }
}
