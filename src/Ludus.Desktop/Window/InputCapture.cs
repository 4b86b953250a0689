using System.Numerics;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// Turns the devices' raw state into the world's input: the primary pointer in reference points
/// stretched over the window, the steering keys by name, the gamepad's left stick with a dead
/// zone (y up), and focus changes. Only changes are passed on, so the world sees clean edges.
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

    public void Apply(in RawInput raw, InputState input)
    {
        var window = Vector2.Max(raw.WindowSize, Vector2.One);
        var reference = raw.PointerPixel * InputState.ReferenceSize / window;
        if (raw.PointerDown && !_pointerDown)
        {
            input.PointerDown(reference);
        }
        else if (reference != _lastPosition)
        {
            input.PointerMove(reference);
        }

        if (!raw.PointerDown && _pointerDown)
        {
            input.PointerUp();
        }

        _pointerDown = raw.PointerDown;
        _lastPosition = reference;

        var changed = raw.KeysHeld ^ _keys;
        for (var i = 0; i < SteeringKeys.Length; i++)
        {
            if ((changed & (1 << i)) != 0)
            {
                input.SetKey(SteeringKeys[i], (raw.KeysHeld & (1 << i)) != 0);
            }
        }

        _keys = raw.KeysHeld;
        input.SetPadStick(ApplyDeadZone(new Vector2(raw.PadStick.X, -raw.PadStick.Y)));

        if (raw.Focused != _focused)
        {
            _focused = raw.Focused;
            input.SetFocus(raw.Focused);
        }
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
