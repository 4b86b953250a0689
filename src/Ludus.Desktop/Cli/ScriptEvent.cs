using System.Numerics;

namespace Ludus.Desktop;

public enum ScriptAction
{
    Down,
    Move,
    Up,
    Tap,
    KeyDown,
    KeyUp,
    Focus,
    Stick,
    Window,
    Frame,
    Quit,
}

/// <summary>One line of an input script: at game time <see cref="Time"/>, do <see cref="Action"/>.</summary>
public readonly record struct ScriptEvent(double Time, ScriptAction Action, Vector2 Point, string Name, bool Flag, int Line);
