using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Economy;

/// <summary>The armor tier worn by the gladiator in the hub and the fighter in the coliseum.</summary>
public sealed class PlayerArmorController : Component, ICreateHook, IStartHook, IFocusHook
{
    public int indexArmor;

    public static PlayerArmorController? Instance { get => Singleton<PlayerArmorController>.Instance; set => Singleton<PlayerArmorController>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void OnStart() => indexArmor = ProgressStore.LoadInt(SaveKeys.IndexArmor, indexArmor);

    public void ArmorSave() => ProgressStore.SaveInt(SaveKeys.IndexArmor, indexArmor);

    public void OnFocus(bool focus)
    {
        if (!focus)
        {
            ArmorSave();
        }
    }
}
