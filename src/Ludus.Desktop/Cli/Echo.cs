using System.Globalization;
using System.Text;

namespace Ludus.Desktop;

/// <summary>
/// What messages repeat of the user's input (arguments, script words, paths, file contents) goes
/// through here, so nothing the input holds can drive the terminal: control and formatting
/// characters (newlines, escape sequences, bidirectional overrides) are shown as escapes, and a
/// long value is cut short.
/// </summary>
public static class Echo
{
    /// <summary>Longest stretch of a value a message repeats.</summary>
    public const int MaxShown = 80;

    /// <summary>Longest message line the program prints.</summary>
    public const int MaxLine = 1000;

    /// <summary><paramref name="value"/> in single quotes, escaped and cut to <see cref="MaxShown"/> characters.</summary>
    public static string Quote(string? value)
    {
        var sb = new StringBuilder("'");
        Append(sb, value ?? "", MaxShown, escapeBackslash: true);
        return sb.Append('\'').ToString();
    }

    /// <summary><paramref name="value"/> escaped and cut like <see cref="Quote"/>, without the quotes.</summary>
    public static string Plain(string? value)
    {
        var sb = new StringBuilder();
        Append(sb, value ?? "", MaxShown, escapeBackslash: true);
        return sb.ToString();
    }

    /// <summary>A whole message made safe to print as one line: escaped, and cut to <see cref="MaxLine"/>.</summary>
    public static string Line(string message)
    {
        var sb = new StringBuilder();
        Append(sb, message, MaxLine, escapeBackslash: false);
        return sb.ToString();
    }

    // A value's backslashes are escaped so an escape in it reads apart from one made here; a
    // whole message keeps them, since its values were escaped already.
    private static void Append(StringBuilder sb, string value, int max, bool escapeBackslash)
    {
        var shown = 0;
        foreach (var rune in value.EnumerateRunes())
        {
            if (shown >= max)
            {
                sb.Append(CultureInfo.InvariantCulture, $"… ({value.Length} characters)");
                return;
            }

            shown++;
            var v = rune.Value;
            switch (v)
            {
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '\\' when escapeBackslash:
                    sb.Append("\\\\");
                    break;
                default:
                    var category = Rune.GetUnicodeCategory(rune);
                    if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
                    {
                        sb.Append(v <= 0xFF ? $"\\x{v:x2}" : $"\\u{{{v:x}}}");
                    }
                    else
                    {
                        sb.Append(rune.ToString());
                    }

                    break;
            }
        }
    }
}
