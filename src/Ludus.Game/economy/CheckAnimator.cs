using Ludus.Engine;

namespace Ludus.Game.Economy;

/// <summary>
/// Keeps a figure's animation set on its weapon class, so each class holds and swings its
/// weapon its own way: every fixed tick the loadout's class flags are tested in the order
/// one-hand, one-hand with shield, double-hand, two-hand, each true flag assigning its set (the
/// last true one wins). With every flag false (before the hub's gladiator first takes its
/// weapon) the set stays as the scene gave it.
/// </summary>
public sealed class CheckAnimator : Component, IFixedTick
{
    public string _animOneHand = "";
    public string _animOneHandShield = "";
    public string _animDoubleHand = "";
    public string _animTwoHand = "";
    public Animator? _animGeneral;

    public void OnFixedTick()
    {
        if (_animGeneral == null || PlayerWeaponController.Instance is not { } weapon)
        {
            return;
        }

        if (weapon.isOneHandWeapon)
        {
            _animGeneral.AnimationSet = _animOneHand;
        }

        if (weapon.isOneHandShieldWeapon)
        {
            _animGeneral.AnimationSet = _animOneHandShield;
        }

        if (weapon.isDoubleHandWeapon)
        {
            _animGeneral.AnimationSet = _animDoubleHand;
        }

        if (weapon.isTwoHandWeapon)
        {
            _animGeneral.AnimationSet = _animTwoHand;
        }
    }
}
