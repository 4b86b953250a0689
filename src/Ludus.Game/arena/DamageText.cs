using System.Globalization;

namespace Ludus.Game.Arena;

/// <summary>Decimal digits of damage numbers, made once per value so that repeated hits reuse the text.</summary>
internal static class DamageText
{
    private const int Cached = 4096;

    // Filled lazily; worlds on other threads may race to fill a slot, and both write equal text.
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int number)
    {
        if ((uint)number >= Cached)
        {
            return number.ToString(CultureInfo.InvariantCulture);
        }

        return Texts[number] ??= number.ToString(CultureInfo.InvariantCulture);
    }
}
