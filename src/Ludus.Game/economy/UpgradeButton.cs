using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Hub;
using Ludus.Game.Platform;

namespace Ludus.Game.Economy;

/// <summary>
/// An upgrade button on a store's screen: it sells the next armor or weapon tier for the next
/// price of its list, shows that price with the money icon and a picture of the next item, and
/// "MAX" once its purchases are used up. Its purchase counter is stored at once under
/// "indexNeedMoney" + <see cref="idButton"/>; so are the tier it raised and, for a weapon, the
/// force, so a crash right after a purchase loses neither the money nor the item.
/// </summary>
public sealed class UpgradeButton : Component, IStartHook, IFixedTick, IFocusHook
{
    /// <summary>Length of the pulse of a purchase.</summary>
    public const long PurchasePulseMilliseconds = 25;

    public const string MaxText = "MAX";

    public SceneObject?[] nextStuff = [];
    public SceneObject? imgMoney;
    public Label? textNeedMoney;
    public Label? textMaxUpgrade;
    public int[] needMoney = [];
    public int maxIndex;
    public string idButton = "";
    public int indexNeedMoney;

    private string Key => SaveKeys.IndexNeedMoney(idButton);

    /// <summary>
    /// True once no purchase is left: the counter has reached <see cref="maxIndex"/> (or passed
    /// it, from a stored value) or the price list has run out.
    /// </summary>
    public bool IsMaxed => indexNeedMoney >= maxIndex || indexNeedMoney >= needMoney.Length;

    /// <summary>The price of the next purchase; meaningful only while not <see cref="IsMaxed"/>.</summary>
    public int NextPrice => needMoney[Math.Max(indexNeedMoney, 0)];

    public void OnStart()
    {
        indexNeedMoney = ProgressStore.LoadInt(Key, indexNeedMoney);
        if (!IsMaxed)
        {
            ShowPicture();
        }
        else
        {
            HideAllPictures();
            MaxedDisplay();
        }
    }

    public void OnFixedTick()
    {
        if (!IsMaxed)
        {
            textNeedMoney?.SetNumber(NextPrice);
        }
        else
        {
            MaxedDisplay();
        }
    }

    /// <summary>Buys the next armor tier. Does nothing once the armor is at its last tier, which would take money for nothing.</summary>
    public void ArmorUpgrade()
    {
        var armor = PlayerArmorController.Instance;
        if (armor == null || armor.indexArmor >= PlayerArmorController.LastTier || !TryPay())
        {
            return;
        }

        GladiatorController.Instance?.NewStuff();
        armor.indexArmor += 1;
        Completed();
        armor.ArmorSave();
    }

    /// <summary>Buys the next weapon tier and 1 force. Past the last model the tier keeps rising and still brings the force.</summary>
    public void WeaponUpgrade()
    {
        var weapon = PlayerWeaponController.Instance;
        var stats = PlayerStat.Instance;
        if (weapon == null || stats == null || !TryPay())
        {
            return;
        }

        GladiatorController.Instance?.NewStuff();
        weapon.indexWeapon += 1;
        weapon.CheckActiveWeapon();
        stats.forcePlayer += 1;
        Completed();
        weapon.WeaponSave();
        stats.SaveStat();
    }

    public void OnFocus(bool focus)
    {
        if (!focus)
        {
            ProgressStore.SaveInt(Key, indexNeedMoney);
        }
    }

    /// <summary>Takes the next price when the button still offers and the wallet holds at least that much.</summary>
    private bool TryPay()
    {
        if (IsMaxed || MoneyWallet.Instance is not { } wallet)
        {
            return false;
        }

        var price = NextPrice;
        if (wallet.ammountMoney < price)
        {
            return false;
        }

        wallet.MoneyMinus(price);
        return true;
    }

    /// <summary>The end of every purchase: the pulse, the counter, the next picture, and the counter stored.</summary>
    private void Completed()
    {
        Vibration.Vibrate(PurchasePulseMilliseconds);
        Sound.Play(SoundCue.Purchase);
        indexNeedMoney += 1;
        HideAllPictures();
        if (!IsMaxed && indexNeedMoney < nextStuff.Length)
        {
            nextStuff[indexNeedMoney]?.SetActive(true);
        }

        ProgressStore.SaveInt(Key, indexNeedMoney);
    }

    /// <summary>Shows the next item's picture and hides the others, whatever the scene showed.</summary>
    private void ShowPicture()
    {
        var shown = Math.Max(indexNeedMoney, 0);
        for (var k = 0; k < nextStuff.Length; k++)
        {
            if (k != shown)
            {
                nextStuff[k]?.SetActive(false);
            }
        }

        if (shown < nextStuff.Length)
        {
            nextStuff[shown]?.SetActive(true);
        }
    }

    private void HideAllPictures()
    {
        foreach (var picture in nextStuff)
        {
            picture?.SetActive(false);
        }
    }

    private void MaxedDisplay()
    {
        textNeedMoney?.SceneObject.SetActive(false);
        if (textMaxUpgrade != null)
        {
            textMaxUpgrade.SceneObject.SetActive(true);
            textMaxUpgrade.SetText(MaxText);
        }

        imgMoney?.SetActive(false);
    }
}
