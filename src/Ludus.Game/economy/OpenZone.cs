using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Economy;

/// <summary>
/// A buyable zone: while the trainer stands in it, money moves into it one unit per physics
/// step. It remembers the price still owed under "ammountToBuy" + <see cref="idOpenZone"/>.
/// </summary>
public sealed class OpenZone : Component, IStartHook
{
    public int ammountToBuy;
    public string idOpenZone = "";
    public bool isBounghtZone;

    private string Key => SaveKeys.AmmountToBuy(idOpenZone);

    public void OnStart() => ammountToBuy = ProgressStore.LoadInt(Key, ammountToBuy);

    /// <summary>One call per physics step while the trainer stands in the zone: pays one unit, or completes the paid zone.</summary>
    public void BuyZone()
    {
        if (isBounghtZone)
        {
            return;
        }

        if (ammountToBuy <= 0)
        {
            ProgressStore.SaveInt(Key, ammountToBuy);
            SceneObject.Remove(0.1f);
            isBounghtZone = true;
            return;
        }

        var wallet = MoneyWallet.Instance;
        if (wallet != null && wallet.ammountMoney > 0)
        {
            ammountToBuy -= 1;
            wallet.ammountMoney -= 1;
        }
    }

    public void SaveIslands() => ProgressStore.SaveInt(Key, ammountToBuy);
}
