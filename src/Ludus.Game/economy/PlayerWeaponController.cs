using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Economy;

/// <summary>
/// The weapon tier of the figure that carries the weapon (the gladiator in the hub, the fighter
/// in the coliseum) and its weapon class flags, which decide how the figure holds the weapon.
/// </summary>
public sealed class PlayerWeaponController : Component, ICreateHook, IStartHook, IFocusHook
{
    public bool isOneHandWeapon;
    public bool isOneHandShieldWeapon;
    public bool isDoubleHandWeapon;
    public bool isTwoHandWeapon;
    public int indexWeapon;

    public static PlayerWeaponController? Instance { get => Singleton<PlayerWeaponController>.Instance; set => Singleton<PlayerWeaponController>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void OnStart() => indexWeapon = ProgressStore.LoadInt(SaveKeys.IndexWeapon, indexWeapon);

    public void WeaponSave() => ProgressStore.SaveInt(SaveKeys.IndexWeapon, indexWeapon);

    public void OnFocus(bool focus)
    {
        if (!focus)
        {
            WeaponSave();
        }
    }
}
