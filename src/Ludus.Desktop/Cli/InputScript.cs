using System.Globalization;
using System.Numerics;

namespace Ludus.Desktop;

/// <summary>
/// A timed input script: one event a line, time in game seconds, screen points in the 1280x720
/// reference frame, '#' starts a comment. Events run in time order; lines with equal times keep
/// their order.
/// </summary>
public static class InputScript
{
    public static IReadOnlyList<ScriptEvent> Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new UsageException($"cannot read input script '{path}': {e.Message}");
        }

        return Parse(text, path);
    }

    public static IReadOnlyList<ScriptEvent> Parse(string text, string source = "script")
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            events.Add(ParseLine(words, n + 1, source));
        }

        // Stable: equal times keep the script's order.
        return [.. events.OrderBy(e => e.Time)];
    }

    private static ScriptEvent ParseLine(string[] w, int line, string source)
    {
        string Where() => $"{source} line {line}";

        if (!double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0)
        {
            throw new UsageException($"{Where()}: the time must be a number of seconds at or above 0, not '{w[0]}'");
        }

        if (w.Length < 2)
        {
            throw new UsageException($"{Where()}: an event is missing after the time");
        }

        void Count(int expected, string shape)
        {
            if (w.Length != expected)
            {
                throw new UsageException($"{Where()}: expected '{shape}'");
            }
        }

        Vector2 Point()
        {
            var x = Coordinate(w[2], 1280);
            var y = Coordinate(w[3], 720);
            return new Vector2(x, y);
        }

        float Coordinate(string s, float max)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0 || v > max)
            {
                throw new UsageException($"{Where()}: a coordinate must be a number from 0 to {max.ToString(CultureInfo.InvariantCulture)}, not '{s}'");
            }

            return v;
        }

        float Ranged(string s, float min, float max)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < min || v > max)
            {
                throw new UsageException($"{Where()}: '{s}' must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            }

            return v;
        }

        switch (w[1])
        {
            case "down":
                Count(4, "TIME down X Y");
                return new ScriptEvent(time, ScriptAction.Down, Point(), "", false, line);
            case "move":
                Count(4, "TIME move X Y");
                return new ScriptEvent(time, ScriptAction.Move, Point(), "", false, line);
            case "up":
                Count(2, "TIME up");
                return new ScriptEvent(time, ScriptAction.Up, default, "", false, line);
            case "tap":
                Count(3, "TIME tap NAME");
                return new ScriptEvent(time, ScriptAction.Tap, default, w[2], false, line);
            case "key":
                Count(4, "TIME key down|up KEY");
                if (w[2] is not ("down" or "up"))
                {
                    throw new UsageException($"{Where()}: expected 'key down KEY' or 'key up KEY', not 'key {w[2]}'");
                }

                if (!w[3].All(char.IsAsciiLetterOrDigit))
                {
                    throw new UsageException($"{Where()}: '{w[3]}' is not a key name (letters and digits, e.g. W, Up, Escape)");
                }

                return new ScriptEvent(time, w[2] == "down" ? ScriptAction.KeyDown : ScriptAction.KeyUp, default, w[3], false, line);
            case "focus":
                Count(3, "TIME focus true|false");
                return w[2] switch
                {
                    "true" => new ScriptEvent(time, ScriptAction.Focus, default, "", true, line),
                    "false" => new ScriptEvent(time, ScriptAction.Focus, default, "", false, line),
                    _ => throw new UsageException($"{Where()}: focus takes true or false, not '{w[2]}'"),
                };
            case "stick":
                Count(4, "TIME stick X Y");
                return new ScriptEvent(time, ScriptAction.Stick, new Vector2(Ranged(w[2], -1, 1), Ranged(w[3], -1, 1)), "", false, line);
            case "window":
                Count(4, "TIME window WIDTH HEIGHT");
                return new ScriptEvent(time, ScriptAction.Window, new Vector2(Ranged(w[2], 1, 16384), Ranged(w[3], 1, 16384)), "", false, line);
            case "frame":
                Count(3, "TIME frame SECONDS");
                var dt = Ranged(w[2], 0, 1);
                return new ScriptEvent(time, ScriptAction.Frame, new Vector2(dt, 0), "", false, line);
            case "quit":
                Count(2, "TIME quit");
                return new ScriptEvent(time, ScriptAction.Quit, default, "", false, line);
            default:
                throw new UsageException($"{Where()}: unknown event '{w[1]}' (down, move, up, tap, key, focus, stick, window, frame, quit)");
        }
    }
}
