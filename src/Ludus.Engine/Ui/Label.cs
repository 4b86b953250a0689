using System.Globalization;

namespace Ludus.Engine;

/// <summary>
/// A text label. <see cref="FontSize"/> is in reference points; text is drawn centred in the
/// widget's rectangle unless aligned otherwise, in <see cref="UiElement.Color"/>, and shrinks to
/// fit the rectangle's width when it is too long. Numbers and other changing text set through
/// <see cref="SetNumber(int)"/> or <see cref="SetText"/> are kept in a buffer of the label's own,
/// so a counter that changes every tick allocates nothing; renderers read <see cref="TextSpan"/>.
/// </summary>
public sealed class Label : UiElement
{
    private string _text = "";

    // Made with the label, so its first changed number in play (a purse, a tally on a result
    // panel) allocates nothing; longer text grows it.
    private char[] _buffer = new char[16];
    private int _length;
    private bool _inBuffer;

    /// <summary>The shown text. Reading it after a buffered change makes the string once.</summary>
    public string Text
    {
        get
        {
            if (_inBuffer)
            {
                _text = new string(_buffer, 0, _length);
                _inBuffer = false;
            }

            return _text;
        }
        set
        {
            _text = value ?? "";
            _inBuffer = false;
            TextVersion++;
        }
    }

    /// <summary>The shown text without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _inBuffer ? _buffer.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>Bumped whenever the text changes, so renderers can keep measurements.</summary>
    public int TextVersion { get; private set; }

    public float FontSize { get; set; } = 32f;

    /// <summary>−1 left, 0 centre, 1 right within the rectangle.</summary>
    public int Align { get; set; }

    public bool Outline { get; set; } = true;

    public Rgba OutlineColor { get; set; } = new(40, 30, 60, 230);

    /// <summary>Shows <paramref name="text"/>, copied into the label's buffer; the same text again changes nothing.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan))
        {
            return;
        }

        if (_buffer.Length < text.Length)
        {
            _buffer = new char[Math.Max(16, text.Length * 2)];
        }

        text.CopyTo(_buffer);
        _length = text.Length;
        _inBuffer = true;
        TextVersion++;
    }

    /// <summary>Shows decimal digits, with a leading minus sign when negative.</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        SetText(digits[..n]);
    }

    /// <summary>Shows general decimal text: a whole value without a fractional part (9, not 9.0).</summary>
    public void SetNumber(float value)
    {
        Span<char> digits = stackalloc char[24];
        value.TryFormat(digits, out var n, "G", CultureInfo.InvariantCulture);
        SetText(digits[..n]);
    }
}
