using Ludus.Game.Core;

namespace Ludus.Game.Arena;

/// <summary>Decimal digits of damage numbers; repeated hits reuse the text.</summary>
internal static class DamageText
{
    public static string Of(int number) => IntText.Of(number);
}
