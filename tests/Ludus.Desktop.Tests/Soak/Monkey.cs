using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Hub;
using Ludus.Game.Scenes;

namespace Ludus.Desktop.Tests.Soak;

/// <summary>
/// A player with no plan: random drags of the pointer, taps on whatever controls are shown (as a
/// scripted tap makes them, so a covering screen stops them), steering keys held and let go, and
/// the app losing and regaining focus. In the hub it also walks in at the coliseum gate now and
/// then, so both scenes get played; in the coliseum the result screens' controls lead back.
/// </summary>
public sealed class Monkey(World world, int seed)
{
    private static readonly string[] Keys = ["W", "A", "S", "D", "Up", "Down", "Left", "Right"];

    private readonly Random _random = new(seed);
    private readonly List<Button> _buttons = [];
    private double _nextAction;
    private double _dragEnds = -1;
    private Vector2 _dragAt;
    private Vector2 _dragVelocity;
    private bool _focusLost;
    private double _inHubSince;
    private int _lastScene = -1;

    public int Taps { get; private set; }

    public int Drags { get; private set; }

    public int FocusLosses { get; private set; }

    public int ColiseumVisits { get; private set; }

    /// <summary>Acts for the frame about to run.</summary>
    public void Act()
    {
        var now = world.Time.Time;
        if (world.SceneIndex != _lastScene)
        {
            _lastScene = world.SceneIndex;
            _inHubSince = now;
            if (world.SceneIndex == GameScenes.Coliseum)
            {
                ColiseumVisits++;
            }
        }

        var input = world.Input;
        if (_dragEnds >= 0)
        {
            _dragAt = Vector2.Clamp(_dragAt + (_dragVelocity * world.Time.FrameDeltaTime), Vector2.Zero, new Vector2(1280, 720));
            if (now >= _dragEnds)
            {
                input.PointerUp();
                _dragEnds = -1;
            }
            else
            {
                input.PointerMove(_dragAt);
            }
        }

        if (now < _nextAction)
        {
            return;
        }

        _nextAction = now + (0.1 + (_random.NextDouble() * 1.5));
        if (_focusLost)
        {
            input.SetFocus(true);
            _focusLost = false;
            return;
        }

        var roll = _random.Next(100);
        if (roll < 40 && _dragEnds < 0)
        {
            _dragAt = new Vector2(_random.Next(100, 1180), _random.Next(100, 620));
            _dragVelocity = new Vector2(_random.Next(-400, 400), _random.Next(-400, 400));
            _dragEnds = now + 0.3 + (_random.NextDouble() * 4);
            input.PointerDown(_dragAt);
            Drags++;
        }
        else if (roll < 70)
        {
            Tap();
        }
        else if (roll < 90)
        {
            input.SetKey(Keys[_random.Next(Keys.Length)], _random.Next(2) == 0);
        }
        else if (roll < 96)
        {
            input.SetFocus(false);
            _focusLost = true;
            FocusLosses++;
        }
        else if (world.SceneIndex == GameScenes.Hub && now - _inHubSince > 40)
        {
            // Standing in the gate offers the fight; its control starts it.
            world.MakeCurrent();
            world.FindFirst<ButtonsManager>()?.ColiseumLoad();
            _inHubSince = double.PositiveInfinity;
        }
    }

    private void Tap()
    {
        world.MakeCurrent();
        _buttons.Clear();
        foreach (var o in world.AllObjects())
        {
            if (o.ActiveInHierarchy && o.GetComponent<Button>() is { } b)
            {
                _buttons.Add(b);
            }
        }

        if (_buttons.Count == 0)
        {
            return;
        }

        // Pressed only when it is the topmost control at its own centre: a covering screen takes the tap.
        var button = _buttons[_random.Next(_buttons.Count)];
        var ui = UiSystem.Of(world);
        var rect = ui.GetScreenRect(button, ui.ScreenSize);
        if (ui.ButtonAt(rect.Center) != button)
        {
            return;
        }

        if (button.Press())
        {
            Taps++;
        }
    }
}
