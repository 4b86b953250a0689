using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Economy;

/// <summary>
/// The player's money, one per scene. Loaded at start and shown in short form ("999", "1k",
/// "45k") on the optional label every fixed tick; <see cref="MoneyPlus"/> and
/// <see cref="MoneyMinus"/> punch the label and write the amount, as do <see cref="Save"/>
/// before scene loads and focus loss. Coins and zone payments change <see cref="ammountMoney"/>
/// directly: no punch, and the store sees them with the next write.
/// </summary>
public sealed class MoneyWallet : Component, ICreateHook, IStartHook, IFixedTick, IFocusHook
{
    public Label? textAmmountMoney;
    public int ammountMoney;
    public TweenPlayer? punchText;

    public static MoneyWallet? Instance { get => Singleton<MoneyWallet>.Instance; set => Singleton<MoneyWallet>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void OnStart()
    {
        if (textAmmountMoney != null)
        {
            punchText = textAmmountMoney.GetComponent<TweenPlayer>();
        }

        ammountMoney = StoredValueReport.LoadInt(SaveKeys.AmmountMoney, ammountMoney, 0, int.MaxValue);
    }

    /// <summary>
    /// Refreshes the label. Outside 0..999,999 it keeps the text it showed last. The text is
    /// written into the label's own buffer, so no amount, however new, allocates anything.
    /// </summary>
    public void OnFixedTick()
    {
        if (textAmmountMoney == null)
        {
            return;
        }

        Span<char> text = stackalloc char[8];
        var length = ShortForm(ammountMoney, text);
        if (length > 0)
        {
            textAmmountMoney.SetText(text[..length]);
        }
    }

    /// <summary>Writes the short form of <paramref name="amount"/> into <paramref name="into"/> (8 characters are enough) and returns its length; 0 outside 0..999,999.</summary>
    public static int ShortForm(int amount, Span<char> into)
    {
        if (amount is < 0 or > 999_999)
        {
            return 0;
        }

        var shown = amount <= 999 ? amount : amount / 1000;
        shown.TryFormat(into, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        if (amount > 999)
        {
            into[n++] = 'k';
        }

        return n;
    }

    /// <summary>
    /// The label's form of an amount: its digits up to 999, then the thousands rounded down with
    /// "k" (1k for 1,000 to 1,999; 999k for 999,999). Null outside 0..999,999, which has no form.
    /// </summary>
    public static string? ShortForm(int amount)
    {
        Span<char> text = stackalloc char[8];
        var length = ShortForm(amount, text);
        return length == 0 ? null : new string(text[..length]);
    }

    /// <summary><paramref name="amount"/> changed by <paramref name="change"/>, saturating at the ends of int instead of wrapping round.</summary>
    public static int Sum(int amount, long change) => (int)Math.Clamp(amount + change, int.MinValue, int.MaxValue);

    public void MoneyPlus(int number)
    {
        ammountMoney = Sum(ammountMoney, number);
        punchText?.Restart();
        Save();
    }

    /// <summary>Takes <paramref name="number"/> without comparing: callers check the price first.</summary>
    public void MoneyMinus(int number)
    {
        ammountMoney = Sum(ammountMoney, -(long)number);
        punchText?.Restart();
        Save();
    }

    public void Save() => ProgressStore.SaveInt(SaveKeys.AmmountMoney, ammountMoney);

    public void OnFocus(bool focus)
    {
        if (!focus)
        {
            Save();
        }
    }
}
