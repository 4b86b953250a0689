using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>Feeds a parsed input script into a world as game time reaches each event.</summary>
public sealed class ScriptPlayer(IReadOnlyList<ScriptEvent> events)
{
    /// <summary>How near a frame's start a recorded frame-time change or quit must be to apply to it.</summary>
    private const double FrameMatch = 1e-4;

    private readonly List<string> _errors = [];
    private int _next;
    private int _nextFrame;
    private float? _frameDt;

    /// <summary>Game time of the last event, or 0 for an empty script.</summary>
    public double EndTime => events.Count == 0 ? 0 : events[^1].Time;

    public bool Finished => _next >= events.Count;

    /// <summary>Game time of the script's <c>quit</c>, where a run ends as if the window closed; null without one.</summary>
    public double? QuitTime { get; } = FindQuit(events);

    /// <summary>The frame time set by the last <c>frame</c> event at or before <paramref name="frameStart"/>,
    /// or <paramref name="fallback"/> before any (call with each frame's start, in order).</summary>
    public float FrameDtAt(double frameStart, float fallback)
    {
        while (_nextFrame < events.Count && events[_nextFrame].Time <= frameStart + FrameMatch)
        {
            if (events[_nextFrame].Action == ScriptAction.Frame)
            {
                _frameDt = events[_nextFrame].Point.X;
            }

            _nextFrame++;
        }

        return _frameDt ?? fallback;
    }

    /// <summary>True once game time has reached the script's <c>quit</c>.</summary>
    public bool QuitReached(double time) => QuitTime is double quit && time >= quit - FrameMatch;

    private static double? FindQuit(IReadOnlyList<ScriptEvent> events)
    {
        foreach (var e in events)
        {
            if (e.Action == ScriptAction.Quit)
            {
                return e.Time;
            }
        }

        return null;
    }

    /// <summary>Problems met while playing (a tap on a control that is not shown), for the report.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Applies every event whose time is at or before <paramref name="upToTime"/>
    /// (the game time the next frame will have) to <paramref name="world"/>'s input.</summary>
    public void ApplyDue(World world, double upToTime)
    {
        while (_next < events.Count && events[_next].Time <= upToTime + 1e-9)
        {
            Apply(world, events[_next++]);
        }
    }

    private void Apply(World world, ScriptEvent e)
    {
        var input = world.Input;
        switch (e.Action)
        {
            case ScriptAction.Down:
                input.PointerDown(e.Point);
                break;
            case ScriptAction.Move:
                input.PointerMove(e.Point);
                break;
            case ScriptAction.Up:
                input.PointerUp();
                break;
            case ScriptAction.KeyDown:
                input.SetKey(e.Name, true);
                break;
            case ScriptAction.KeyUp:
                input.SetKey(e.Name, false);
                break;
            case ScriptAction.Focus:
                input.SetFocus(e.Flag);
                break;
            case ScriptAction.Tap:
                Tap(world, e);
                break;
            case ScriptAction.Stick:
                input.SetPadStick(e.Point);
                break;
            case ScriptAction.Window:
                UiSystem.Of(world).ScreenSize = e.Point;
                break;
        }
    }

    private void Tap(World world, ScriptEvent e)
    {
        world.MakeCurrent();
        var target = world.Find(e.Name);
        var button = target?.GetComponent<Button>();

        // A scripted tap is a player's tap: a screen that takes the input (the load screen) stops it too.
        var ui = UiSystem.Of(world);
        ui.Layout();
        if (button != null && ui.BlockingScreen is { } blocking && UiSystem.IsBelow(button, blocking))
        {
            _errors.Add($"line {e.Line} at {e.Time:0.###} s: tap {Echo.Plain(e.Name)}: covered by '{blocking.Name}', which takes the input");
            return;
        }

        try
        {
            if (button == null || !button.Press())
            {
                _errors.Add($"line {e.Line} at {e.Time:0.###} s: tap {Echo.Plain(e.Name)}: no shown control with that name");
            }
        }
        catch (Exception ex) when (!world.RethrowHookErrors)
        {
            _errors.Add($"line {e.Line} at {e.Time:0.###} s: tap {Echo.Plain(e.Name)}: {ex.GetType().Name}: {Echo.Line(ex.Message)}");
        }
    }
}
