using System.Numerics;
using Ludus.Engine;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// Paints the laid-out widgets of a world (world-attached ones first, then screens in order, each
/// screen's backdrop under its widgets), the floating joysticks and the pause overlay, in window
/// pixels. Styles aim at a mobile game: pill bars, rounded panels with soft shadows, chunky
/// buttons that sink when pressed, outlined text. Everything goes into a <see cref="UiQuads"/>
/// stream the caller gives, drawn later with one <see cref="UiBatch.Submit"/>: a frame's world UI,
/// then the pause overlay and the notice over it, in one stream. Building does no GL work (new text
/// pictures reach the atlas's texture at its next <see cref="UiAtlas.Upload"/>), so it can run off
/// the GL thread; one build at a time, as the painters keep their queues between calls.
/// </summary>
internal sealed class UiPainter
{
    private readonly TextPainter _text;
    private readonly IconPainter _icons;

    /// <summary>The stream being built, set by each public call before anything is added.</summary>
    private UiQuads _into = null!;

    public UiPainter(TextPainter text, IconPainter icons)
    {
        _text = text;
        _icons = icons;
    }

    /// <summary>
    /// Starts a frame's UI in <paramref name="into"/>, empty, for a window of <paramref name="window"/>
    /// pixels: the text cache may repack here, between frames, never while a frame's quads are built.
    /// </summary>
    public void Begin(Vector2 window, UiQuads into)
    {
        _text.BeginFrame();
        into.Begin(window);
    }

    /// <summary>
    /// Starts a frame's UI in <paramref name="into"/> (<see cref="Begin"/>), then lays out and builds
    /// the world's UI into it, ready to draw.
    /// </summary>
    public void Build(World world, Vector2 window, UiQuads into)
    {
        var ui = UiSystem.Of(world);
        ui.ScreenSize = window;
        ui.Layout(window);
        var scale = ui.Scale;
        var now = world.Time.Time;
        Begin(window, into);
        _into = into;

        var screens = ui.ShownScreens;
        var nextScreen = 0;
        UiScreen? group = null;
        var inWorld = true;
        var sticksDrawn = false;
        foreach (var e in ui.DrawList)
        {
            if (!e.IsOnScreen)
            {
                continue;
            }

            // Each screen's text goes on top of that screen's panels, before the next screen draws.
            if (inWorld != e.IsWorldAttached || (!e.IsWorldAttached && e.Screen != group))
            {
                _text.Flush(_into);
                inWorld = e.IsWorldAttached;
                group = e.Screen;
            }

            // The floating joystick belongs to its own screen: panels of higher screens cover it.
            if (!sticksDrawn && !e.IsWorldAttached && StickScreenBelow(world, e))
            {
                _text.Flush(_into);
                DrawSticks(world, ui, scale);
                sticksDrawn = true;
                group = null;
            }

            // Backdrops of every screen that draws before this widget go first.
            while (nextScreen < screens.Length && !e.IsWorldAttached && DrawsBefore(screens[nextScreen], e))
            {
                Backdrop(screens[nextScreen++], window);
            }

            var rect = e.ScreenRect;
            var box = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
            switch (e)
            {
                case Label label:
                    DrawLabel(label, box, e.LayoutScale);
                    break;
                case Slider slider:
                    DrawSlider(slider, box, e.LayoutScale);
                    break;
                case UiImage image:
                    DrawImage(image, box, e.LayoutScale);
                    break;
                case Button button:
                    DrawButton(button, box, e.LayoutScale, now);
                    break;
            }
        }

        _text.Flush(_into);
        while (nextScreen < screens.Length)
        {
            Backdrop(screens[nextScreen++], window);
        }

        var focus = ui.Focus;
        if (focus.IsVisible && focus.Focused is { IsOnScreen: true } focused)
        {
            var r = focused.ScreenRect;
            FocusRing(new Rectangle(r.X, r.Y, r.Width, r.Height), scale);
        }

        if (!sticksDrawn)
        {
            DrawSticks(world, ui, scale);
        }

        _into.Finish();
    }

