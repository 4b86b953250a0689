using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Economy;

/// <summary>
/// The player's money, one per scene. Loaded at start; written by every <see cref="MoneyPlus"/>
/// and <see cref="MoneyMinus"/>, by <see cref="Save"/> before scene loads and on focus loss.
/// Coins and zone payments change <see cref="ammountMoney"/> directly and reach the store with
/// the next write.
/// </summary>
public sealed class MoneyWallet : Component, ICreateHook, IStartHook, IFocusHook
{
    public int ammountMoney;

    public static MoneyWallet? Instance { get => Singleton<MoneyWallet>.Instance; set => Singleton<MoneyWallet>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void OnStart() => ammountMoney = ProgressStore.LoadInt(SaveKeys.AmmountMoney, ammountMoney);

    public void MoneyPlus(int number)
    {
        ammountMoney += number;
        Save();
    }

    /// <summary>Takes <paramref name="number"/> without comparing: callers check the price first.</summary>
    public void MoneyMinus(int number)
    {
        ammountMoney -= number;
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
