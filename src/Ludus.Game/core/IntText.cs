using System.Globalization;

namespace Ludus.Game.Core;

/// <summary>
/// Decimal text of small integers, made once per value for the whole process, so labels of
/// health, force, damage and money allocate nothing once each value has been shown.
/// </summary>
internal static class IntText
{
    private const int Lowest = -1024;
    private const int Highest = 65535;

    // Filled lazily; worlds on other threads may race to fill a slot, and both write equal text.
    private static readonly string?[] Texts = new string?[Highest - Lowest + 1];

    public static string Of(int value)
    {
        var slot = (long)value - Lowest;
        if ((ulong)slot >= (ulong)Texts.Length)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return Texts[slot] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
