using System.Globalization;

namespace Ludus.Game.Core;

/// <summary>
/// The decimal text of a number, formatted again only when the number changes, so labels that
/// are set every fixed tick allocate nothing while their value holds.
/// </summary>
internal struct NumberText
{
    private string? _text;
    private int _intValue;
    private int _floatBits;
    private bool _isFloat;

    /// <summary>Decimal digits, with a leading minus sign when negative.</summary>
    public string Of(int value)
    {
        if (_text == null || _isFloat || _intValue != value)
        {
            _text = value.ToString(CultureInfo.InvariantCulture);
            _intValue = value;
            _isFloat = false;
        }

        return _text;
    }

    /// <summary>General decimal text: a whole value shows without a fractional part (9, not 9.0).</summary>
    public string Of(float value)
    {
        var bits = BitConverter.SingleToInt32Bits(value);
        if (_text == null || !_isFloat || _floatBits != bits)
        {
            _text = value.ToString("G", CultureInfo.InvariantCulture);
            _floatBits = bits;
            _isFloat = true;
        }

        return _text;
    }
}