    private void DrawSticks(World world, UiSystem ui, float scale)
    {
        var sticks = JoystickSystem.Of(world).Joysticks;
        for (var i = 0; i < sticks.Count; i++)
        {
            var stick = sticks[i];
            if (stick.IsActive && stick.IsShown)
            {
                DrawJoystick(stick, ui, scale);
            }
        }
    }

    /// <summary>True when a shown joystick sits on a screen that draws below <paramref name="e"/>.</summary>
    private static bool StickScreenBelow(World world, UiElement e)
    {
        var sticks = JoystickSystem.Of(world).Joysticks;
        for (var i = 0; i < sticks.Count; i++)
        {
            var stick = sticks[i];
            if (stick.IsActive && stick.IsShown && stick.SceneObject.GetComponentInParent<UiScreen>() is { } screen && !UiSystem.IsBelow(e, screen) && e.Screen != screen)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the pause overlay to the end of <paramref name="into"/> (after <see cref="Begin"/>), drawn over what it holds.</summary>
    public void AddPause(PauseMenu pause, Vector2 window, UiQuads into)
    {
        _into = into;
        pause.Layout(window);
        var s = pause.Scale;
        _into.Rectangle(new Rectangle(0, 0, window.X, window.Y), new Color(20, 16, 40, 150));
        if (pause.WaitingForFocus && !pause.IsOpen)
        {
            var banner = new Rectangle((window.X * 0.5f) - (200 * s), (window.Y * 0.5f) - (60 * s), 400 * s, 120 * s);
            _into.Raised(banner, 0.3f, new Color(250, 244, 232, 255), 4 * s, new Color(90, 70, 120, 255), 8 * s, new Color(0, 0, 0, 70));
            _text.Queue("Paused", banner, 56 * s, 0, new Color(255, 200, 70, 255), Colors.TextInk, 3.5f * s);
            _text.Flush(_into);
            _into.Finish();
            return;
        }

        var panel = pause.Panel;
        _into.Raised(panel, 0.12f, new Color(250, 244, 232, 255), 4 * s, new Color(90, 70, 120, 255), 8 * s, new Color(0, 0, 0, 70));
        _text.Queue("Paused", new Rectangle(panel.X, panel.Y + (14 * s), panel.Width, 70 * s), 56 * s, 0, new Color(255, 200, 70, 255), Colors.TextInk, 3.5f * s);
        Chunky(pause.ResumeButton, new Color(96, 200, 96, 255), "Resume", 38 * s, s, pause.Hovered == PauseMenu.Item.Resume, pause.HeldDown == PauseMenu.Item.Resume);
        var settings = pause.Settings;
        VolumeRow(pause, PauseMenu.Item.Effects, "Effects", settings.EffectsVolume, settings.Mute, s);
        VolumeRow(pause, PauseMenu.Item.Music, "Music", settings.MusicVolume, settings.Mute, s);
        Chunky(pause.Row(PauseMenu.Item.Mute), settings.Mute ? new Color(150, 140, 160, 255) : new Color(90, 150, 230, 255), settings.Mute ? "Sound: muted" : "Sound: on", 26 * s, s, pause.Hovered == PauseMenu.Item.Mute, pause.HeldDown == PauseMenu.Item.Mute);
        Chunky(pause.Row(PauseMenu.Item.Unfocused), new Color(90, 150, 230, 255), settings.KeepRunningUnfocused ? "In the background: keep running" : "In the background: pause", 24 * s, s, pause.Hovered == PauseMenu.Item.Unfocused, pause.HeldDown == PauseMenu.Item.Unfocused);
        Chunky(pause.QuitButton, new Color(232, 96, 90, 255), "Quit", 32 * s, s, pause.Hovered == PauseMenu.Item.Quit, pause.HeldDown == PauseMenu.Item.Quit);
        if (pause.FocusVisible)
        {
            FocusRing(pause.Row(pause.Focus), s);
        }

        _text.Flush(_into);
        _into.Finish();
    }

    private void VolumeRow(PauseMenu pause, PauseMenu.Item item, string name, float volume, bool muted, float s)
    {
        var row = pause.Row(item);
        _into.Rounded(row, 0.45f, new Color(236, 226, 210, 255), 2 * s, new Color(190, 176, 160, 255));
        _text.Queue(name, new Rectangle(row.X + (16 * s), row.Y, row.Width * 0.36f, row.Height), 28 * s, -1, Colors.TextInk, Colors.TextInk, 0f);
        var bar = pause.Bar(item);
        _into.Rounded(bar, 1f, new Color(200, 190, 178, 255));
        var fill = new Rectangle(bar.X, bar.Y, Math.Max(bar.Height, bar.Width * volume), bar.Height);
        _into.Rounded(fill, 1f, muted ? new Color(160, 150, 170, 255) : new Color(255, 176, 48, 255));
        var knob = new Vector2(bar.X + (bar.Width * volume), bar.Y + (bar.Height * 0.5f));
        _into.Circle(knob, bar.Height * 0.85f, Color.White);
        _into.Ring(knob, bar.Height * 0.7f, bar.Height * 0.85f, Colors.TextInk);
        var percent = Percents[(int)MathF.Round(volume * 100f)];
        _text.Queue(percent, new Rectangle(bar.X + bar.Width + (8 * s), row.Y, row.X + row.Width - bar.X - bar.Width - (12 * s), row.Height), 24 * s, 0, Colors.TextInk, Colors.TextInk, 0f);
    }

    /// <summary>The keyboard and pad focus: a bright outline just outside the control.</summary>
    private void FocusRing(Rectangle box, float scale)
    {
        var pad = 6 * scale;
        var ring = new Rectangle(box.X - pad, box.Y - pad, box.Width + (2 * pad), box.Height + (2 * pad));
        _into.Rounded(ring, 0.45f, new Color(0, 0, 0, 0), Math.Max(3f, 5f * scale), new Color(255, 236, 90, 255));
    }

    private static readonly string[] Percents = MakePercents();

    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++)
        {
            texts[i] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{i}%");
        }

        return texts;
    }

