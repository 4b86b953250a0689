using System.Numerics;

namespace Ludus.Desktop;

/// <summary>
/// The pause overlay that Escape opens: while it is open the world is not stepped, and its two
/// buttons resume the game or quit the program. Laid out in window pixels with the UI's scale.
/// </summary>
internal sealed class PauseMenu
{
    public enum Choice
    {
        None,
        Resume,
        Quit,
    }

    private Choice _held;

    public bool IsOpen { get; private set; }

    public Choice Hovered { get; private set; }

    public Choice HeldDown => _held;

    public Raylib_cs.Rectangle Panel { get; private set; }

    public Raylib_cs.Rectangle ResumeButton { get; private set; }

    public Raylib_cs.Rectangle QuitButton { get; private set; }

    public float Scale { get; private set; } = 1f;

    public void Toggle()
    {
        IsOpen = !IsOpen;
        _held = Choice.None;
        Hovered = Choice.None;
    }

    public void Layout(Vector2 window)
    {
        Scale = Ludus.Engine.UiSystem.ScaleFor(window);
        var s = Scale;
        var c = window * 0.5f;
        Panel = new Raylib_cs.Rectangle(c.X - (230 * s), c.Y - (170 * s), 460 * s, 340 * s);
        ResumeButton = new Raylib_cs.Rectangle(c.X - (160 * s), c.Y - (35 * s), 320 * s, 80 * s);
        QuitButton = new Raylib_cs.Rectangle(c.X - (160 * s), c.Y + (70 * s), 320 * s, 70 * s);
    }

    /// <summary>Feeds the mouse in window pixels; returns a choice when a button is clicked (down and up on it).</summary>
    public Choice Update(Vector2 pointer, bool pressed, bool released)
    {
        Hovered = Contains(ResumeButton, pointer) ? Choice.Resume : Contains(QuitButton, pointer) ? Choice.Quit : Choice.None;
        if (pressed)
        {
            _held = Hovered;
        }

        if (released)
        {
            var chosen = _held != Choice.None && _held == Hovered ? _held : Choice.None;
            _held = Choice.None;
            if (chosen == Choice.Resume)
            {
                Toggle();
            }

            return chosen;
        }

        return Choice.None;
    }

    private static bool Contains(Raylib_cs.Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X <= r.X + r.Width && p.Y <= r.Y + r.Height;
}
