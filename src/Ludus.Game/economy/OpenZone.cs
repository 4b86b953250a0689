using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Economy;

/// <summary>
/// A buyable zone: while the trainer stands in it, money moves into it one unit per physics
/// step; once the price is paid it shows its island and bridge and goes. It remembers the price
/// still owed under "ammountToBuy" + <see cref="idOpenZone"/>, so it can be paid in instalments.
/// </summary>
/// <remarks>
/// Units paid in are taken from the wallet's field, not from the store. So that a kill at any
/// moment loses neither the money nor what it paid for, the zone writes its remaining price
/// together with the wallet, in one store transaction, as soon as paying stops: the first fixed
/// step in which no unit moved (the trainer left, or the money ran out), and at completion.
/// Until then the store still holds both values from before, which add up the same.
/// </remarks>
public sealed class OpenZone : Component, IStartHook, IFixedTick
{
    public SceneObject? island;
    public SceneObject? bridge;
    public Label? textNeedMoney;
    public int ammountToBuy;
    public string idOpenZone = "";
    public bool isBounghtZone;

    private string? _key;
    private int _paidSinceTick;

    /// <summary>The save key: "ammountToBuy" immediately followed by the id.</summary>
    public string Key => _key ??= SaveKeys.AmmountToBuy(idOpenZone);

    /// <summary>Units paid into this zone since the scene started; the coin stream watches it.</summary>
    public int PaidUnits { get; private set; }

    /// <summary>Units paid in that the store has not seen yet.</summary>
    public int UnsavedUnits { get; internal set; }

    /// <summary>Loads the remaining price; a zone with nothing left to pay opens at once and writes nothing.</summary>
    public void OnStart()
    {
        ammountToBuy = ProgressStore.LoadInt(Key, ammountToBuy);
        if (ammountToBuy <= 0)
        {
            Open();
            // Already bought: the trainer's stay in the same frame must not complete it again.
            isBounghtZone = true;
            SceneObject.Remove();
        }
    }

    /// <summary>Shows the full digits of the price still owed, and writes the payments once paying has stopped.</summary>
    public void OnFixedTick()
    {
        textNeedMoney?.SetNumber(ammountToBuy);

        // Trigger stays come after the fixed ticks of a step, so units counted here were paid in
        // the step before; none means paying stopped.
        if (_paidSinceTick == 0 && UnsavedUnits > 0)
        {
            ZonePayments.Of(World).Commit(this);
        }

        _paidSinceTick = 0;
    }

    /// <summary>One call per physics step while the trainer stands in the zone: pays one unit, or completes the paid zone.</summary>
    public void BuyZone()
    {
        if (isBounghtZone)
        {
            return;
        }

        if (ammountToBuy <= 0)
        {
            Open();
            ZonePayments.Of(World).Commit(this);
            Sound.Play(SoundCue.Purchase);
            SceneObject.Remove(0.1f);
            isBounghtZone = true;
            return;
        }

        var wallet = MoneyWallet.Instance;
        if (wallet != null && wallet.ammountMoney > 0)
        {
            ammountToBuy -= 1;
            wallet.ammountMoney -= 1;
            PaidUnits++;
            _paidSinceTick++;
            if (UnsavedUnits++ == 0)
            {
                ZonePayments.Of(World).Unsaved(this);
            }
        }
    }

    /// <summary>Writes the price still owed; with payments not yet written, the wallet goes with it in the same transaction.</summary>
    public void SaveIslands()
    {
        var payments = ZonePayments.Of(World);
        if (payments.HasUnsaved)
        {
            payments.Commit(this);
        }
        else
        {
            ProgressStore.SaveInt(Key, ammountToBuy);
        }
    }

    private void Open()
    {
        island?.SetActive(true);
        bridge?.SetActive(true);
    }
}
