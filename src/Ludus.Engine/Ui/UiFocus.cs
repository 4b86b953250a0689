using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Keyboard and gamepad focus over the shown controls, so every control can be reached without a
/// pointer. The host feeds it through named keys of <see cref="InputState"/> (so input scripts and
/// recorded sessions drive it too): <see cref="KeyNext"/> and <see cref="KeyPrevious"/> step
/// through the controls in reading order, the <c>Pad*</c> direction keys move to the nearest
/// control that way, and while a screen takes every press the steering stick (or the keys that
/// steer) does the same; <see cref="KeyPress"/> presses the focused control and
/// <see cref="KeyBack"/> presses the shown control marked <see cref="Button.IsBack"/>.
/// <para>The focus is shown (<see cref="IsVisible"/>) from the first such key until the pointer is
/// pressed; while shown, a focused control that goes away hands the focus to the first shown one,
/// so a panel that opens is ready for the next press.</para>
/// </summary>
public sealed class UiFocus
{
    public const string KeyNext = "Tab";
    public const string KeyPrevious = "BackTab";
    public const string KeyPress = "Enter";
    public const string KeyBack = "Escape";
    public const string KeyUp = "PadUp";
    public const string KeyDown = "PadDown";
    public const string KeyLeft = "PadLeft";
    public const string KeyRight = "PadRight";

    /// <summary>Stick deflection that counts as a push, and how long a held push waits before it repeats.</summary>
    public const float StickPush = 0.6f;

    public const double StickRepeat = 0.35;

    private readonly World _world;
    private Vector2 _stickDirection;
    private double _stickNextTime;

    internal UiFocus(World world) => _world = world;

    /// <summary>The focus of <paramref name="world"/>'s controls (one per world, kept by its <see cref="UiSystem"/>).</summary>
    public static UiFocus Of(World world) => UiSystem.Of(world).Focus;

    /// <summary>The control that the next press goes to; null when none is shown.</summary>
    public Button? Focused { get; private set; }

    /// <summary>True while the player navigates by keys or pad, so the host draws the focus.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The shown control that <see cref="KeyBack"/> would press, if any (the host lets Escape close it rather than pause).</summary>
    public Button? BackControl
    {
        get
        {
            foreach (var e in UiSystem.Of(_world).DrawList)
            {
                if (e is Button { IsBack: true } b && Reachable(b))
                {
                    return b;
                }
            }

            return null;
        }
    }

    /// <summary>Runs in the input phase once the controls are laid out for this frame.</summary>
    internal void OnInput()
    {
        var input = _world.Input;
        if (input.Pointer.Pressed && !input.IsStickSteering)
        {
            IsVisible = false;
        }

        if (Focused != null && !Reachable(Focused))
        {
            Focused = null;
        }

        if (input.WasKeyPressed(KeyBack))
        {
            BackControl?.Press();
        }

        var direction = Vector2.Zero;
        if (input.WasKeyPressed(KeyUp)) direction = new Vector2(0, -1);
        if (input.WasKeyPressed(KeyDown)) direction = new Vector2(0, 1);
        if (input.WasKeyPressed(KeyLeft)) direction = new Vector2(-1, 0);
        if (input.WasKeyPressed(KeyRight)) direction = new Vector2(1, 0);
        if (direction == Vector2.Zero)
        {
            direction = StickStep(input);
        }

        var next = input.WasKeyPressed(KeyNext);
        var previous = input.WasKeyPressed(KeyPrevious);
        var press = input.WasKeyPressed(KeyPress);
        if (!next && !previous && !press && direction == Vector2.Zero)
        {
            if (IsVisible && Focused == null)
            {
                Focused = Step(null, forward: true);
            }

            return;
        }

        var wasVisible = IsVisible;
        IsVisible = true;
        if (Focused == null)
        {
            // The first key only shows where the focus is; it neither moves nor presses.
            Focused = Step(null, forward: true);
            if (!wasVisible || !press)
            {
                return;
            }
        }

        if (next || previous)
        {
            Focused = Step(Focused, forward: next) ?? Focused;
        }
        else if (direction != Vector2.Zero)
        {
            Focused = Nearest(Focused!, direction) ?? Focused;
        }
        else if (press && Focused != null)
        {
            Focused.Press();
        }
    }

    internal void OnSceneUnloaded()
    {
        Focused = null;
        _stickDirection = Vector2.Zero;
    }

    /// <summary>A push of the steering stick while a screen takes every press: once on the push, then again while held.</summary>
    private Vector2 StickStep(InputState input)
    {
        var ui = UiSystem.Of(_world);
        var stick = input.StickDeflection;
        if (ui.BlockingScreen == null || stick.Length() < StickPush)
        {
            _stickDirection = Vector2.Zero;
            return Vector2.Zero;
        }

        // Screen y runs down, the stick's up.
        var dir = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, -MathF.Sign(stick.Y));
        var now = _world.Time.Time;
        if (dir != _stickDirection)
        {
            _stickDirection = dir;
            _stickNextTime = now + StickRepeat;
            return dir;
        }

        if (now >= _stickNextTime)
        {
            _stickNextTime = now + StickRepeat;
            return dir;
        }

        return Vector2.Zero;
    }

    private bool Reachable(Button b)
    {
        if (!b.IsActive || !b.IsOnScreen || !b.Exists)
        {
            return false;
        }

        var blocking = UiSystem.Of(_world).BlockingScreen;
        return blocking == null || !UiSystem.IsBelow(b, blocking);
    }

    /// <summary>The control after (or before) <paramref name="from"/> in reading order, wrapping; the first one when null.</summary>
    [SuppressMessage("Maintainability", "CA1508:Avoid dead conditional code", Justification = "best and wrap are set inside the loop; the analyzer does not follow the foreach.")]
    private Button? Step(Button? from, bool forward)
    {
        Button? best = null;
        Button? wrap = null;
        foreach (var e in UiSystem.Of(_world).DrawList)
        {
            if (e is not Button b || b == from || !Reachable(b))
            {
                continue;
            }

            if (from == null || (forward ? ReadsBefore(from, b) : ReadsBefore(b, from)))
            {
                if (best == null || (forward ? ReadsBefore(b, best) : ReadsBefore(best, b)))
                {
                    best = b;
                }
            }

            if (wrap == null || (forward ? ReadsBefore(b, wrap) : ReadsBefore(wrap, b)))
            {
                wrap = b;
            }
        }

        return best ?? wrap;
    }

    /// <summary>The control nearest <paramref name="from"/> in <paramref name="direction"/>, favouring ones in line with it.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = Center(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var e in UiSystem.Of(_world).DrawList)
        {
            if (e is not Button b || b == from || !Reachable(b))
            {
                continue;
            }

            var d = Center(b) - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    /// <summary>Top to bottom by rows (centres within half a control's height share a row), then left to right.</summary>
    private static bool ReadsBefore(Button a, Button b)
    {
        var ca = Center(a);
        var cb = Center(b);
        var row = 0.5f * MathF.Min(a.ScreenRect.Height, b.ScreenRect.Height);
        if (MathF.Abs(ca.Y - cb.Y) > row)
        {
            return ca.Y < cb.Y;
        }

        return ca.X != cb.X ? ca.X < cb.X : a.Serial < b.Serial;
    }

    private static Vector2 Center(UiElement e) => new(e.ScreenRect.X + (e.ScreenRect.Width * 0.5f), e.ScreenRect.Y + (e.ScreenRect.Height * 0.5f));
}
