namespace Ludus.Game.Core;

/// <summary>
/// Every key of the progress store, letter for letter. The composite keys are the literal
/// followed at once by the id the scene gives the component.
/// </summary>
public static class SaveKeys
{
    public const string HealthPlayer = "healthPlayer";
    public const string ForcePlayer = "forcePlayer";
    public const string ManaPlayer = "manaPlayer";
    public const string WaveIndex = "waveIndex";
    public const string AmmountMoney = "ammountMoney";
    public const string IndexWeapon = "indexWeapon";
    public const string IndexArmor = "indexArmor";
    public const string HpNeedWave = "hpNeedWave";
    public const string ForceNeedWave = "forceNeedWave";
    public const string ManaNeedWave = "manaNeedWave";

    /// <summary>Prefix of an upgrade button's counter key: "indexNeedMoney" + its id.</summary>
    public const string IndexNeedMoneyPrefix = "indexNeedMoney";

    /// <summary>Prefix of a zone's remaining-price key: "ammountToBuy" + its id.</summary>
    public const string AmmountToBuyPrefix = "ammountToBuy";

    public static string IndexNeedMoney(string idButton) => IndexNeedMoneyPrefix + idButton;

    public static string AmmountToBuy(string idOpenZone) => AmmountToBuyPrefix + idOpenZone;
}
