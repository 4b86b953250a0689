using System.Numerics;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// The pause overlay that Escape (or a pad's Start) opens: while it is open the world is not
/// stepped. It resumes or quits, and sets the effects and music volume, the mute and whether the
/// game keeps running behind other windows. Mouse: click the controls, click or drag the volume
/// bars. Keys and pad: up and down (or Tab) move the focus, left and right change a volume,
/// Enter or A presses, Escape or B resumes. Laid out in window pixels, sized to fit the window.
/// </summary>
internal sealed class PauseMenu
{
    public enum Choice
    {
        None,
        Resume,
        Quit,
    }

    /// <summary>The rows in focus order.</summary>
    public enum Item
    {
        Resume,
        Effects,
        Music,
        Mute,
        Unfocused,
        Quit,
    }

    /// <summary>How much a left or right press changes a volume.</summary>
    public const float VolumeStep = 0.1f;

    private readonly Rectangle[] _rows = new Rectangle[6];
    private Item? _held;

    public bool IsOpen { get; private set; }

    /// <summary>The settings the menu shows and changes.</summary>
    public GameSettings Settings { get; set; } = new();

    /// <summary>True once a setting was changed here; the owner saves and clears it.</summary>
    public bool SettingsChanged { get; set; }

    public Item? Hovered { get; private set; }

    public Item? HeldDown => _held;

    public Item Focus { get; private set; }

    /// <summary>True after a key or pad press, until the mouse is used: the focus is drawn.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>True while the game waits behind another window (drawn as a plain "Paused" banner, without the menu).</summary>
    public bool WaitingForFocus { get; set; }

    public Rectangle Panel { get; private set; }

    public Rectangle ResumeButton => _rows[(int)Item.Resume];

    public Rectangle QuitButton => _rows[(int)Item.Quit];

    public Rectangle Row(Item item) => _rows[(int)item];

    /// <summary>The track of a volume row's bar.</summary>
    public Rectangle Bar(Item item)
    {
        var r = Row(item);
        return new Rectangle(r.X + (r.Width * 0.42f), r.Y + (r.Height * 0.3f), r.Width * 0.42f, r.Height * 0.4f);
    }

    public float Scale { get; private set; } = 1f;

    /// <summary>Opens or closes the menu; it opens with the focus shown on Resume, since a key or the pad opens it.</summary>
    public void Toggle()
    {
        IsOpen = !IsOpen;
        _held = null;
        Hovered = null;
        Focus = Item.Resume;
        FocusVisible = IsOpen;
    }

    /// <summary>Pixels per menu unit: the 640x640 design fits any window.</summary>
    public static float ScaleFor(Vector2 window) => Math.Max(0.2f, Math.Min(window.X / 640f, window.Y / 640f));

    public void Layout(Vector2 window)
    {
        Scale = ScaleFor(window);
        var s = Scale;
        var c = window * 0.5f;
        Panel = new Rectangle(c.X - (280 * s), c.Y - (300 * s), 560 * s, 600 * s);
        Rectangle At(float top, float height, float width) => new(c.X - (width * 0.5f * s), c.Y + (top * s), width * s, height * s);
        _rows[(int)Item.Resume] = At(-175, 80, 340);
        _rows[(int)Item.Effects] = At(-75, 56, 480);
        _rows[(int)Item.Music] = At(-9, 56, 480);
        _rows[(int)Item.Mute] = At(57, 56, 480);
        _rows[(int)Item.Unfocused] = At(123, 56, 480);
        _rows[(int)Item.Quit] = At(200, 70, 340);
    }

    /// <summary>Feeds the mouse in window pixels and this frame's key and pad presses; returns a
    /// choice when Resume or Quit is pressed (the mouse: down and up on it).</summary>
    public Choice Update(Vector2 pointer, bool pressed, bool released, NavTaps taps = NavTaps.None)
    {
        Hovered = null;
        for (var i = 0; i < _rows.Length; i++)
        {
            if (Contains(_rows[i], pointer))
            {
                Hovered = (Item)i;
            }
        }

        if (pressed)
        {
            FocusVisible = false;
            _held = Hovered;
            if (Hovered is Item.Effects or Item.Music)
            {
                Focus = Hovered.Value;
            }
        }

        // A held volume bar follows the pointer.
        if (_held is Item.Effects or Item.Music && !released)
        {
            var bar = Bar(_held.Value);
            SetVolume(_held.Value, Math.Clamp((pointer.X - bar.X) / Math.Max(1f, bar.Width), 0f, 1f));
        }

        if (released)
        {
            var chosen = _held != null && _held == Hovered ? _held : null;
            _held = null;
            if (chosen is Item item)
            {
                return Activate(item);
            }
        }

        return Navigate(taps);
    }

    private Choice Navigate(NavTaps taps)
    {
        if (taps == NavTaps.None)
        {
            return Choice.None;
        }

        if (!FocusVisible)
        {
            // The first key shows the focus; Back still resumes at once.
            FocusVisible = true;
            return (taps & NavTaps.Back) != 0 ? Activate(Item.Resume) : Choice.None;
        }

        var count = _rows.Length;
        if ((taps & (NavTaps.Down | NavTaps.Next)) != 0)
        {
            Focus = (Item)(((int)Focus + 1) % count);
        }
        else if ((taps & (NavTaps.Up | NavTaps.Previous)) != 0)
        {
            Focus = (Item)(((int)Focus + count - 1) % count);
        }
        else if ((taps & (NavTaps.Left | NavTaps.Right)) != 0)
        {
            var sign = (taps & NavTaps.Right) != 0 ? 1 : -1;
            if (Focus is Item.Effects or Item.Music)
            {
                var now = Focus == Item.Effects ? Settings.EffectsVolume : Settings.MusicVolume;
                SetVolume(Focus, Math.Clamp(MathF.Round((now + (sign * VolumeStep)) * 10f) / 10f, 0f, 1f));
            }
            else if (Focus is Item.Mute or Item.Unfocused)
            {
                Activate(Focus);
            }
        }
        else if ((taps & NavTaps.Confirm) != 0)
        {
            return Activate(Focus);
        }
        else if ((taps & NavTaps.Back) != 0)
        {
            return Activate(Item.Resume);
        }

        return Choice.None;
    }

    private Choice Activate(Item item)
    {
        switch (item)
        {
            case Item.Resume:
                Toggle();
                return Choice.Resume;
            case Item.Quit:
                return Choice.Quit;
            case Item.Mute:
                Change(Settings with { Mute = !Settings.Mute });
                break;
            case Item.Unfocused:
                Change(Settings with { KeepRunningUnfocused = !Settings.KeepRunningUnfocused });
                break;
        }

        return Choice.None;
    }

    private void SetVolume(Item item, float value) =>
        Change(item == Item.Effects ? Settings with { EffectsVolume = value } : Settings with { MusicVolume = value });

    private void Change(GameSettings next)
    {
        if (next != Settings)
        {
            Settings = next;
            SettingsChanged = true;
        }
    }

    private static bool Contains(Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X <= r.X + r.Width && p.Y <= r.Y + r.Height;
}
