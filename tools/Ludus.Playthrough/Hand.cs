using System.Numerics;
using Ludus.Engine;

namespace Ludus.Playthrough;

/// <summary>
/// The player's hand on the screen: the one pointer a person has, used as the floating joystick
/// (pressed near the bottom of the screen, then dragged), held down, tapped, or put on a named
/// control. Nothing here writes a game field; every action goes through the world's input.
/// </summary>
public sealed class Hand(World world)
{
    /// <summary>Where the stick is opened, in reference screen points.</summary>
    public static readonly Vector2 StickCentre = new(640, 500);

    /// <summary>How far the pointer is dragged from where it went down: past the stick's radius, a full deflection.</summary>
    public const float Deflection = 100f;

    /// <summary>Frames a tap's press is held, and the frames between taps: about seven taps a second at 60 frames.</summary>
    public const int TapDownFrames = 3;

    public const int TapUpFrames = 6;

    private int _tapPhase;

    public bool IsDown { get; private set; }

    /// <summary>Holds the stick deflected toward the world's horizontal <paramref name="way"/> (x, z): a screen offset is the world way to go.</summary>
    public void Steer(Vector2 way)
    {
        if (!IsDown)
        {
            world.Input.PointerDown(StickCentre);
            IsDown = true;
            return;
        }

        var offset = way.LengthSquared() > 1e-6f ? Vector2.Normalize(way) * Deflection : Vector2.Zero;
        world.Input.PointerMove(StickCentre + offset);
    }

    /// <summary>Keeps the pointer pressed where it is (the treadmill's hold).</summary>
    public void Hold()
    {
        if (!IsDown)
        {
            world.Input.PointerDown(StickCentre);
            IsDown = true;
        }
    }

    public void Release()
    {
        if (IsDown)
        {
            world.Input.PointerUp();
            IsDown = false;
        }

        _tapPhase = 0;
    }

    /// <summary>One frame of tapping as fast as a person keeps up: press, hold a few frames, lift, wait, again.</summary>
    public void TapAway()
    {
        if (_tapPhase == 0)
        {
            world.Input.PointerDown(StickCentre);
            IsDown = true;
        }
        else if (_tapPhase == TapDownFrames)
        {
            world.Input.PointerUp();
            IsDown = false;
        }

        _tapPhase = (_tapPhase + 1) % (TapDownFrames + TapUpFrames);
    }

    /// <summary>
    /// Presses the shown control <paramref name="button"/> as a tap on it would: refused, with
    /// the reason, when a screen that takes the input covers it or it is not shown.
    /// </summary>
    public string? Tap(Button? button, string what)
    {
        if (button == null)
        {
            return $"tap {what}: no such control";
        }

        var ui = UiSystem.Of(world);
        ui.Layout();
        // The screen that takes every press (the load curtain) covers the whole screen.
        if (ui.BlockingScreen is { } blocking && blocking.SceneObject != button.SceneObject)
        {
            return $"tap {what}: covered by '{blocking.Name}'";
        }

        return button.Press() ? null : $"tap {what}: not shown";
    }

    /// <summary>Taps the first shown control named <paramref name="name"/>.</summary>
    public string? Tap(string name) => Tap(world.Find(name)?.GetComponent<Button>(), name);
}
