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

    private int _shown = int.MinValue;
    private string? _shownText;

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

    /// <summary>Refreshes the label. Outside 0..999,999 it keeps the text it showed last.</summary>
    public void OnFixedTick()
    {
        if (textAmmountMoney == null)
        {
            return;
        }

        // The text is formatted only when the amount changes, so a steady amount allocates nothing.
        if (_shown != ammountMoney || _shownText == null)
        {
            _shownText = ShortForm(ammountMoney);
            _shown = ammountMoney;
        }

        if (_shownText != null)
        {
            textAmmountMoney.Text = _shownText;
        }
    }

    /// <summary>
    /// The label's form of an amount: its digits up to 999, then the thousands rounded down with
    /// "k" (1k for 1,000 to 1,999; 999k for 999,999). Null outside 0..999,999, which has no form.
    /// </summary>
    public static string? ShortForm(int amount) => amount switch
    {
        < 0 => null,
        <= 999 => IntText.Of(amount),
        <= 999_999 => Thousands[amount / 1000] ??= IntText.Of(amount / 1000) + "k",
        _ => null,
    };

    // The 999 "k" forms, made once each for the process, so a rising amount stops allocating.
    private static readonly string?[] Thousands = new string?[1000];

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

    /// <summary>
    /// Writes the amount. Units paid into zones and not yet written go with it in one
    /// transaction, so the store never holds the money without what it paid for.
    /// </summary>
    public void Save()
    {
        var payments = ZonePayments.Of(World);
        if (payments.HasUnsaved)
        {
            payments.Commit(null);
        }
        else
        {
            ProgressStore.SaveInt(SaveKeys.AmmountMoney, ammountMoney);
        }
    }

    public void OnFocus(bool focus)
    {
        if (!focus)
        {
            Save();
        }
    }
}