    /// <summary>Adds a one-line notice on a dark strip along the bottom of the window to the end of <paramref name="into"/>, drawn over what it holds.</summary>
    public void AddNotice(string text, Vector2 window, UiQuads into)
    {
        _into = into;
        var s = Math.Clamp(Math.Min(window.X / 1280f, window.Y / 720f), 0.5f, 3f);
        var strip = new Rectangle(0, window.Y - (44 * s), window.X, 44 * s);
        _into.Rectangle(strip, new Color(30, 20, 30, 210));
        _text.Queue(text, new Rectangle(strip.X + (16 * s), strip.Y + (8 * s), strip.Width - (32 * s), 28 * s), 24 * s, 0, new Color(255, 214, 120, 255), Colors.TextInk, 2f * s);
        _text.Flush(_into);
        _into.Finish();
    }

    private static bool DrawsBefore(UiScreen screen, UiElement e) => !UiSystem.IsBelow(e, screen);

    private void Backdrop(UiScreen screen, Vector2 window)
    {
        if (screen.Backdrop.A > 0)
        {
            _into.Rectangle(new Rectangle(0, 0, window.X + 1, window.Y + 1), screen.Backdrop.ToColor());
        }
    }

    private void DrawLabel(Label label, Rectangle box, float scale)
    {
        var size = label.FontSize * scale;
        var outline = label.Outline ? Math.Max(1.2f, size * 0.08f) : 0f;
        // A label's text breaks onto more lines rather than shrink much; a button's keeps to one line in its face.
        _text.Queue(label.TextSpan, box, size, label.Align, label.Color.ToColor(), label.OutlineColor.ToColor(), outline, wrap: true);
    }

