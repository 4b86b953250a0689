using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Economy;

/// <summary>
/// The armor worn by the gladiator in the hub and the fighter in the coliseum: seven tiers, 0
/// the standard outfit. Every fixed tick shows the pieces of tier <see cref="indexArmor"/> and
/// hides the other six, so a purchase shows at the next tick. A stored tier past the last one
/// wears the last one; a negative tier leaves the pieces as they are.
/// </summary>
public sealed class PlayerArmorController : Component, ICreateHook, IStartHook, IFixedTick, IFocusHook
{
    /// <summary>The highest tier with pieces of its own.</summary>
    public const int LastTier = 6;

    public SceneObject?[] armorStandart = [];
    public SceneObject?[] armorLvl1 = [];
    public SceneObject?[] armorLvl2 = [];
    public SceneObject?[] armorLvl3 = [];
    public SceneObject?[] armorLvl4 = [];
    public SceneObject?[] armorLvl5 = [];
    public SceneObject?[] armorLvl6 = [];
    public int indexArmor;

    public static PlayerArmorController? Instance { get => Singleton<PlayerArmorController>.Instance; set => Singleton<PlayerArmorController>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void OnStart() => indexArmor = ProgressStore.LoadInt(SaveKeys.IndexArmor, indexArmor);

    public void OnFixedTick()
    {
        var i = indexArmor;
        if (i < 0)
        {
            return;
        }

        i = Math.Min(i, LastTier);

        // Hide the other tiers before showing this one, so two tiers are never worn at once.
        for (var tier = 0; tier <= LastTier; tier++)
        {
            if (tier != i)
            {
                SetTier(tier, false);
            }
        }

        SetTier(i, true);
    }

    public void ArmorSave() => ProgressStore.SaveInt(SaveKeys.IndexArmor, indexArmor);

    public void OnFocus(bool focus)
    {
        if (!focus)
        {
            ArmorSave();
        }
    }

    private void SetTier(int tier, bool isActive)
    {
        switch (tier)
        {
            case 0:
                StandartArmor(isActive);
                break;
            case 1:
                ArmorLvl1(isActive);
                break;
            case 2:
                ArmorLvl2(isActive);
                break;
            case 3:
                ArmorLvl3(isActive);
                break;
            case 4:
                ArmorLvl4(isActive);
                break;
            case 5:
                ArmorLvl5(isActive);
                break;
            default:
                ArmorLvl6(isActive);
                break;
        }
    }

    private void StandartArmor(bool isActive) => SetAll(armorStandart, isActive);

    private void ArmorLvl1(bool isActive) => SetAll(armorLvl1, isActive);

    private void ArmorLvl2(bool isActive) => SetAll(armorLvl2, isActive);

    private void ArmorLvl3(bool isActive) => SetAll(armorLvl3, isActive);

    private void ArmorLvl4(bool isActive) => SetAll(armorLvl4, isActive);

    private void ArmorLvl5(bool isActive) => SetAll(armorLvl5, isActive);

    private void ArmorLvl6(bool isActive) => SetAll(armorLvl6, isActive);

    private static void SetAll(SceneObject?[] pieces, bool isActive)
    {
        foreach (var piece in pieces)
        {
            piece?.SetActive(isActive);
        }
    }
}
