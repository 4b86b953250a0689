/*
 * Turns script text into a checked list of ScriptEvent values sorted by time. Load refuses
 * anything that is not a regular file, wraps it in a size limit and a strict UTF-8 decoder, and
 * hands the reader to Parse. Parse gathers one line at a time, ParseText strips its comment and
 * splits it into words, and ParseLine turns the words into one event or throws. The first bad line
 * ends the whole load with a UsageException that names the source and line, so no partial list is
 * returned.
 */
using System.Globalization;
using System.Numerics;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// A timed input script: one event a line, time in game seconds, screen points in the 1280x720
/// reference frame, '#' starts a comment. Events run in time order; lines with equal times keep
/// their order.
/// </summary>
public static class InputScript
{
    /// <summary>Key names a script may press: the ones the game steers with and the ones that move and press the focus.</summary>
    public static IReadOnlyList<string> KeyNames { get; } =
    [
        .. InputCapture.SteeringKeys,
        UiFocus.KeyNext, UiFocus.KeyPrevious, UiFocus.KeyPress, UiFocus.KeyBack,
        UiFocus.KeyUp, UiFocus.KeyDown, UiFocus.KeyLeft, UiFocus.KeyRight,
    ];

    /// <summary>
    /// Reads the script at <paramref name="path"/>: a regular text file of at most
    /// <see cref="RunLimits.MaxScriptBytes"/>, read line by line (never whole), each line at most
    /// <see cref="RunLimits.MaxScriptLine"/> characters. A FIFO, a device or a folder is refused
    /// before it is opened, since reading one may block or never end.
    /// </summary>
    public static IReadOnlyList<ScriptEvent> Load(string path)
    {
        var kind = FileKind.Of(path);
        if (kind == FileKind.Kind.Missing)
        {
            throw new UsageException($"cannot read input script {Echo.Quote(path)}: no such file");
        }

        if (kind is FileKind.Kind.Directory or FileKind.Kind.Other)
        {
            throw new UsageException($"input script {Echo.Quote(path)} is not a regular file (a folder, device, FIFO or socket)");
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.CanSeek && stream.Length > RunLimits.MaxScriptBytes)
            {
                throw new UsageException($"input script {Echo.Quote(path)} is larger than {RunLimits.MaxScriptBytes >> 20} MiB");
            }

            // The length seen above can be out of date, as the file may grow during the read, and
            // a stream that cannot seek skips that test; this wrapper counts the bytes actually
            // delivered.
            var limited = new LimitedStream(stream, RunLimits.MaxScriptBytes, path);
            // Invalid bytes throw instead of becoming replacement characters. Byte order marks do
            // not switch the encoding, so a UTF-16 file starting with FF FE fails as invalid
            // UTF-8.
            using var reader = new StreamReader(limited, new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: false);
            return Parse(reader, path);
        }
        catch (System.Text.DecoderFallbackException)
        {
            // DecoderFallbackException is an ArgumentException, so this handler has to come before
            // the general one to give its own message.
            throw new UsageException($"input script {Echo.Quote(path)} is not UTF-8 text");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new UsageException($"cannot read input script {Echo.Quote(path)}: {Echo.Line(e.Message)}");
        }
    }

    public static IReadOnlyList<ScriptEvent> Parse(string text, string source = "script") => Parse(new StringReader(text), source);

    /// <summary>
    /// Reads to the end but leaves disposing the reader to the caller.
    /// </summary>
    public static IReadOnlyList<ScriptEvent> Parse(TextReader reader, string source = "script")
    {
        var events = new List<ScriptEvent>();
        var line = new System.Text.StringBuilder();
        var n = 0;
        // Each pass takes one character; a newline or the end of input (-1) falls through to
        // finish the line.
        while (true)
        {
            var c = reader.Read();
            if (c >= 0 && c != '\n')
            {
                // Tested before appending, so the buffer stays bounded even for input with no
                // newline; a line of exactly the limit passes. n counts finished lines, hence n +
                // 1 for the current one.
                if (line.Length >= RunLimits.MaxScriptLine)
                {
                    throw new UsageException($"{Echo.Plain(source)} line {n + 1}: longer than {RunLimits.MaxScriptLine} characters");
                }

                if (c == 0)
                {
                    throw new UsageException($"{Echo.Plain(source)} line {n + 1}: a NUL character; this is not a text script");
                }

                line.Append((char)c);
                continue;
            }

            // Input ending in a newline leaves nothing pending, so no extra line is counted.
            if (c < 0 && line.Length == 0)
            {
                break;
            }

            n++;
            if (ParseText(line.ToString(), n, source) is { } e)
            {
                // Blank and comment-only lines give null and do not count towards this limit.
                if (events.Count >= RunLimits.MaxScriptEvents)
                {
                    throw new UsageException($"{Echo.Plain(source)}: more than {RunLimits.MaxScriptEvents} events");
                }

                events.Add(e);
            }

            line.Clear();
            // A last line without a newline has been parsed by now, and the loop must end here.
            if (c < 0)
            {
                break;
            }
        }

        // Stable: equal times keep the script's order.
        return [.. events.OrderBy(e => e.Time)];
    }

    private static ScriptEvent? ParseText(string line, int n, string source)
    {
        // A # cuts the line wherever it stands, even inside a word, so a tap name cannot contain
        // one.
        var hash = line.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0)
        {
            line = line[..hash];
        }

        // Splitting on the carriage return lets files with CRLF line ends work, and dropping empty
        // entries lets words be spaced freely.
        var words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
        return words.Length == 0 ? null : ParseLine(words, n, source);
    }

    /// <summary>
    /// w holds at least one word: the time, then the event's name, then its arguments. In the
    /// events built here, slots an action has no use for get default, an empty string or false.
    /// </summary>
    private static ScriptEvent ParseLine(string[] w, int line, string source)
    {
        string Where() => $"{Echo.Plain(source)} line {line}";

        // NaN would slip past both comparisons, so IsFinite is what rejects it.
        if (!double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0 || time > RunLimits.MaxSeconds)
        {
            throw new UsageException($"{Where()}: the time must be a number of seconds from 0 to {RunLimits.MaxSeconds.ToString(CultureInfo.InvariantCulture)}, not {Echo.Quote(w[0])}");
        }

        if (w.Length < 2)
        {
            throw new UsageException($"{Where()}: an event is missing after the time");
        }

        // The expected number includes the time and the event name, so 'TIME down X Y' needs 4.
        // This has to run before w[2] or w[3] is read, since it is what guards those indexes.
        void Count(int expected, string shape)
        {
            if (w.Length != expected)
            {
                throw new UsageException($"{Where()}: expected '{shape}'");
            }
        }

        // Both edges are included, so '1.5 down 1280 720' is valid.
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
                throw new UsageException($"{Where()}: a coordinate must be a number from 0 to {max.ToString(CultureInfo.InvariantCulture)}, not {Echo.Quote(s)}");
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
                    throw new UsageException($"{Where()}: expected 'key down KEY' or 'key up KEY', not 'key' followed by {Echo.Quote(w[2])}");
                }

                // A misspelt key, or one in different case, stops the load instead of becoming an
                // event with a name outside KeyNames.
                if (!KeyNames.Contains(w[3]))
                {
                    throw new UsageException($"{Where()}: {Echo.Quote(w[3])} is not a key name the game reads (one of {string.Join(", ", KeyNames)})");
                }

                return new ScriptEvent(time, w[2] == "down" ? ScriptAction.KeyDown : ScriptAction.KeyUp, default, w[3], false, line);
            case "focus":
                Count(3, "TIME focus true|false");
                return w[2] switch
                {
                    "true" => new ScriptEvent(time, ScriptAction.Focus, default, "", true, line),
                    "false" => new ScriptEvent(time, ScriptAction.Focus, default, "", false, line),
                    _ => throw new UsageException($"{Where()}: focus takes true or false, not {Echo.Quote(w[2])}"),
                };
            case "stick":
                Count(4, "TIME stick X Y");
                // Each axis runs from -1 to 1, so '2 stick 0 -1' is one axis at zero and the other
                // at its minimum.
                return new ScriptEvent(time, ScriptAction.Stick, new Vector2(Ranged(w[2], -1, 1), Ranged(w[3], -1, 1)), "", false, line);
            case "window":
                Count(4, "TIME window WIDTH HEIGHT");
                return new ScriptEvent(time, ScriptAction.Window, new Vector2(Ranged(w[2], 1, 16384), Ranged(w[3], 1, 16384)), "", false, line);
            case "frame":
                Count(3, "TIME frame SECONDS");
                // The duration travels in the X of the event's vector, with Y left at 0. Both 0
                // and 1 second are accepted.
                var dt = Ranged(w[2], 0, 1);
                return new ScriptEvent(time, ScriptAction.Frame, new Vector2(dt, 0), "", false, line);
            case "quit":
                Count(2, "TIME quit");
                return new ScriptEvent(time, ScriptAction.Quit, default, "", false, line);
            default:
                throw new UsageException($"{Where()}: unknown event {Echo.Quote(w[1])} (down, move, up, tap, key, focus, stick, window, frame, quit)");
        }
    }
}