    private void DrawSlider(Slider slider, Rectangle box, float scale)
    {
        var alpha = slider.Color.A / 255f;
        var border = Math.Max(2f, 3f * scale * Math.Min(1f, box.Height / (24f * scale)));
        var back = slider.BackColor.ToColor().Fade(alpha);
        // The outline lies just outside the box, clear of the fill drawn inside it, so it goes in with the back.
        _into.Raised(box, 1f, back, border * 0.8f, Colors.TextInk.Fade(alpha * 0.9f), border, new Color(0, 0, 0, (int)(60 * alpha)));
        var inner = Inset(box, border);
        var fill = slider.Fill;
        if (fill > 0f)
        {
            // Keep the pill shape: the fill never gets narrower than it is tall.
            var w = Math.Max(inner.Height, inner.Width * fill);
            var shownFill = new Rectangle(inner.X, inner.Y, Math.Min(w, inner.Width), inner.Height);
            var color = slider.FillColor.ToColor().Fade(alpha);
            if (inner.Width * fill < inner.Height)
            {
                color = color.Fade(Math.Max(0.25f, inner.Width * fill / inner.Height));
            }

            _into.Rounded(shownFill, 1f, color);
            // A darker lip along the bottom: the fill's shape, shorter, moved down over it.
            _into.Rounded(new Rectangle(shownFill.X, shownFill.Y + (shownFill.Height * 0.2f), shownFill.Width, shownFill.Height * 0.8f), 1f, color.Scale(0.8f));
            var shine = new Rectangle(shownFill.X + (shownFill.Height * 0.3f), shownFill.Y + (shownFill.Height * 0.16f), Math.Max(0f, shownFill.Width - (shownFill.Height * 0.6f)), shownFill.Height * 0.22f);
            if (shine.Width > 0f)
            {
                _into.Rounded(shine, 1f, new Color(255, 255, 255, (int)(90 * alpha)));
            }
        }
    }

    private void DrawImage(UiImage image, Rectangle box, float scale)
    {
        var tint = image.Color.ToColor();
        if (image.Sprite.StartsWith(EdgeSprite, StringComparison.Ordinal))
        {
            DrawEdgeGlow(image.Sprite, box, tint);
            return;
        }

        if (image.Sprite.Length > 0)
        {
            _icons.Draw(image.Sprite, box, tint, _into);
            return;
        }

        var round = Math.Clamp(image.Roundness, 0f, 1f);
        var shadow = 6f * scale;
        _into.Raised(box, round, tint, Math.Max(1.5f, 2.5f * scale), tint.Scale(0.7f).Fade(0.9f), shadow, new Color(0, 0, 0, (int)(55 * tint.A / 255f)));
        if (box.Height > 12 * scale)
        {
            var band = new Rectangle(box.X + (box.Width * 0.04f), box.Y + (3f * scale), box.Width * 0.92f, Math.Min(box.Height * 0.12f, 14f * scale));
            _into.Rounded(band, 1f, new Color(255, 255, 255, (int)(45 * tint.A / 255f)));
        }
    }

    /// <summary>Sprites "edge-top", "edge-bottom", "edge-left" and "edge-right": a glow strongest at that side of the box, fading inward.</summary>
    private const string EdgeSprite = "edge-";

    private void DrawEdgeGlow(string sprite, Rectangle box, Color tint)
    {
        const int steps = 8;
        var side = sprite.AsSpan(EdgeSprite.Length);
        var vertical = side.SequenceEqual("top") || side.SequenceEqual("bottom");
        var fromEnd = side.SequenceEqual("bottom") || side.SequenceEqual("right");
        var depth = vertical ? box.Height : box.Width;
        for (var i = 0; i < steps; i++)
        {
            // Strip i sits i steps in from the edge; alpha falls with the square of the distance.
            var k = 1f - (i / (float)steps);
            var color = new Color(tint.R, tint.G, tint.B, (int)(tint.A * k * k));
            var offset = fromEnd ? depth - ((i + 1) * depth / steps) : i * depth / steps;
            var strip = vertical
                ? new Rectangle(box.X, box.Y + offset, box.Width, depth / steps)
                : new Rectangle(box.X + offset, box.Y, depth / steps, box.Height);
            _into.Rectangle(strip, color);
        }
    }

    private void DrawButton(Button button, Rectangle box, float scale, double now)
    {
        // A short swell right after a press, so taps from scripts and clicks both show.
        var since = (float)(now - button.LastPressTime);
        var pulse = since is >= 0f and < 0.25f ? MathF.Sin(since / 0.25f * MathF.PI) * 0.06f : 0f;
        if (pulse > 0f)
        {
            box = new Rectangle(box.X - (box.Width * pulse * 0.5f), box.Y - (box.Height * pulse * 0.5f), box.Width * (1 + pulse), box.Height * (1 + pulse));
        }

        Chunky(box, button.Color.ToColor(), button.Text, button.FontSize * scale, scale, button.IsHovered, button.IsHeldDown, button.TextColor.ToColor(), button.Icon);
    }

    /// <summary>A raised rounded button face over a darker base that it sinks onto while held.</summary>
    private void Chunky(Rectangle box, Color face, string text, float fontSize, float scale, bool hovered, bool held, Color? textColor = null, string icon = "")
    {
        var depth = Math.Max(3f, 7f * scale * Math.Min(1f, box.Height / (60f * scale)));
        // The face rests on a darker base its own shape, over a soft shadow; held, it sinks most of the way.
        var sink = held ? depth * 0.7f : 0f;
        var faceBox = new Rectangle(box.X, box.Y + sink, box.Width, box.Height - depth);
        var color = hovered && !held ? face.Lighten(0.12f) : held ? face.Scale(0.92f) : face;
        _into.Raised(faceBox, 0.45f, color, Math.Max(1.5f, 2.5f * scale), face.Scale(0.55f), depth - sink, face.Scale(0.62f), depth + (4 * scale) - sink, new Color(0, 0, 0, (int)(50 * face.A / 255f)));
        var shine = new Rectangle(faceBox.X + (faceBox.Width * 0.06f), faceBox.Y + (faceBox.Height * 0.1f), faceBox.Width * 0.88f, faceBox.Height * 0.32f);
        _into.Rounded(shine, 1f, new Color(255, 255, 255, (int)(60 * face.A / 255f)));

        var content = faceBox;
        if (icon.Length > 0)
        {
            var iconSize = faceBox.Height * 0.7f;
            var iconBox = new Rectangle(faceBox.X + (faceBox.Height * 0.2f), faceBox.Y + ((faceBox.Height - iconSize) * 0.5f), iconSize, iconSize);
            // A darker badge behind the icon keeps any icon colour readable on any face colour.
            var badge = new Vector2(iconBox.X + (iconSize * 0.5f), iconBox.Y + (iconSize * 0.5f));
            _into.Circle(badge, iconSize * 0.5f, face.Scale(0.6f));
            _icons.Draw(icon, Inset(iconBox, iconSize * 0.12f), Color.White, _into);
            content = new Rectangle(iconBox.X + iconSize, faceBox.Y, faceBox.Width - iconSize - (faceBox.Height * 0.3f), faceBox.Height);
        }

        if (text.Length > 0)
        {
            _text.Queue(text, Inset(content, 6 * scale), fontSize, 0, textColor ?? Color.White, Colors.TextInk, Math.Max(1.2f, fontSize * 0.08f));
        }
    }

    private void DrawJoystick(FloatingJoystick stick, UiSystem ui, float scale)
    {
        var center = ui.ReferenceToScreen(stick.Center);
        var handle = ui.ReferenceToScreen(stick.Handle);
        var radius = stick.Radius * scale;
        _into.Circle(center, radius * 1.08f, new Color(30, 30, 60, 40));
        _into.Circle(center, radius, new Color(255, 255, 255, 55));
        _into.Ring(center, radius - (4 * scale), radius, new Color(255, 255, 255, 150));
        _into.Circle(handle + new Vector2(0, 4 * scale), radius * 0.45f, new Color(0, 0, 0, 50));
        _into.Circle(handle, radius * 0.45f, new Color(255, 255, 255, 225));
        _into.Ring(handle, radius * 0.38f, radius * 0.45f, new Color(120, 120, 170, 200));
    }

    private static Rectangle Inset(Rectangle r, float by) =>
        new(r.X + by, r.Y + by, Math.Max(0f, r.Width - (2 * by)), Math.Max(0f, r.Height - (2 * by)));
}
